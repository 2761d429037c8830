using Rensheng.Core;
using Rensheng.Lives;
using Rensheng.Living;
using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Enterprise;

/// <summary>
/// The startup office: the city records, the three public investments and the city statistics
/// with the yearly population change. The schools and the property developer work on the same
/// city record and live in the other parts of this class.
/// </summary>
public partial class ChuangYeInformation : StaticScript<ChuangYeInformation>, INewLifeRoutines, IYearlyRoutines, IYearForecast
{
    /// <summary>One city: its people and happiness, its investments, its schools and its developer.</summary>
    public class CHUANGYE
    {
        /// <summary>
        /// Stored for reference by ChuangYe_Add; City finds a record by its place in the list, not
        /// by this number.
        /// </summary>
        public int cityNum;
        public double zongPeople;
        public double peopelZongGongZi;
        public double peoplePingJunGongZi;
        public double peopleJiuYe;
        /// <summary>
        /// The sum of the medical, food and environment happiness, at most 40 + 40 + 20 = 100.
        /// InflowShare turns it into the arrivals.
        /// </summary>
        public int ZongXingFu;
        /// <summary>
        /// People arriving in a year: zongPeople times InflowShare. It is a stored amount, not a
        /// rate, so it fits the population it was computed from.
        /// </summary>
        public double PeopleLiuRu;
        public int yiliaoLevel;
        /// <summary>
        /// Price of the next medical level, tripled by each rise. From level 1 to 5 the four steps
        /// cost 10, 30, 90 and 270 million.
        /// </summary>
        public double yiliaoNeedMoney;
        public double siwangzhanbi;
        public double siwangpeople;
        public int yiliaotigongxingfu;
        public double liangshiNum;
        /// <summary>
        /// Price of one more granary; AddGranary leaves it as it is, unlike the medical and
        /// environment prices, which triple.
        /// </summary>
        public double liangshiNeedMoney;
        public double liangshishengchan;
        public double liangshixuqiu;
        public int liangshixingfu;
        public int huanbaoLevel;
        public double huanbaoNeedMoney;
        public int huanbaoxingfu;
        public int xuexiaonum;
        public double xuexiaoJianZaoNeedMoney;
        public double xuexiaozhichufeiyong;
        public double xiaoXuePeople;
        public double chuZhongPeople;
        public double gaoZhongPeople;
        public double daXuePeople;
        /// <summary>
        /// The four graduate counts are shares of xueshengnum and may hold fractions. They are
        /// computed a year ahead: NextYearBiyeMain takes them from the students and
        /// ChuangYeXinXiHuiHeShuaXin adds the same numbers to the education pools.
        /// </summary>
        public double nextBiYe_xiaoxue;
        public double nextBiYe_chuzhong;
        public double nextBiYe_gaozhong;
        public double nextBiYe_daxue;
        /// <summary>
        /// Set in SchoolLabels as yuguzhaoshou times dangqianxuefei and credited by the next
        /// ChuangYeXinXiHuiHeShuaXin, so the label refresh is part of the money flow. One school
        /// enrolling 500 at a tuition of 5,000 brings 2,500,000.
        /// </summary>
        public double shouquxuefeiNum;
        public double dangqianxuefei;
        public int jiaoyushuiping;
        /// <summary>
        /// Progress to the next education level. AfterRecruitment carries the rest over: 95 plus a
        /// gain of 20 gives one level and leaves 15.
        /// </summary>
        public int dangqianjiaoyujingyan;
        /// <summary>
        /// Price of a recruitment, raised by half at each education level: 50 million, then 75,
        /// then 112.5.
        /// </summary>
        public double jiaoyuNeedMoney;
        public double xueshengnum;
        public double xueshengshangxian;
        public double yuguzhaoshou;
        public int jianshejituan_jingli_daxue;
        public int jianshejituan_gongchengshi_gaozhong;
        public int jianshejituan_jianzhuduizhang_chuzhong;
        public int jianshejituan_gongren_xiaoxue;
        public int fangdichan_meinianjianzao;
        public double fangziNum;
        public double chushoufangziNum;
        public double fangdichan_fangjia;
        public double fangdichan_yuguchushou;
        public double fangdichan_jianzaoMoney;
        public double fangdichan_meiniangongzi;
        public double fangdichan_meinianshouyi;
    }

    /// <summary>The highest medical and environment level.</summary>
    public const int MaxLevel = 5;
    /// <summary>
    /// Food portions one granary yields in a year, set against a demand of one portion per person.
    /// The starting granary therefore just feeds the starting 50,000 people.
    /// </summary>
    public const double GranaryYield = 50_000;

    public PlayerData? data;
    public List<CHUANGYE> Chuangyes = [];
    public int chuangyeCityIndex;
    /// <summary>
    /// 1 once the school enterprise is founded, else 0. It decides whether the founding panel
    /// shows, whether the school year runs and whether SchoolLabels is called.
    /// </summary>
    public int xueXiaoYesOrNo;
    public int fangdichanYesOrNo;
    public int chuangyeCurrentPageButton;
    /// <summary>
    /// The investment chosen last: 0 medical, 1 granaries, 2 environment. City_One_TouziLevel_Panel
    /// sets it and Invest reads it, so the numbers in both switches must agree.
    /// </summary>
    public int cityxinxiLevelId;

    /// <summary>The office buttons on the maps; the index is not used.</summary>
    public List<Button> city = [];
    /// <summary>
    /// Tab buttons, paired by position with chuangyepanels; an index without a partner in both
    /// arrays is ignored by ChuangYeQieHuanButton.
    /// </summary>
    public Button[] chuangye = [];
    public Widget[] chuangyepanels = [];
    public Button[] city1XinxiButton = [];
    public Widget? chuangyePanel, shuomingpanel, cityXinXiLevelPanel;
    public ImageView? touziImage;
    public Label? touziName, cityXinXiLevelMoneyText;
    public Label? zongPeople, xingfudu, peopleliuru, jiuyePeople, daxuexueliPeople, gaozhongxueliPeople, chuzhongxueliPeople, xiaoxuexueliPeople;
    public Label? yiliaoLevelText, yiliaosiwangzhanbiText, yiliaosiwangpeopleText, yiliaoxingfuduText;
    public Label? liangshiLevelText, liangshishengchanText, liangshixuqiuText, liangshixingfuduText;
    public Label? huanbaoLevelText, huanbaoxingfuduText;
    /// <summary>The city's total happiness against its most (100), beside the happiness label.</summary>
    public ImageView? xingfuduJindutiao;

    /// <summary>The active city's population at the start of this life and after every year, by age.</summary>
    public List<(int Age, double People)> populationHistory = [];
    /// <summary>The population over this life's years, with its value labels (left) and the first and last age (below).</summary>
    public LineChart? renkouTuBiao;
    /// <summary>
    /// Label 0 belongs to the lowest value on the axis, and the following labels go upward.
    /// </summary>
    public Label[] renkouTuBiaoZhi = [];
    public Label? renkouTuBiaoKaiShi, renkouTuBiaoJieShu;

    /// <summary>
    /// Cached on first use, so it works even if First had no data yet when Start ran. Methods that
    /// need the present object assign data anew instead of relying on the cache.
    /// </summary>
    private PlayerData D => data ??= First.Instance!.Data!;

    /// <summary>The city every operation works on.</summary>
    public CHUANGYE City => Chuangyes[chuangyeCityIndex];

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines => [(NewLifeStep.Cities, ChuangYeXinXiInput)];

    /// <summary>
    /// SchoolGraduation must come before EnterpriseYear: the first removes the graduates from the
    /// students, the second adds the same counts to the education pools and then computes new ones.
    /// With 1,000 students at education level 1, 300 + 100 leave, 600 stay, and the pools gain
    /// those 300 and 100. In the other order the students would lose next year's counts instead.
    /// </summary>
    public IEnumerable<(YearStep Step, Action Run)> YearlyRoutines =>
    [
        (YearStep.CityStatistics, ChengShiXinXi_MeiHuiHe_Main),
        (YearStep.SchoolGraduation, NextYearBiyeMain),
        (YearStep.EnterpriseYear, ChuangYeXinXiHuiHeShuaXin),
    ];

    /// <summary>The confirmation over the office: what a step costs, every year too, before it is taken.</summary>
    public Widget? queRenPanel;
    public Label? queRenText;
    private Action? _queRen;

    /// <summary>Opens the confirmation with its text; <paramref name="confirmed"/> runs when the player confirms.</summary>
    private void AskFirst(string text, Action confirmed)
    {
        YinXiao.Play();
        _queRen = confirmed;
        Show(queRenText, text);
        if (queRenPanel == null) confirmed();
        else queRenPanel.SetActive(true);
    }

    /// <summary>The confirm button: the step asked about is taken (its own rules may still refuse it).</summary>
    public void QueRenMain()
    {
        var confirmed = _queRen;
        _queRen = null;
        queRenPanel?.SetActive(false);
        confirmed?.Invoke();
    }

    /// <summary>The cancel button: nothing is taken.</summary>
    public void QuXiaoQueRen()
    {
        YinXiao.Play();
        _queRen = null;
        queRenPanel?.SetActive(false);
    }

    /// <summary>The schools' and the developer's money next year, from the figures their yearly result will use.</summary>
    public void ForecastYear(YearForecast forecast)
    {
        ArgumentNullException.ThrowIfNull(forecast);
        if (Chuangyes.Count == 0) return;
        var c = City;
        if (xueXiaoYesOrNo == 1)
        {
            forecast.Money(YearStep.EnterpriseYear, TuitionItem, c.shouquxuefeiNum);
            forecast.Money(YearStep.EnterpriseYear, UpkeepItem, -c.xuexiaozhichufeiyong);
            forecast.ForgiveDebt(YearStep.EnterpriseYear, UpkeepForgivenItem, "学校支出超出现有金钱的部分不用付");
        }
        if (fangdichanYesOrNo == 1)
        {
            forecast.Money(YearStep.EnterpriseYear, MethodCostItem, -c.fangdichan_jianzaoMoney);
            forecast.Money(YearStep.EnterpriseYear, WagesItem, -c.fangdichan_meiniangongzi);
            forecast.Money(YearStep.EnterpriseYear, SalesItem, c.fangdichan_meinianshouyi);
        }
    }

    protected internal override void Start()
    {
        data = First.Instance?.Data;
        for (int i = 0; i < city.Count; i++)
        {
            int index = i;
            city[i].OnClick.RemoveAll();
            city[i].OnClick.Add(() => ChuangYeButton(index), $"{nameof(ChuangYeInformation)}.{nameof(ChuangYeButton)}");
        }
        xuefeiSilider?.OnValueChanged.Add(_ => XueShengxuefei_Slider_Main(), $"{nameof(ChuangYeInformation)}.{nameof(XueShengxuefei_Slider_Main)}");
        for (int i = 0; i < chuangye.Length; i++)
        {
            int index = i;
            chuangye[i].OnClick.Add(() => ChuangYeQieHuanButton(index), $"{nameof(ChuangYeInformation)}.{nameof(ChuangYeQieHuanButton)}");
        }
        for (int i = 0; i < jianzhufangfaButtons.Length; i++)
        {
            int index = i;
            // A change of method is asked first: it changes what the developer costs every year.
            jianzhufangfaButtons[i].OnClick.Add(() => JianZhuFangFaQueRen(index), $"{nameof(ChuangYeInformation)}.{nameof(JianZhuFangFaQueRen)}");
        }
        for (int i = 0; i < city1XinxiButton.Length; i++)
        {
            int index = i;
            city1XinxiButton[i].OnClick.Add(() => City_One_TouziLevel_Panel(index), $"{nameof(ChuangYeInformation)}.{nameof(City_One_TouziLevel_Panel)}");
        }
    }

    // ---- set-up ------------------------------------------------------------------------------

    public void ChuangYeXinXiInput()
    {
        data = First.Instance!.Data!;
        // Only the first city is ever used; the second is kept as the record list has it.
        ChuangYe_Add(0, 50000, 1500, 1000, 600, 400, 1, 10000000, 1, 2000000, 1, 5000000);
        // Records are appended, so the calls must come in index order for chuangyeCityIndex to
        // find the right one.
        ChuangYe_Add(1, 100000, 1500, 1000, 600, 400, 1, 10000000, 1, 2000000, 1, 5000000);
        // 3.
        var c = City;
        c.liangshiNum = 1;
        // The school prices go to the active city alone; the other record keeps 0 in these fields.
        c.xuexiaoJianZaoNeedMoney = 300_000_000;
        c.xuexiaozhichufeiyong = 5_000_000;
        c.jiaoyuNeedMoney = 50_000_000;
        // With nothing founded the yearly routine only writes the labels.
        InitializeEnrollmentEstimates();
        // There are no students yet, so all four graduate counts come out as 0.
        NextYearBiYeXueShengXueLi_Main();
        ChuangYeXinXiHuiHeShuaXin();
        RecordPopulation();
    }

    /// <summary>
    /// Fields without a parameter start at 0, among them the deaths and arrivals, which stay 0
    /// until JiSuanChengShiXinXiMain has run.
    /// </summary>
    public void ChuangYe_Add(int index, double zpp, double xxp, double czp, double gzp, double dxp, int yll, double ylnm, int lsn, double lsnm, int hbl, double hbnm)
    {
        Chuangyes.Add(new CHUANGYE
        {
            cityNum = index,
            zongPeople = zpp,
            xiaoXuePeople = xxp,
            chuZhongPeople = czp,
            gaoZhongPeople = gzp,
            daXuePeople = dxp,
            yiliaoLevel = yll,
            yiliaoNeedMoney = ylnm,
            liangshiNum = lsn,
            liangshiNeedMoney = lsnm,
            huanbaoLevel = hbl,
            huanbaoNeedMoney = hbnm,
        });
    }

    // ---- the office ----------------------------------------------------------------------------

    /// <summary>Opens the office (building 4 of the walk rule).</summary>
    public void ChuangYeButton(int index)
    {
        _ = index;
        YinXiao.Play();
        // A refused walk ends the visit before any panel opens or figure changes.
        if (!BuildingVisit.Walk(BuildingVisit.Startups)) return;
        data = First.Instance!.Data!;
        chuangyePanel?.SetActive(true);
        ChuangYeQieHuanButton(0);
        // The founding panels cover their pages just while the enterprise is not founded; the
        // found button sets the flag to 1.
        chuangjianxuexiaoPanel?.SetActive(xueXiaoYesOrNo == 0);
        fangdichanchuangjianPanel?.SetActive(fangdichanYesOrNo == 0);
        // Brings deaths and arrivals into line with the present population and levels, so opening
        // the office also settles what the next yearly change applies.
        JiSuanChengShiXinXiMain();
        XueXiaoUIShuaXin();
        GameUI.Instance?.PlayerInformationUIRefresh();
    }

    public void ChuangYeQieHuanButton(int index)
    {
        YinXiao.Play();
        if (index < 0 || index >= chuangye.Length || index >= chuangyepanels.Length) return;
        // The old tab is closed before the new one opens. When both are the same, as on opening
        // the office again at page 0, the panel is hidden and then shown; the reverse order would
        // leave it hidden.
        if (chuangyeCurrentPageButton >= 0 && chuangyeCurrentPageButton < chuangye.Length && chuangyeCurrentPageButton < chuangyepanels.Length)
        {
            chuangye[chuangyeCurrentPageButton].Interactable = true;
            chuangyepanels[chuangyeCurrentPageButton].SetActive(false);
            chuangye[chuangyeCurrentPageButton].Sprite = Engine.Sprites.Load(Switch.NormalSprite);
        }
        chuangye[index].Interactable = false;
        chuangye[index].Sprite = Engine.Sprites.Load(Switch.SelectedSprite);
        chuangyepanels[index].SetActive(true);
        chuangyeCurrentPageButton = index;
    }

    public void ShuoMingPanel()
    {
        YinXiao.Play();
        shuomingpanel?.SetActive(true);
    }

    // ---- public investment -------------------------------------------------------------------

    public void City_One_TouziLevel_Panel(int buttonIndex)
    {
        YinXiao.Play();
        cityxinxiLevelId = buttonIndex;
        var c = City;
        (string icon, string title, double cost) shown;
        switch (buttonIndex)
        {
            case 0:
                if (c.yiliaoLevel >= MaxLevel) { Prompt.Show("已经满级"); return; }
                shown = ("TuBiao/医疗箱", "医疗研究", c.yiliaoNeedMoney);
                break;
            case 1:
                shown = ("TuBiao/五谷杂粮", "粮仓建造", c.liangshiNeedMoney);
                break;
            case 2:
                if (c.huanbaoLevel >= MaxLevel) { Prompt.Show("已经满级"); return; }
                shown = ("TuBiao/环保袋", "环保投入", c.huanbaoNeedMoney);
                break;
            default:
                return;
        }
        cityXinXiLevelPanel?.SetActive(true);
        if (touziImage != null) touziImage.Sprite = Engine.Sprites.Load(shown.icon);
        Show(touziName, shown.title);
        Show(cityXinXiLevelMoneyText, Tr.F("投资研究或建造需要:{0}元", Fmt.N0(shown.cost)));
    }

    /// <summary>The confirm button: pays the full price and invests.</summary>
    public void City_TouziLevel_Main()
    {
        YinXiao.Play();
        Invest(1, throughGate: false);
    }

    /// <summary>The bonus confirm button: half the price, through the reward gate.</summary>
    public void GG_City_TouziLevel_Main()
    {
        YinXiao.Play();
        Invest(0.5, throughGate: true);
    }

    /// <summary>The investment the panel is open for, at this share of its price; a refusal leaves the panel open.</summary>
    private void Invest(double share, bool throughGate)
    {
        var c = City;
        var d = D;
        double price;
        Action change;
        switch (cityxinxiLevelId)
        {
            case 2:
                price = c.huanbaoNeedMoney;
                if (d.player_Money < price * share) { Prompt.Show("金钱不足"); return; }
                if (c.huanbaoLevel >= MaxLevel) { Prompt.Show("环保等级已满"); return; }
                change = () => RaiseEnvironment(c);
                break;
            case 1:
                price = c.liangshiNeedMoney;
                if (d.player_Money < price * share) { Prompt.Show("金钱不足"); return; }
                change = () => AddGranary(c);
                break;
            case 0:
                price = c.yiliaoNeedMoney;
                if (d.player_Money < price * share) { Prompt.Show("金钱不足"); return; }
                // The panel does not open at the top level; a confirm must not pass it either.
                if (c.yiliaoLevel >= MaxLevel) { Prompt.Show("已经满级"); return; }
                change = () => RaiseMedical(c, d);
                break;
            default:
                AfterInvestment();
                return;
        }
        void Pay()
        {
            d.player_Money -= price * share;
            change();
            LifeStory.Note(HappeningKind.Enterprise, "投资城市建设");
        }
        // Through the gate the investment waits for the advert's end, and the labels follow it then;
        // the panel closes at the press all the same.
        if (throughGate) Ads.PlayAd(() =>
        {
            if (d.player_Money < price * share) { Prompt.Show("金钱不足"); return; }
            Pay();
            AfterInvestment();
        });
        else Pay();
        AfterInvestment();
    }

    private void RaiseEnvironment(CHUANGYE c)
    {
        c.huanbaoLevel += 1;
        c.huanbaoNeedMoney *= 3;
        Show(huanbaoLevelText, Tr.F("环保水平:{0}级", Fmt.Plain(c.huanbaoLevel)));
    }

    private void AddGranary(CHUANGYE c)
    {
        c.liangshiNum += 1;
        Show(liangshiLevelText, Tr.F("粮食基地:{0}座", Fmt.Plain(c.liangshiNum)));
    }

    private void RaiseMedical(CHUANGYE c, PlayerData d)
    {
        c.yiliaoLevel += 1;
        // The shop's life pill unlocks by this level.
        d.Player_City_YiLiaoLevel = c.yiliaoLevel;
        c.yiliaoNeedMoney *= 3;
        Show(yiliaoLevelText, Tr.F("医疗等级:{0}", Fmt.Plain(c.yiliaoLevel)));
    }

    private void AfterInvestment()
    {
        // The new level has to reach happiness, deaths and arrivals here, because the yearly
        // change applies the stored amounts without computing them again.
        JiSuanChengShiXinXiMain();
        cityXinXiLevelPanel?.SetActive(false);
        GameUI.Instance?.PlayerInformationUIRefresh();
        XueXiaoUIShuaXin();
    }

    // ---- city statistics -----------------------------------------------------------------------

    /// <summary>Medical happiness by population band (rows) and medical level 1–5 (columns).</summary>
    public static readonly int[,] MedicalHappiness =
    {
        { 30, 40, 40, 40, 40 },
        { 20, 30, 40, 40, 40 },
        { 10, 20, 30, 40, 40 },
        { 0, 10, 20, 30, 40 },
        { 0, 0, 20, 30, 40 },
    };

    /// <summary>Environment happiness by population band (rows) and environment level 1–5 (columns).</summary>
    public static readonly int[,] EnvironmentHappiness =
    {
        { 15, 20, 20, 20, 20 },
        { 10, 15, 20, 20, 20 },
        { 0, 10, 10, 20, 20 },
        { 0, 5, 10, 10, 20 },
        { 0, 0, 10, 10, 20 },
    };

    /// <summary>The population band of the happiness tables; -1 for a population that fits none.</summary>
    public static int PopulationBand(double people) => people switch
    {
        <= 50_000 => 0,
        <= 200_000 => 1,
        <= 400_000 => 2,
        <= 700_000 => 3,
        > 700_000 => 4,
        _ => -1,
    };

    /// <summary>
    /// Share of the population that dies in a year. A level outside 1 to 5 keeps the share passed
    /// in.
    /// </summary>
    public static double DeathShare(int level, double current) => level switch
    {
        1 => 0.3,
        2 => 0.2,
        3 => 0.1,
        4 => 0.05,
        5 => 0.01,
        _ => current,
    };

    /// <summary>Food happiness from production against demand; null when both are 0 (the old value stays).</summary>
    public static int? FoodHappiness(double production, double demand)
    {
        if (production == 0 && demand == 0) return null;
        // NaN fails every comparison and would fall through to 0 happiness; null keeps the old
        // value instead.
        if (double.IsNaN(production) || double.IsNaN(demand)) return null;
        // No demand but some production counts as fully fed and gives 40.
        double r = demand == 0 ? double.PositiveInfinity : production / demand;
        // The first matching bound wins and each bound belongs to the better grade. One granary
        // for 60,000 people gives 50,000 / 60,000 = 0.83, so 20.
        return r switch
        {
            >= 0.95 => 40,
            >= 0.85 => 30,
            >= 0.75 => 20,
            >= 0.6 => 10,
            _ => 0,
        };
    }

    /// <summary>
    /// Each bound belongs to the lower share: 80 gives 0.45 and 81 gives 0.5.
    /// </summary>
    public static double InflowShare(int happiness) => happiness switch
    {
        <= 20 => 0.2,
        <= 40 => 0.3,
        <= 60 => 0.4,
        <= 80 => 0.45,
        <= 90 => 0.5,
        _ => 0.55,
    };

    public void JiSuanChengShiXinXiMain()
    {
        var c = City;
        // The medical level sets the share that dies in a year.
        c.siwangzhanbi = DeathShare(c.yiliaoLevel, c.siwangzhanbi);
        // The granaries feed the city, and every person eats one ration a year.
        Show(liangshiLevelText, Tr.F("粮食基地:{0}座", Fmt.Plain(c.liangshiNum)));
        c.liangshishengchan = c.liangshiNum * GranaryYield;
        Show(liangshishengchanText, Tr.F("每年生产粮食:{0}份", Fmt.N0(c.liangshishengchan)));
        c.liangshixuqiu = c.zongPeople;
        Show(liangshixuqiuText, Tr.F("每年需求粮食:{0}份", Fmt.N0(c.liangshixuqiu)));
        // Food pleases by how much of the need it meets; with neither food nor people the last value stays.
        if (FoodHappiness(c.liangshishengchan, c.liangshixuqiu) is { } food) c.liangshixingfu = food;
        Show(liangshixingfuduText, Tr.F("提供幸福度:{0}", Fmt.Plain(c.liangshixingfu)));
        // Medical care and the environment please less as the city grows, unless their levels keep up.
        int band = PopulationBand(c.zongPeople);
        if (band >= 0 && c.yiliaoLevel is >= 1 and <= MaxLevel) c.yiliaotigongxingfu = MedicalHappiness[band, c.yiliaoLevel - 1];
        if (band >= 0 && c.huanbaoLevel is >= 1 and <= MaxLevel) c.huanbaoxingfu = EnvironmentHappiness[band, c.huanbaoLevel - 1];
        Show(yiliaoLevelText, Tr.F("医疗等级:{0}", Fmt.Plain(c.yiliaoLevel)));
        Show(yiliaosiwangzhanbiText, Tr.F("每年死亡占比:{0}%", Fmt.Plain(c.siwangzhanbi * 100)));
        Show(yiliaoxingfuduText, Tr.F("提供幸福度:{0}", Fmt.Plain(c.yiliaotigongxingfu)));
        c.siwangpeople = c.zongPeople * c.siwangzhanbi;
        Show(yiliaosiwangpeopleText, Tr.F("每年死亡人数:{0}人", Fmt.N0(c.siwangpeople)));
        // Happiness is the sum of the three, and sets how many people move in.
        c.ZongXingFu = c.yiliaotigongxingfu + c.liangshixingfu + c.huanbaoxingfu;
        Show(xingfudu, Tr.F("幸福度:{0}", Fmt.Plain(c.ZongXingFu)));
        if (xingfuduJindutiao != null) xingfuduJindutiao.FillAmount = Math.Clamp(c.ZongXingFu / 100f, 0, 1);
        c.PeopleLiuRu = c.zongPeople * InflowShare(c.ZongXingFu);
        Show(peopleliuru, Tr.F("每年人口流入:{0}人", Fmt.N0(c.PeopleLiuRu)));
        Show(huanbaoLevelText, Tr.F("环保水平:{0}级", Fmt.Plain(c.huanbaoLevel)));
        Show(huanbaoxingfuduText, Tr.F("提供幸福度:{0}", Fmt.Plain(c.huanbaoxingfu)));
    }

    /// <summary>The year's deaths and arrivals, as last computed, change the population.</summary>
    public void ChengShiXinXi_MeiHuiHe_Main()
    {
        var c = City;
        // Both amounts come from the same earlier population: 50,000 - 15,000 + 25,000 = 60,000.
        // The new total does not change them.
        c.zongPeople = c.zongPeople - c.siwangpeople + c.PeopleLiuRu;
        // NaN needs its own test because NaN < 0 is false, and it would otherwise spread into all
        // later years.
        if (c.zongPeople < 0 || double.IsNaN(c.zongPeople)) c.zongPeople = 0;
        RecordPopulation();
    }

    private void RecordPopulation()
    {
        // Adds a point on each call, so it belongs once at the start and once after each yearly
        // change.
        populationHistory.Add((D.player_Age, City.zongPeople));
        RenKouTuBiaoShuaXin();
    }

    /// <summary>Draws the population history: the line, grid lines on round values and their labels.</summary>
    public void RenKouTuBiaoShuaXin()
    {
        if (renkouTuBiao is not { } chart) return;
        if (chart.Series.Count == 0) chart.Series.Add(new ChartSeries(Colour.Accent) { Dots = true, Xs = [] });
        var line = chart.Series[0];
        line.Values.Clear();
        line.Xs ??= [];
        line.Xs.Clear();
        foreach (var (age, people) in populationHistory)
        {
            line.Xs.Add(age);
            line.Values.Add(people);
        }
        // The axis runs from one round value to another, so the evenly spaced grid lines sit on round values too.
        chart.YMin = chart.YMax = null;
        var ticks = chart.YTicks(3, 1);
        var values = new List<double>(ticks);
        chart.GridLines = 0;
        if (ticks.Count >= 2)
        {
            double step = ticks[1] - ticks[0];
            var (lo, hi) = chart.YRange();
            double bottom = ticks[0], top = ticks[^1];
            if (lo < bottom - step * 1e-9) bottom -= step;
            if (hi > top + step * 1e-9) top += step;
            chart.YMin = bottom;
            chart.YMax = top;
            int steps = (int)Math.Round((top - bottom) / step);
            chart.GridLines = Math.Max(0, steps - 1);
            values.Clear();
            for (int k = 0; k <= steps; k++) values.Add(bottom + k * step);
        }
        for (int i = 0; i < renkouTuBiaoZhi.Length; i++)
        {
            var label = renkouTuBiaoZhi[i];
            bool shown = i < values.Count;
            label.SetActive(shown);
            if (!shown) continue;
            label.Text = Fmt.Short(values[i]);
            label.Y = chart.Y + chart.YOf(values[i]) - label.Height / 2;
        }
        int first = populationHistory.Count > 0 ? populationHistory[0].Age : D.player_Age;
        int last = populationHistory.Count > 0 ? populationHistory[^1].Age : first;
        Show(renkouTuBiaoKaiShi, _chartFirstAge.Of(first, AgeText));
        Show(renkouTuBiaoJieShu, last != first ? _chartLastAge.Of(last, AgeText) : "");
    }

    private TextMemo<int> _chartFirstAge, _chartLastAge;
    // The office's counts, most of which stay from one year to the next.
    private readonly TextMemo<double>[] _officeTexts = new TextMemo<double>[6];

    private static string AgeText(int age) => Tr.F("{0}岁", Fmt.Plain(age));

    /// <summary>Rewrites the office labels: the city here, then the schools and the developer once founded.</summary>
    public void XueXiaoUIShuaXin()
    {
        var c = City;
        Show(zongPeople, _officeTexts[0].Of(c.zongPeople, static v => Tr.F("总人数:{0}人", Fmt.N0(v))));
        Show(jiuyePeople, _officeTexts[1].Of(c.peopleJiuYe, static v => Tr.F("就业人数:{0}人", Fmt.N0(v))));
        Show(daxuexueliPeople, _officeTexts[2].Of(c.daXuePeople, static v => Tr.F("大学:{0}人", Fmt.N0(v))));
        Show(gaozhongxueliPeople, _officeTexts[3].Of(c.gaoZhongPeople, static v => Tr.F("高中:{0}人", Fmt.N0(v))));
        Show(chuzhongxueliPeople, _officeTexts[4].Of(c.chuZhongPeople, static v => Tr.F("初中:{0}人", Fmt.N0(v))));
        Show(xiaoxuexueliPeople, _officeTexts[5].Of(c.xiaoXuePeople, static v => Tr.F("小学:{0}人", Fmt.N0(v))));
        if (xueXiaoYesOrNo == 1) SchoolLabels(c);
        if (fangdichanYesOrNo == 1) DeveloperLabels(c);
    }

    private static void Show(Label? label, string text)
    {
        // A label that is not set is skipped, so the calculations also run without the office
        // panels.
        if (label != null) label.Text = text;
    }
}
