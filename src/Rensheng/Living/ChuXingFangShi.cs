using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Living;

/// <summary>
/// Travel between the three regions: a region and a means of transport are chosen, the trip
/// costs energy and money by the distance, and food and clothing prices follow the new region.
/// </summary>
public class ChuXingFangShi : StaticScript<ChuXingFangShi>
{
    /// <summary>The means of transport; the values are the indexes of the transport buttons.</summary>
    public enum Transportation
    {
        Bus = 0,
        Train = 1,
        Plane = 2,
        Zijiache = 3,
    }

    public const int BusMoneyPerUnit = 1000;
    public const int TrainMoneyPerUnit = 2000;
    public const int PlaneMoneyPerUnit = 4000;
    public const int JingLiPerUnit = 40;

    public PlayerData? _data;
    /// <summary>One map page per region, index = region number.</summary>
    public List<Widget> pages = [];
    public List<Button> city = [];
    public List<Button> gongJu = [];
    public Widget chuXingPanel = null!;
    public Button nextButton = null!;
    public Label cityInformation = null!;
    public Label gongJuInformation = null!;
    public Button? city_selectedButton;
    public Button? gongJu_selectedButton;
    public int cityCurrentPageButton;
    public int gongJuCurrentPageButton;
    public int cityJuli;
    public int consumption;
    public int money;
    /// <summary>The three eating slots (the food cards' own).</summary>
    public List<Widget> targetPositions = [];
    /// <summary>The four wear slots (the clothing cards' own).</summary>
    public List<Widget> targetPositionsYf = [];

    /// <summary>Food and clothing cost the base price times this factor in each region.</summary>
    public static double RegionalFactor(int region) => region switch { 1 => 2, 2 => 3, _ => 1 };

    protected internal override void Start()
    {
        _data = First.Instance?.Data;
        for (int i = 0; i < gongJu.Count; i++)
        {
            int index = i;
            gongJu[i].OnClick.Add(() => gongju_SelectButton(index), $"{nameof(ChuXingFangShi)}.{nameof(gongju_SelectButton)}");
        }
        for (int i = 0; i < city.Count; i++)
        {
            int index = i;
            city[i].OnClick.Add(() => city_SelectButton(index), $"{nameof(ChuXingFangShi)}.{nameof(city_SelectButton)}");
        }
        nextButton.OnClick.Add(NextButtonClicked);
    }

    public void city_SelectButton(int buttonIndex)
    {
        _data = First.Instance!.Data;
        YinXiao.Play();
        if (buttonIndex < 0 || buttonIndex >= city.Count) return;
        if (cityCurrentPageButton >= 0 && cityCurrentPageButton < city.Count) city[cityCurrentPageButton].Interactable = true;
        city[buttonIndex].Interactable = false;
        cityCurrentPageButton = buttonIndex;
        XiaohaoJingliMoney(gongJuCurrentPageButton);
        city_selectedButton = city[buttonIndex];
    }

    public void gongju_SelectButton(int buttonIndex)
    {
        YinXiao.Play();
        if (buttonIndex < 0 || buttonIndex >= gongJu.Count) return;
        if (gongJuCurrentPageButton >= 0 && gongJuCurrentPageButton < gongJu.Count) gongJu[gongJuCurrentPageButton].Interactable = true;
        gongJu[buttonIndex].Interactable = false;
        gongJuCurrentPageButton = buttonIndex;
        XiaohaoJingliMoney(buttonIndex);
        gongJu_selectedButton = gongJu[buttonIndex];
    }

    /// <summary>Computes and shows the cost of the selected trip.</summary>
    public void XiaohaoJingliMoney(int gongjuindex)
    {
        var d = _data = First.Instance!.Data!;
        cityJuli = Math.Abs(cityCurrentPageButton - d.PlayerCity);
        (int energy, int yuan)? rate = (Transportation)gongjuindex switch
        {
            Transportation.Bus => (JingLiPerUnit, BusMoneyPerUnit),
            Transportation.Train => (35, TrainMoneyPerUnit),
            Transportation.Plane => (30, PlaneMoneyPerUnit),
            Transportation.Zijiache => (35, 0),
            _ => null,
        };
        if (rate is { } r)
        {
            consumption = cityJuli * r.energy;
            money = cityJuli * r.yuan;
        }
        cityInformation.Text = Tr.F("需要消耗<color=red>{0}</color>点精力", consumption);
        gongJuInformation.Text = Tr.F("需要消耗<color=red>{0}</color>元", money);
    }

    /// <summary>The confirm button: checks, then makes the trip.</summary>
    /// <summary>Told once a trip is made: the map has changed under the closing panel.</summary>
    public static string ArrivedText(int region) => Tr.F("到达{0}", Lives.LifeText.Region(region));

    public void NextButtonClicked()
    {
        YinXiao.Play();
        if (gongJu_selectedButton == null || city_selectedButton == null)
        {
            Prompt.Show("请选择地区和出行方式！");
            return;
        }
        var check = ConditionalJudgment.Instance!;
        if (!check.JingLi_PanDuan(consumption) || !check.Money_PanDuan(money)) return;
        if (gongJuCurrentPageButton == (int)Transportation.Zijiache && Screen?.Find<IEquippedCar>() is not { carZhuangBei: true })
        {
            Prompt.Show("并没有装备车辆");
            return;
        }

        // The trip is made: the map shows the region arrived in, and both choices can be pressed again.
        var d = First.Instance!.Data!;
        chuXingPanel.SetActive(false);
        HidePage(d.PlayerCity);
        d.PlayerCity = cityCurrentPageButton;
        ShowPage(d.PlayerCity);
        city_selectedButton.Interactable = true;
        gongJu_selectedButton.Interactable = true;

        // The trip's cost is paid and the prices follow the region.
        SwitchingRegionalConsumption();
        Prompt.Show(ArrivedText(d.PlayerCity));
    }

    public void SwitchingRegionalConsumption()
    {
        var d = _data = First.Instance!.Data!;
        d.player_JingLi -= consumption;
        d.player_Money -= money;
        d.PlayerCity = cityCurrentPageButton;
        GameUI.Instance?.PlayerInformationUIRefresh();
        double factor = RegionalFactor(d.PlayerCity);

        // Foods: the catalogue price, the card's label and the card's own price.
        var foodCards = CardManager.Instance?.SlotList ?? [];
        for (int i = 0; i < d.food.Count; i++)
        {
            var food = d.food[i];
            food.FoodMoney = food.FoodYuanJia * factor;
            if (i >= foodCards.Count) continue;
            CardManager.SetText(foodCards[i], "价格", Tr.F("价格:{0}", Fmt.Plain(food.FoodMoney)));
            if (foodCards[i].GetComponent<CardDragHandler>() is { } card)
            {
                card.targetPositions = CardManager.Instance!.targetPositions;
                card.foodMoney = food.FoodMoney;
            }
        }

        // Clothes the same way.
        var yifuCards = YiFuCard.Instance?.SlotList ?? [];
        for (int i = 0; i < d.yifu.Count; i++)
        {
            var yifu = d.yifu[i];
            yifu.YiFuMoney = yifu.YiFuYuanJia * factor;
            if (i >= yifuCards.Count) continue;
            CardManager.SetText(yifuCards[i], "价格", Tr.F("价格:{0}元", Fmt.Plain(yifu.YiFuMoney)));
            if (yifuCards[i].GetComponent<YiFuCardDragHandler>() is { } card)
            {
                card.targetPositions = YiFuCard.Instance!.targetPositions;
                card.yifuMoney = yifu.YiFuMoney;
            }
        }

        // The food bill with the new prices; the calories do not depend on the region.
        double foodBill = 0;
        for (int i = 0; i < 3 && i < targetPositions.Count; i++) foodBill += GetMoney(targetPositions[i]);
        GameUI.Instance?.foodMoney?.Text = Tr.F("金额:{0}/年", Fmt.Plain(foodBill));
        d.Player_SetMoney_Foods = foodBill;

        // The clothing bill; the charm and the worn count stay as they are.
        double yifuBill = 0;
        for (int i = 0; i < 4 && i < targetPositionsYf.Count; i++)
        {
            var slot = targetPositionsYf[i];
            if (slot != null && slot.Children.Count > 0 && slot.Children[0].GetComponent<YiFuCardDragHandler>() is { } worn)
                yifuBill += worn.yifuMoney;
        }
        GameUI.Instance?.yifuMoney?.Text = Tr.F("花费:{0}/年", Fmt.Plain(yifuBill));
        d.Player_SetMoney_YiFu = yifuBill;

        // The house screen follows the player, when there is one.
        Screen?.Find<IRegionalHouses>()?.FollowRegion(d.PlayerCity);
    }

    public void ShowPage(int pageIndex)
    {
        if (pageIndex >= 0 && pageIndex < pages.Count) pages[pageIndex].SetActive(true);
    }

    public void HidePage(int pageIndex)
    {
        if (pageIndex >= 0 && pageIndex < pages.Count) pages[pageIndex].SetActive(false);
    }

    /// <summary>The price of the food card in an eating slot, 0 when the slot is empty.</summary>
    public static double GetMoney(Widget? slot) => CardDragHandler.GetMoney(slot);

    /// <summary>The station: not built yet.</summary>
    public void ChuxingButton()
    {
        YinXiao.Play();
        Prompt.Show("车站暂未修建完成");
    }
}
