using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>
/// The car dealer of each region: the catalogue, the cars owned (in units, one list for every
/// region), their upkeep and charm, and the car slot whose car sets the walking cost and allows
/// driving one's own car and the ride-hailing job.
/// </summary>
public class Car : StaticScript<Car>, INewLifeRoutines, IEquippedCar
{
    /// <summary>The walking cost without a car.</summary>
    public const int WalkingCost = RecordRules.MaxWalkingCost;

    /// <summary>One car of a region's catalogue.</summary>
    public class CAR
    {
        public string car_Name = "";
        public int car_MeiLi;
        public double car_Money;
        public double car_BaoYangFei;
        public string car_image = "";
        public int car_JingLiDown;
    }

    /// <summary>One car owned, in units; found by its name.</summary>
    public class HAVECAR
    {
        public int diQuNum;
        public int ID;
        public double haveCars_Num;
        public string haveCars_Name = "";
        public int haveCars_MeiLi;
        public double haveCars_BaoYangFei;
        /// <summary>Sale value per unit: 70 % of the price, truncated.</summary>
        public double haveCars_Money;
        public string haveCars_Image = "";
        public int haveCars_JingLiDown;
    }

    public PlayerData? data;
    public Template studyCard = null!;
    public Widget studyWeiZhi = null!;
    public Template car = null!;
    public Widget carWeiZhi = null!;
    public Widget carPanel = null!;
    public Widget querenCarPanel = null!;
    public int buttonID;
    public int diQuNum;
    /// <summary>The dealer-building buttons, index = region.</summary>
    public List<Button> buttons = [];
    /// <summary>The region of the dealer last opened.</summary>
    public int dianjiButton;
    /// <summary>The car slot.</summary>
    public List<Widget> targetPositions = [];
    public List<Widget> SlotList = [];
    public List<Widget> SlotList2 = [];
    public Widget chushouCarPanel = null!;
    public Slider chushouCarSlider = null!;
    public List<CAR>[] Cars = [[], [], []];
    public List<HAVECAR> haveCars = [];

    /// <summary>A car card lies in the car slot.</summary>
    public bool carZhuangBei { get; set; }

    /// <summary>The equipped car by name: rebuilding the owned cards empties the slot, and the card goes back in.</summary>
    public string? EquippedName;

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.Cars, AddCatalogue)];

    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        Cars = [[], [], []];
        for (int j = 0; j < buttons.Count; j++)
        {
            int region = j;
            buttons[j].OnClick.Add(() => OnButtonClick(region), $"{nameof(Car)}.{nameof(OnButtonClick)}");
        }
        haveCarMain();
    }

    private void AddCatalogue()
    {
        foreach (var c in Catalogues.Cars)
            car_Add(0, c.Name, c.Charm, (int)c.Price, (int)c.Upkeep, c.VisitCost, c.Image);
    }

    public void car_Add(int index, string carname, int carmeili, int carmoney, int carbaoyangfei, int cjl, string image)
    {
        if (index < 0 || index >= Cars.Length) return;
        Cars[index].Add(new CAR
        {
            car_Name = carname,
            car_MeiLi = carmeili,
            car_Money = carmoney,
            car_BaoYangFei = carbaoyangfei,
            car_JingLiDown = cjl,
            car_image = image,
        });
    }

    /// <summary>Adds one unit: to the record of that name when there is one, else as a new record.</summary>
    public void haveCar_Add(int diqu, int id, string name, int meili, double baoyangfei, double money, int hjld, string img)
    {
        if (haveCars.Find(h => h.haveCars_Name == name) is { } have)
        {
            have.haveCars_Num += 1;
            return;
        }
        haveCars.Add(new HAVECAR
        {
            diQuNum = diqu,
            ID = id,
            haveCars_Num = 1,
            haveCars_Name = name,
            haveCars_MeiLi = meili,
            haveCars_BaoYangFei = baoyangfei,
            haveCars_Money = money,
            haveCars_Image = img,
            haveCars_JingLiDown = hjld,
        });
    }

    /// <summary>An owned record by its place in the list, or null.</summary>
    public HAVECAR? Record(int index) => index >= 0 && index < haveCars.Count ? haveCars[index] : null;

    /// <summary>The sale value of a car: 70 % of its price, truncated (so 180000 gives 125999).</summary>
    public static double SaleValue(double price) => Math.Truncate(0.7 * price);

    /// <summary>Opens the car dealer of a region (building 5 of the walk rule).</summary>
    public void OnButtonClick(int buttonIndex)
    {
        YinXiao.Play();
        if (buttonIndex < 0 || buttonIndex >= Cars.Length) return;
        if (!BuildingVisit.Walk(BuildingVisit.CarDealer)) return;
        data = First.Instance!.Data;

        // The region is kept for the purchase; the cars listed for the last one go.
        dianjiButton = buttonIndex;
        carPanel.SetActive(true);
        _SlotList(SlotList);

        var rows = Cars[buttonIndex];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var view = studyCard.Instantiate(studyWeiZhi);
            CardManager.SetText(view, "名称", Tr.F("名称:{0}", row.car_Name));
            CardManager.SetText(view, "价钱", Tr.F("价钱:{0}", Fmt.N0(row.car_Money)));
            CardManager.SetText(view, "魅力", Tr.F("魅力:{0}", Fmt.N0(row.car_MeiLi)));
            CardManager.SetText(view, "减少移动消耗精力", Tr.F("移动精力消耗:{0}点", row.car_JingLiDown));
            CardManager.SetText(view, "保养费", Tr.F("保养费:{0}/年", Fmt.N0(row.car_BaoYangFei)));
            if (view.Find("车图片") is ImageView image) image.Sprite = Engine.Sprites.Load(row.car_image);
            SlotList.Add(view);
            if (view.GetComponent<CarButton>() is { } button)
            {
                button.buttonID = i;
                button.diQuNum = buttonIndex;
                button.carPanel = querenCarPanel;
            }
        }

        // The upkeep and charm of the cars owned are counted afresh as the dealer opens.
        JiSuanCarMeiLiMain();
    }

    private CAR? Chosen() =>
        diQuNum >= 0 && diQuNum < Cars.Length && buttonID >= 0 && buttonID < Cars[diQuNum].Count ? Cars[diQuNum][buttonID] : null;

    /// <summary>Buys the chosen car.</summary>
    public void QueRenCarMain()
    {
        var d = data = First.Instance!.Data!;
        YinXiao.Play();
        if (Chosen() is not { } row) return;
        if (d.player_Money < row.car_Money)
        {
            Prompt.Show("金钱不足");
            return;
        }
        d.player_Money -= row.car_Money;
        d.CarNum = (int)Math.Min(d.CarNum + 1L, RecordRules.MaxValue);
        LifeStory.Note(HappeningKind.Car, Tr.F("买车「{0}」", row.car_Name));
        // The first car of a life has a banner of its own.
        if (d.CarNum > 1) Prompt.Show(Tr.F("买下了「{0}」", row.car_Name));
        haveCar_Add(diQuNum, buttonID, row.car_Name, row.car_MeiLi, row.car_BaoYangFei, SaleValue(row.car_Money), row.car_JingLiDown, row.car_image);
        GameUI.Instance?.PlayerInformationUIRefresh();
        querenCarPanel.SetActive(false);
        haveCarMain();
        OnButtonClick(dianjiButton);
        JiSuanCarMeiLiMain();
    }

    /// <summary>Rebuilds the owned cards; the equipped car's card goes back into the car slot.</summary>
    public void haveCarMain()
    {
        _SlotList(SlotList2);
        if (car == null || carWeiZhi == null) return;
        for (int i = 0; i < haveCars.Count; i++)
        {
            var have = haveCars[i];
            var view = car.Instantiate(carWeiZhi);
            CardManager.SetText(view, "名字", Tr.F("名称:{0}", have.haveCars_Name));
            CardManager.SetText(view, "套数", "X" + Fmt.Plain(have.haveCars_Num));
            CardManager.SetText(view, "魅力", Tr.F("魅力:{0}点", have.haveCars_MeiLi));
            CardManager.SetText(view, "保养费", Tr.F("保养费{0}/年", Fmt.N0(have.haveCars_BaoYangFei)));
            CardManager.SetText(view, "移动精力消耗", Tr.F("移动精力消耗:{0}点", have.haveCars_JingLiDown));
            CardManager.SetText(view, "价格", Tr.F("价格:{0}元", Fmt.N0(have.haveCars_Money)));
            if (view.Find("车图片") is ImageView image) image.Sprite = Engine.Sprites.Load(have.haveCars_Image);
            SlotList2.Add(view);
            view.Scale = Vec3.One;
            if (view.GetComponent<CarDragHandler>() is { } drag)
            {
                drag.cardHolder = carWeiZhi;
                drag.targetPositions = targetPositions;
                drag.carMeiLi = have.haveCars_MeiLi;
                drag.jingli = have.haveCars_JingLiDown;
                drag.idnum = i;
            }
            if (view.FindDeep("出售按钮")?.GetComponent<CarChuShowButton>() is { } sell) sell.numId = i;
        }

        // The screen shows which car sets the walking cost.
        if (EquippedName != null && targetPositions.Count > 0)
        {
            int equipped = haveCars.FindIndex(h => h.haveCars_Name == EquippedName);
            if (equipped >= 0 && equipped < SlotList2.Count) CardDrag.PlaceInSlot(SlotList2[equipped], targetPositions[0]);
        }
    }

    /// <summary>The yearly upkeep of every car owned, units counted.</summary>
    public double Upkeep()
    {
        double baoyangfei = 0;
        foreach (var have in haveCars) baoyangfei += have.haveCars_BaoYangFei * have.haveCars_Num;
        return baoyangfei;
    }

    /// <summary>Upkeep and car charm of every car owned.</summary>
    public void JiSuanCarMeiLiMain()
    {
        YinXiao.Play();
        var d = D;
        int meili = 0;
        foreach (var have in haveCars) meili += (int)(have.haveCars_Num * have.haveCars_MeiLi);
        double baoyangfei = Upkeep();
        d.player_CheZiMeiLi = meili;
        d.Player_SetMoney_CheZi = baoyangfei;
        if (GameUI.Instance is { } ui)
        {
            ui.carBaoYangFei?.Text = Tr.F("保养费:{0}/年", Fmt.Plain(baoyangfei));
            ui.carMeiLi?.Text = Tr.F("魅力值:{0}点", meili);
            ui.PlayerInformationUIRefresh();
        }
    }

    /// <summary>After a drop on or off the car slot: the car lying in it is the one driven.</summary>
    public void EquipFollowsSlot()
    {
        var d = D;
        var inSlot = CardDrag.CardIn<CarDragHandler>(targetPositions);

        // Only the car lying in the slot is driven: it sets the energy a walk costs.
        if (inSlot != null)
        {
            carZhuangBei = true;
            d.Player_DiTuButton_JingLi_Down = inSlot.jingli;
            EquippedName = Record(inSlot.idnum)?.haveCars_Name;
        }
        else
        {
            Unequip();
        }

        // Every unit costs its upkeep, as the dealer counts it.
        double baoyangfei = Upkeep();
        d.Player_SetMoney_CheZi = baoyangfei;
        GameUI.Instance?.carBaoYangFei?.Text = Tr.F("保养费:{0}/年", Fmt.Plain(baoyangfei));

        ShowWalkingCost(d);
    }

    /// <summary>No car is driven: walking costs the plain amount again.</summary>
    public void Unequip()
    {
        var d = D;
        carZhuangBei = false;
        EquippedName = null;
        d.Player_DiTuButton_JingLi_Down = WalkingCost;
        ShowWalkingCost(d);
    }

    private static void ShowWalkingCost(PlayerData d) =>
        GameUI.Instance?.carJingLi?.Text = Tr.F("出行精力消耗:{0}点", d.Player_DiTuButton_JingLi_Down);

    public void _SlotList(List<Widget> list)
    {
        foreach (var view in list) view.Destroy();
        list.Clear();
    }
}
