using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Property;

/// <summary>
/// The house building of each region: the catalogue, the houses owned (in units, per region), the
/// property fees and house charm, and the home slot whose house raises the energy maximum.
/// </summary>
public class FangZi : StaticScript<FangZi>, INewLifeRoutines, IRegionalHouses
{
    /// <summary>One house of a region's catalogue.</summary>
    public class FANGZI
    {
        public int id;
        public string fangzi_Name = "";
        public int fangzi_MeiLi;
        public double fangzi_Money;
        public double fangzi_ZuJin;
        public double fangzi_Wuyefei;
        public string fangzi_image = "";
        public int JingLiMax;
    }

    /// <summary>One house owned, in units; found by its name.</summary>
    public class HAVFANGZI
    {
        public int ID;
        public int diQuNum;
        public double haveFangZis_Num;
        public double haveFangZis_kechuzuNum;
        public string haveFangZis_Name = "";
        public int haveFangZis_MeiLi;
        public double haveFangZis_Zujin;
        /// <summary>Sale value per unit: the full purchase price, kept as a double so no price is cut down.</summary>
        public double haveFangZis_Money;
        public double haveFangZis_Wuyefei;
        public string haveFangZis_Image = "";
        public int haveFangZis_JingLiMax;
        public bool haveFangZis_chuzuYesNo;
        /// <summary>The yearly rent this house's let units bring in (a bonus let counts double), so a sale can take exactly its share back.</summary>
        public double haveFangZis_ZuJinShouRu;
        /// <summary>Of the units let, those let at double rent through the bonus.</summary>
        public double haveFangZis_ShuangBeiNum;

        /// <summary>Units let out.</summary>
        public double RentedUnits => haveFangZis_Num - haveFangZis_kechuzuNum;
    }

    public PlayerData? data;
    public List<FANGZI>[] Fangzis = [[], [], []];
    public List<HAVFANGZI>[] haveFangZis = [[], [], []];
    public Template fangZi = null!;
    public Widget fangZiWeiZhi = null!;
    public Template haveFangZi = null!;
    public Widget haveFangZiWeiZhi = null!;
    /// <summary>The house-building buttons, index = region.</summary>
    public List<Button> buttons = [];
    public Widget fangZiPanle = null!;
    public List<Widget> SlotList = [];
    public List<Widget> SlotList2 = [];
    public Widget querenFangziPanel = null!;
    public int buttonID;
    /// <summary>The region whose owned houses are shown and summed; travel sets it too.</summary>
    public int diQuNum;
    /// <summary>The home slot.</summary>
    public List<Widget> targetPositions = [];
    public Widget chushouPanel = null!;
    public Slider chushouSlider = null!;
    public Widget chuzuPanel = null!;
    public Slider chuzuSlider = null!;

    /// <summary>
    /// The home, by name and region: every purchase or sale rebuilds the owned cards, so the card in
    /// the home slot cannot be what remembers it. Null when no house is the home.
    /// </summary>
    public string? HomeName;
    public int HomeRegion;

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.Houses, AddCatalogue)];

    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        Fangzis = [[], [], []];
        haveFangZis = [[], [], []];
        for (int k = 0; k < buttons.Count; k++)
        {
            int region = k;
            buttons[k].OnClick.Add(() => OnButtonClick(region), $"{nameof(FangZi)}.{nameof(OnButtonClick)}");
        }
    }

    private void AddCatalogue()
    {
        foreach (var h in Catalogues.Houses)
            fangzi_Add(h.Id, 0, h.Name, h.Charm, h.Price, h.Rent, h.PropertyFee, h.EnergyMax, h.Image);
    }

    public void fangzi_Add(int id, int index, string fangziname, int fangzimeili, double fangzimoney, double zujin, double wuyefei, int jlmq, string ima)
    {
        if (index < 0 || index >= Fangzis.Length) return;
        Fangzis[index].Add(new FANGZI
        {
            id = id,
            fangzi_Name = fangziname,
            fangzi_MeiLi = fangzimeili,
            fangzi_Money = fangzimoney,
            fangzi_ZuJin = zujin,
            fangzi_Wuyefei = wuyefei,
            JingLiMax = jlmq,
            fangzi_image = ima,
        });
    }

    /// <summary>Adds one unit: to the record of that name when there is one, else as a new record.</summary>
    public void haveFangzi_Add(int diqu, int id, string namew, int meili, double zujin, double money, double wuyefei, int hjlmq, string img)
    {
        if (Owned(diQuNum)?.Find(h => h.haveFangZis_Name == namew) is { } have)
        {
            have.haveFangZis_Num += 1;
            have.haveFangZis_kechuzuNum += 1;
            have.haveFangZis_chuzuYesNo = true;
            return;
        }
        if (Owned(diqu) is not { } list) return;
        list.Add(new HAVFANGZI
        {
            ID = id,
            diQuNum = diqu,
            haveFangZis_Num = 1,
            haveFangZis_kechuzuNum = 1,
            haveFangZis_Name = namew,
            haveFangZis_MeiLi = meili,
            haveFangZis_Zujin = zujin,
            haveFangZis_Money = money,
            haveFangZis_Wuyefei = wuyefei,
            haveFangZis_Image = img,
            haveFangZis_JingLiMax = hjlmq,
            haveFangZis_chuzuYesNo = true,
        });
    }

    /// <summary>The owned list of a region, or null for a region that does not exist.</summary>
    public List<HAVFANGZI>? Owned(int region) => region >= 0 && region < haveFangZis.Length ? haveFangZis[region] : null;

    /// <summary>An owned record by its place in a region's list, or null.</summary>
    public HAVFANGZI? Record(int region, int index) =>
        Owned(region) is { } list && index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>Opens the house building of a region (building 2 of the walk rule).</summary>
    public void OnButtonClick(int buttonIndex)
    {
        YinXiao.Play();
        if (buttonIndex < 0 || buttonIndex >= Fangzis.Length) return;
        if (!BuildingVisit.Walk(BuildingVisit.Houses)) return;
        data = First.Instance!.Data;

        // The houses listed for the last region go before this region's are listed.
        fangZiPanle.SetActive(true);
        _SlotList(SlotList);

        var rows = Fangzis[buttonIndex];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var view = fangZi.Instantiate(fangZiWeiZhi);
            CardManager.SetText(view, "名称", Tr.F("名称:{0}", row.fangzi_Name));
            CardManager.SetText(view, "价钱", Tr.F("价钱:{0}", Fmt.N0(row.fangzi_Money)));
            CardManager.SetText(view, "幸福感", Tr.F("魅力值:{0}", row.fangzi_MeiLi));
            CardManager.SetText(view, "全款增加精力", Tr.F("增加精力上限:{0}点", row.JingLiMax));
            CardManager.SetText(view, "租金", Tr.F("出租:{0}/年", Fmt.N0(row.fangzi_ZuJin)));
            if (view.Find("图片") is ImageView image) image.Sprite = Engine.Sprites.Load(row.fangzi_image);
            SlotList.Add(view);
            if (view.GetComponent<FangZiButton>() is { } button)
            {
                button.buttonID = i;
                button.diQuNum = buttonIndex;
                button.fangziPanel = querenFangziPanel;
            }
        }

        // The property fees and charm of the houses owned are counted afresh as the building opens.
        JiSuanWuYeFeiMeiLiMain();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    /// <summary>The catalogue row chosen on the confirmation panel, or null.</summary>
    private FANGZI? Chosen() =>
        diQuNum >= 0 && diQuNum < Fangzis.Length && buttonID >= 0 && buttonID < Fangzis[diQuNum].Count ? Fangzis[diQuNum][buttonID] : null;

    /// <summary>Buys the chosen house at its full price.</summary>
    public void QueRenFangZiMain()
    {
        YinXiao.Play();
        if (Chosen() is not { } row) return;
        var d = D;
        if (d.player_Money < row.fangzi_Money)
        {
            Prompt.Show("金钱不足");
            return;
        }
        d.player_Money -= row.fangzi_Money;
        Bought(row);
    }

    /// <summary>Buys the chosen house at half price, through the reward gate.</summary>
    public void QueRenFangZiZuYongMain()
    {
        YinXiao.Play();
        if (Chosen() is not { } row) return;
        var d = D;
        if (d.player_Money < 0.5 * row.fangzi_Money)
        {
            Prompt.Show("金钱不足");
            return;
        }
        Ads.PlayAd(() =>
        {
            if (d.player_Money < 0.5 * row.fangzi_Money)
            {
                Prompt.Show("金钱不足");
                return;
            }
            d.player_Money -= 0.5 * row.fangzi_Money;
            Bought(row);
        });
    }

    // Steps 2 to 4 of a purchase; the sale value is the full price whatever was paid.
    private void Bought(FANGZI row)
    {
        var d = D;
        d.FangZiNum = (int)Math.Min(d.FangZiNum + 1L, RecordRules.MaxValue);
        LifeStory.Note(HappeningKind.House, Tr.F("买房「{0}」", row.fangzi_Name));
        // The first house of a life has a banner of its own.
        if (d.FangZiNum > 1) Prompt.Show(Tr.F("买下了「{0}」", row.fangzi_Name));
        haveFangzi_Add(diQuNum, buttonID, row.fangzi_Name, row.fangzi_MeiLi, row.fangzi_ZuJin, row.fangzi_Money, row.fangzi_Wuyefei, row.JingLiMax, row.fangzi_image);
        GameUI.Instance?.PlayerInformationUIRefresh();
        querenFangziPanel.SetActive(false);
        haveFangziMain();
        OnButtonClick(diQuNum);
        JiSuanWuYeFeiMeiLiMain();
    }

    /// <summary>Rebuilds the owned cards of region <see cref="diQuNum"/>; the home's card goes back into the home slot.</summary>
    public void haveFangziMain()
    {
        _SlotList(SlotList2);
        if (Owned(diQuNum) is not { } owned) return;
        for (int i = 0; i < owned.Count; i++)
        {
            var have = owned[i];
            var view = haveFangZi.Instantiate(haveFangZiWeiZhi);
            CardManager.SetText(view, "名字", Tr.F("名称:{0}", have.haveFangZis_Name));
            CardManager.SetText(view, "套数", "X" + Fmt.Plain(have.haveFangZis_Num));
            CardManager.SetText(view, "幸福感", Tr.F("魅力值:{0}点", have.haveFangZis_MeiLi));
            CardManager.SetText(view, "租金", Tr.F("出租:{0}元", Fmt.N0(have.haveFangZis_Zujin)));
            CardManager.SetText(view, "提供精力上限", Tr.F("提供精力上限:{0}点", Fmt.N0(have.haveFangZis_JingLiMax)));
            if (view.Find("图片") is ImageView image) image.Sprite = Engine.Sprites.Load(have.haveFangZis_Image);
            if (view.FindDeep("出租") is Button rent) rent.Interactable = have.haveFangZis_chuzuYesNo;
            SlotList2.Add(view);
            view.Scale = Vec3.One;
            if (view.GetComponent<FangZiDragHandler>() is { } drag)
            {
                drag.cardHolder = haveFangZiWeiZhi;
                drag.targetPositions = targetPositions;
                drag.fangzimeili = have.haveFangZis_MeiLi;
                drag.fangzijingmax = have.haveFangZis_JingLiMax;
                drag.idnum = i;
                drag.diquid = diQuNum;
            }
            // untranslated: widget names.
            foreach (var child in new[] { "出售按钮", "出租" })
            {
                if (view.FindDeep(child)?.GetComponent<FangZiChuShouButton>() is { } b)
                {
                    b.numId = i;
                    b.diquid = diQuNum;
                }
            }
        }

        // The screen shows what gives the home bonus.
        if (HomeName != null && HomeRegion == diQuNum && targetPositions.Count > 0)
        {
            int home = owned.FindIndex(h => h.haveFangZis_Name == HomeName);
            if (home >= 0 && home < SlotList2.Count) CardDrag.PlaceInSlot(SlotList2[home], targetPositions[0]);
        }
    }

    /// <summary>Property fees and house charm of the houses owned in region <see cref="diQuNum"/>.</summary>
    public void JiSuanWuYeFeiMeiLiMain()
    {
        var d = D;
        int meili = 0;
        double wuyefei = 0;
        foreach (var have in Owned(diQuNum) ?? [])
        {
            meili += (int)(have.haveFangZis_Num * have.haveFangZis_MeiLi);
            wuyefei += have.haveFangZis_Wuyefei * have.haveFangZis_Num;
        }
        d.player_FangZiMeiLi = meili;
        d.Player_SetMoney_FangZiWuYeFei = wuyefei;
        if (GameUI.Instance is { } ui)
        {
            ui.fangziWuYeFei?.Text = Tr.F("物业费:{0}/年", Fmt.N0(wuyefei));
            ui.fangziXingfugan?.Text = Tr.F("魅力值:{0}点", meili);
            ui.PlayerInformationUIRefresh();
        }
    }

    /// <summary>After a trip: the region of the player is the one shown and summed.</summary>
    public void FollowRegion(int region)
    {
        diQuNum = region;
        haveFangziMain();
    }

    /// <summary>Whether this owned record is the home.</summary>
    public bool IsHome(HAVFANGZI have) => HomeName != null && have.haveFangZis_Name == HomeName && have.diQuNum == HomeRegion;

    /// <summary>
    /// The home follows the home slot after a drop: the card lying in it is the home; an empty slot
    /// means no home once the home's card has been taken out of it. The home of another region,
    /// whose card is not on screen, stays the home.
    /// </summary>
    public void HomeFollowsSlot(FangZiDragHandler dragged)
    {
        var d = D;
        var inSlot = CardDrag.CardIn<FangZiDragHandler>(targetPositions);

        int next;
        if (inSlot != null && Record(inSlot.diquid, inSlot.idnum) is { } home)
        {
            HomeName = home.haveFangZis_Name;
            HomeRegion = home.diQuNum;
            next = inSlot.fangzijingmax;
        }
        else if (HomeName == null || (Record(dragged.diquid, dragged.idnum) is { } was && IsHome(was)))
        {
            HomeName = null;
            next = 0;
        }
        else
        {
            next = d.Player_FangZiTiGongJingLi;
        }
        SetHomeBonus(next);
    }

    /// <summary>The home's energy bonus becomes <paramref name="next"/>: the energy maximum moves by the difference.</summary>
    public void SetHomeBonus(int next)
    {
        var d = D;
        int old = d.Player_FangZiTiGongJingLi;
        // A bonus the record brought larger than the energy it is taken from leaves none, never less.
        d.player_JingLiMax = RecordRules.HoldAmount(d.player_JingLiMax + next - old);
        d.Player_FangZiTiGongJingLi = next;
        if (GameUI.Instance is { } ui)
        {
            ui.fangzijinglimax?.Text = Tr.F("提供精力上限:{0}点", d.Player_FangZiTiGongJingLi);
            ui.PlayerInformationUIRefresh();
        }
    }

    /// <summary>The home is sold: nobody keeps the bonus of a house they no longer own.</summary>
    public void LoseHome()
    {
        HomeName = null;
        SetHomeBonus(0);
    }

    public void _SlotList(List<Widget> list)
    {
        foreach (var view in list) view.Destroy();
        list.Clear();
    }
}
