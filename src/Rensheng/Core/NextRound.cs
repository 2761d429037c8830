using Rensheng.Screen;
using Rensheng.Shell;

namespace Rensheng.Core;

/// <summary>Turns the year, and holds the rules other parts of the game reuse: total charm, the effective energy maximum, the wealth title.</summary>
public class NextRound : StaticScript<NextRound>
{
    public PlayerData? data;
    public int baoFuGan1, baoFuGan2, baoFuGan3, baoFuGan4;
    /// <summary>
    /// Counts year advances with health of 80 or more; at 8 it adds a year to the age limit and
    /// restarts from zero.
    /// </summary>
    public int playerHealthZengJiaZhiBiao;
    public int playerHealthJianShaoZhiBiao;
    /// <summary>
    /// Set from the age by NianLing_ReLiangMain and subtracted from the food intake by ReLiangMain,
    /// so the first must run before the second.
    /// </summary>
    public int playerReLiangXiaoHao;
    public Label? playerReLiangShuoMingText;
    public Widget? newXinwenPanel;
    /// <summary>
    /// Enumerated in insertion order, so thresholds must be added in ascending order for
    /// CheckForAchievements to finish on the highest title reached.
    /// </summary>
    public OrderedDictionary<double, string> achievements = [];
    public double highestAchievementUnlocked;
    /// <summary>The account of the last year (or of the year being advanced), written by its steps.</summary>
    public YearLedger yearLedger = new();

    /// <summary>The toast that ends every year.</summary>
    public const string NextYearText = "下一年来了";

    /// <summary>What the spouse who brings money gives every year.</summary>
    public const double SpouseGift = 5_000_000;

    /// <summary>
    /// Falls back to the open record only while data is null. After that the cached reference is
    /// used until Start or NextRound_Button fetches the record again.
    /// </summary>
    private PlayerData D => data ??= First.Instance!.Data!;

    protected internal override void Awake() => BuildTitles();

    protected internal override void Start()
    {
        data = First.Instance!.Data;
        BuildTitles();
    }

    /// <summary>The wealth titles by the money that earns them, lowest first.</summary>
    public static readonly (double Threshold, string Title)[] Titles =
    [
        (0, "初出茅庐"), (1_000_000, "小富即安"), (10_000_000, "富翁之路"), (50_000_000, "金钱大亨"),
        (100_000_000, "亿万富翁"), (10_000_000_000, "财富巨人"), (100_000_000_000, "富可敌国"), (1_000_000_000_000, "金钱帝王"),
    ];

    /// <summary>The title a sum of money earns by itself; none for a debt.</summary>
    public static string TitleFor(double money) => Titles.LastOrDefault(t => t.Threshold <= money).Title ?? "";

    private void BuildTitles()
    {
        achievements.Clear();
        foreach (var (threshold, title) in Titles) achievements.Add(threshold, title);
    }

    public void NextRound_Button()
    {
        data = First.Instance!.Data!;
        YinXiao.Play();
        // What each step changes goes on the year's account as it runs.
        var ledger = yearLedger;
        ledger.Begin(D, playerReLiangXiaoHao);
        // A year older; at the age limit the natural end shows.
        NianLingPanDuan();
        // Last year's news goes; the steps below write this year's.
        News.Instance?.news.Clear();
        // Charm, the year's bills, then the calorie need of the new age against the calories eaten.
        MeiLi();
        using (ledger.Step("账单")) SetMoney();
        NianLing_ReLiangMain();
        ledger.CalorieNeedAfter = playerReLiangXiaoHao;
        ledger.CalorieIntake = D.player_FoodReLiang;
        using (ledger.Step(YearLedger.Calories)) ReLiangMain();
        // Health by age; with none left the end shows, else the weight sets its charm.
        using (ledger.Step("年龄")) HealthMain();
        using (var step = ledger.Step("体重"))
        {
            JianChaPlayerShuXing();
            step.Item = GameUI.WeightClass(D.player_TiZhong).Suffix switch
            {
                "(胖)" => "体重过胖",
                "(瘦)" => "体重过瘦",
                "(偏胖)" => "体重偏胖",
                "(偏瘦)" => "体重偏瘦",
                "(正常)" => "体重正常",
                var suffix => Tr.F("体重{0}", suffix.Trim('(', ')')),
            };
        }
        // The body temperature the clothes give costs health.
        if (GameUI.Instance is { } ui)
        {
            using var step = ledger.Step("体温");
            ui.TiWenShowMain();
            step.Item = ui.TiWenItem;
        }
        // The yearly routines of the city, schools, stocks, life events, trade and the reward box.
        YearRoutine(YearStep.CityStatistics, "城市");
        YearRoutine(YearStep.SchoolGraduation, "学校");
        YearRoutine(YearStep.EnterpriseYear, "学校和房地产");
        YearRoutine(YearStep.Stocks, "股票");
        YearRoutine(YearStep.LifeEvents, "生活事件");
        YearRoutine(YearStep.TradePrices, "贸易");
        YearRoutine(YearStep.RewardBox, "奖励箱");
        // The education the year's study reached.
        using (ledger.Step("学历")) Screen?.Find<IEducationLevel>()?.XueLiMain();
        // None, one or two market events; both draws come first.
        int a = Engine.Random.Range(0, 3);
        int b = Engine.Random.Range(0, 3);
        if (Hooks.Has(Screen, YearStep.MarketEvent))
        {
            if (a == 1) { YearRoutine(YearStep.MarketEvent, "市场事件"); newXinwenPanel?.SetActive(true); }
            if (b == 1) { YearRoutine(YearStep.MarketEvent, "市场事件"); newXinwenPanel?.SetActive(true); }
        }
        // The shop's year, the family's and the restaurant's.
        YearRoutine(YearStep.Shop, "商店");
        YearRoutine(YearStep.Family, "家庭");
        YearRoutine(YearStep.Restaurant, "餐厅营业");
        // Rent, energy, the spouse's yearly gift.
        D.player_Money = RecordRules.HoldMoney(D.player_Money + D.Player__FangZi_ZuJin);
        YearLedger.Money("房租", D.Player__FangZi_ZuJin);
        D.player_JingLi = D.player_JingLiMaxCL;
        if (D.Player_FuPo)
        {
            D.player_Money = RecordRules.HoldMoney(D.player_Money + SpouseGift);
            YearLedger.Money("配偶资助", SpouseGift);
        }
        // Below zero is bankruptcy unless a rich partner pays the debt; then the wealth title and next year's stock news.
        using (ledger.Step("白富美对象")) NoMoneyMain();
        CheckForAchievements();
        YearRoutine(YearStep.StockNews, "股市消息");
        // The year's news opens and the status card shows the new year.
        News.Instance?.OpenNewsPanel();
        Prompt.Show(NextYearText);
        GameUI.Instance?.PlayerInformationUIRefresh();
        // Closed after the refresh: the energy maximum on the account is the one the status shows.
        ledger.End(D);
        Hooks.Run(Screen, YearStep.Recorded);
    }

    /// <summary>Runs the yearly routines of one step, measured on the year's account under <paramref name="item"/>.</summary>
    private void YearRoutine(YearStep step, string item)
    {
        using (yearLedger.Step(item)) Hooks.Run(Screen, step);
    }

    /// <summary>
    /// With a limit of 80, age 79 becomes 80; the next call leaves the age at 80 and shows the
    /// death panel instead.
    /// </summary>
    public void NianLingPanDuan()
    {
        if (D.player_Age < D.player_AgeMax)
        {
            D.player_Age += 1;
            return;
        }
        Prompt.Show("您已自然死亡");
        ShowEndPanel(GameUI.Instance?.siwangPanel);
    }

    private void ShowEndPanel(Widget? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        // The points text is computed from the money held at the moment the panel opens.
        if (panel.FindDeep("可兑换天赋点") is Label l) l.Text = TalentPoints.PanelText(D.player_Money);
    }

    public void MeiLi() => D.player_MeiLi = TotalCharm(D);

    /// <summary>The total charm: the sum of the eight charm parts, taken in 64 bits and held inside the range of a charm.</summary>
    public static int TotalCharm(PlayerData d) => (int)Math.Clamp(
        (long)d.player_TiZhongMeiLi + d.player_YiFuMeiLi + d.player_JianShenMeiLi + d.player_FangZiMeiLi
        + d.player_CheZiMeiLi + d.player_ShiJianMeiLi + d.player_JiangLiXiangMeiLi + d.player_tianfuMeiLi,
        -RecordRules.MaxValue, RecordRules.MaxValue);

    public void SetMoney()
    {
        var d = D;
        d.player_Money = RecordRules.HoldMoney(d.player_Money - YearlyBills(d));
        YearLedger.Money("食物", -d.Player_SetMoney_Foods);
        YearLedger.Money("衣服", -d.Player_SetMoney_YiFu);
        YearLedger.Money("汽车保养", -d.Player_SetMoney_CheZi);
        YearLedger.Money("物业费", -d.Player_SetMoney_FangZiWuYeFei);
    }

    /// <summary>What a year costs: food, clothes, car upkeep and property fees.</summary>
    public static double YearlyBills(PlayerData d) =>
        d.Player_SetMoney_Foods + d.Player_SetMoney_YiFu + d.Player_SetMoney_CheZi + d.Player_SetMoney_FangZiWuYeFei;

    public void NianLing_ReLiangMain()
    {
        int age = D.player_Age;
        if (age < 0) return;
        (playerReLiangXiaoHao, string advice) = CalorieNeedOf(age);
        if (playerReLiangShuoMingText != null) playerReLiangShuoMingText.Text = advice;
    }

    /// <summary>The calories a day an age needs, and the advice the life page gives for it.</summary>
    public static (int Need, string Advice) CalorieNeedOf(int age) => age switch
    {
        <= 14 => (20, "热量请维持在20左右"),
        <= 34 => (35, "热量请维持在35左右"),
        <= 49 => (50, "热量请维持在50左右"),
        <= 69 => (65, "热量请维持在65左右"),
        _ => (80, "热量请维持在80左右"),
    };

    public void ReLiangMain()
    {
        var d = D;
        d.player_ReLiang = d.player_FoodReLiang - playerReLiangXiaoHao;
        // Integer division drops the remainder towards zero: intake 41 against a need of 35 leaves
        // 6 and adds 1 to the weight, while a shortfall of 4 changes nothing. The weight stops at
        // 0.
        d.player_TiZhong = Math.Max(0, d.player_TiZhong + d.player_ReLiang / 5);
    }

    public void HealthMain()
    {
        var d = D;
        int age = d.player_Age;
        d.player_HealthMax = Social.SafeInt.Add(d.player_HealthMax, age switch
        {
            < 60 => 0,
            < 70 => -3,
            < 80 => -6,
            < 90 => -8,
            < 100 => -10,
            _ => -15,
        });
        if (d.player_Health >= 80)
        {
            playerHealthZengJiaZhiBiao += 1;
            if (playerHealthZengJiaZhiBiao == 8)
            {
                d.player_AgeMax = Social.SafeInt.Add(d.player_AgeMax, 1);
                YearLedger.Add(YearLedger.Stat.AgeMax, "连续8年健康", 1);
                playerHealthZengJiaZhiBiao = 0;
            }
        }
        if (d.player_Health < 0)
        {
            playerHealthJianShaoZhiBiao += 1;
            if (playerHealthJianShaoZhiBiao == 5)
            {
                d.player_AgeMax -= 1;
                YearLedger.Add(YearLedger.Stat.AgeMax, "连续5年健康为负", -1);
                playerHealthJianShaoZhiBiao = 0;
            }
        }
    }

    public void JianChaPlayerShuXing()
    {
        var d = D;
        // Death is checked first, and the early return leaves weight charm and the energy maximum
        // as they were.
        if (d.player_Health < 1 || d.player_HealthMax < 1)
        {
            Prompt.Show("您已经死亡");
            ShowEndPanel(GameUI.Instance?.chongXinKaiShiPanel);
            return;
        }
        int w = d.player_TiZhong;
        if (w is >= 4 and <= 6) d.player_TiZhongMeiLi = 20;
        else if (w is 0 or 10) d.player_TiZhongMeiLi -= 20;
        else d.player_TiZhongMeiLi -= 15;
        // Clamping follows the subtraction, so a drop cannot go below zero: at weight 8, charm 20
        // becomes 5, then 5 - 15 = -10 becomes 0.
        d.player_TiZhongMeiLi = Math.Clamp(d.player_TiZhongMeiLi, 0, 20);
        ChuLiJingLiMaxMain();
    }

    /// <summary>The weight factor of the energy maximum, or null above weight 10.</summary>
    public static double? WeightFactor(int tiZhong) => tiZhong switch
    {
        0 or 10 => 0.2,
        1 or 9 => 0.3,
        2 or 8 => 0.5,
        3 or 7 => 0.65,
        4 or 6 => 0.8,
        5 => 1,
        _ => null,
    };

    public void ChuLiJingLiMaxMain()
    {
        var d = D;
        // Starts from the base maximum, so repeated calls do not compound the factor and a weight
        // above 10 leaves it unreduced.
        d.player_JingLiMaxCL = d.player_JingLiMax;
        // A base of 100 at weight 3 gives 65. The float cast comes before the floor, so a product
        // a hair below a whole number is not cut down by one.
        if (d.player_TiZhong is >= 0 and <= 10 && WeightFactor(d.player_TiZhong) is { } f)
            d.player_JingLiMaxCL = Math.Floor((float)(d.player_JingLiMax * f));
        // Calls made while no year is being recorded leave the account's factor alone.
        if (yearLedger.IsOpen) yearLedger.EnergyFactor = d.player_TiZhong is >= 0 and <= 10 ? WeightFactor(d.player_TiZhong) : null;
    }

    public void NoMoneyMain()
    {
        var d = D;
        if (d.player_Money >= 0) return;
        if (d.Player_BaiFuMei)
        {
            d.player_Money = 0;
            Prompt.Show("有白富美对象，不会破产");
        }
        else
        {
            GameUI.Instance?.noMoneyPanel?.SetActive(true);
            Lives.LifeStory.Note(Lives.HappeningKind.Bankruptcy, "破产");
        }
    }

    public void CheckForAchievements()
    {
        foreach (var (threshold, title) in achievements)
        {
            // Subtracting 1 lets the title already held match again, and lets threshold 0 match at
            // the start. A title is not lost with the money: after 10,000,000, a balance of
            // 2,000,000 matches nothing and the old title stays.
            if (threshold <= D.player_Money && threshold > highestAchievementUnlocked - 1)
            {
                highestAchievementUnlocked = threshold;
                MoneyChengJiu(title);
            }
        }
    }

    public void MoneyChengJiu(string achievementName)
    {
        if (GameUI.Instance?.playerChengJiuMoney is { } l) l.Text = achievementName;
        // The record is written even when there is no label to show the title.
        D.Player_ChengJiu_Money = achievementName;
    }
}
