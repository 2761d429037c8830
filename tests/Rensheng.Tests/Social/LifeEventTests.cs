/*
 * Drives the life events through the real news panel and checks what each answer does to the
 * player's record. A test starts a TestGame, writes the starting values into its PlayerData, lets
 * Arrive put an event into the news and open it, presses an option with Choose, then reads the
 * record and the result panel's texts. Options and Stories hold the expected content of the
 * built-in events and are matched by event id. Custom appends an event of its own to the table for
 * costs and amounts that the built-in events don't have. Starting values must be written before
 * Choose, because the rules work on the record as it then stands.
 */
using Rensheng.Core;
using Rensheng.Social;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Social;

public class LifeEventTests
{
    /// <summary>
    /// Every option of the twelve events: its button text, what it does to money, event charm, the
    /// health limit, the age limit and the energy limit (from 5,000,000 yuan, 40 charm, health limit
    /// 100, age 30 of 60, energy limit 100), and its outcome text.
    /// </summary>
    public static TheoryData<int, int, string, double, int, int, int, double, string> Options => new()
    {
        { 0, 1, "选择相信他，购买一本(花费三十万)", -300_000, 0, 0, 3, 0, "没想到竟然是真的！学习了这本武功秘籍后，生命延长了3年！" },
        { 0, 2, "无视这个老乞丐", 0, 0, 0, 0, 0, "一把将老乞丐推开，我才不会信这种东西。" },
        { 1, 1, "今晚全场消费都由本公子买单(花费两百万)", -2_000_000, 50, 0, 0, 0, "如此阔气引来全场关注沸腾，魅力增加50!" },
        { 1, 2, "还是算了", 0, 0, 0, 0, 0, "无事发生，默默喝酒。" },
        { 2, 1, "将钱包交给最近的警察局", 0, 30, 0, 0, 0, "警察局感谢你的城市，给你颁发了证书" },
        { 2, 2, "尝试通过包内信息找到主人", 150_000, 0, 0, 0, 0, "你成功找到了钱包的主人，他非常感激并给你十五万元感谢费" },
        { 3, 1, "马上签字接受遗产", -200_000, 0, 0, 0, 0, "没想到这封遗产竟然是诈骗！被诈骗了二十万元" },
        { 3, 2, "拒绝遗产，自力更生！", 0, 0, 0, 0, 20, "你维持了现有的生活方式，感到自豪但也有些困难（精力上限增加）" },
        { 4, 1, "尝试安全地捕捉并寻找它的主人。", 0, 0, -10, 0, 0, "被这只发了疯的狗咬伤，健康值上限降低" },
        { 4, 2, "忽略它，继续你的路。", 0, 0, 0, 0, 0, "你后来听说那只狗咬伤了别人" },
        { 5, 1, "报名参加马拉松。", 0, 0, 0, 0, 20, "你完成了马拉松，感到非常自豪。(精力增加20)" },
        { 5, 2, "决定捐款但不亲自参加(十万元)", -100_000, 20, 0, 0, 0, "你的捐款帮助了慈善机构，但错过了一次锻炼的机会。(魅力增加20)" },
        { 6, 1, "接受报价。(五十万元)", 500_000, 0, 0, 0, 0, "你开始了一场充满危险但潜在财富的寻宝之旅，好在最后真的有宝藏，一百万元" },
        { 6, 2, "礼貌地拒绝。", 0, 0, 0, 0, 0, "你保持目前的道路，安全但可能不那么富有。" },
        { 7, 1, "果断帮助老人，打击罪犯！", 100_000, 0, -30, 0, 0, "你打败了土匪，被誉为英雄，但受伤了。健康减少30，奖金获得十万元" },
        { 7, 2, "避免冲突", 0, -30, 0, 0, 0, "你远离麻烦，却背负着不帮忙的罪恶感（魅力减少30）" },
        { 8, 1, "喝下绿色药剂", 0, 0, 0, 3, 0, "喝下了正确的药水，年龄上限增加3年" },
        { 8, 2, "喝下蓝色药剂", 0, 0, 0, -3, 0, "喝下了错误的药水，年龄上限减少3年" },
        { 9, 1, "剪断红色导线", 0, 0, -30, 0, 0, "剪错了导线，炸弹爆炸！好在不是什么威力很大的炸弹。健康减少30" },
        { 9, 2, "剪断蓝色导线", 200_000, 0, 0, 0, 0, "在倒计时的最后一刻，你剪对了导线，炸弹没有爆炸！警察局表彰你的英勇给你二十万奖金" },
        { 10, 1, "亲自为这位客人服务，尽力展现最好的款待", 0, 0, 0, 5, 0, "客人如此嚣张就是对你的一个考验。他对你很满意，施展魔法让你的生命增加五年" },
        { 10, 2, "按常规为客人服务", 30_000, 0, 0, 0, 0, "客人安静地用餐并离开，没有留下深刻的印象。(给予消费3万元)" },
        { 11, 1, "花钱消灾", -1_000_000, 0, 0, 0, 0, "没想到事情这么严重，花了一百万才将此事解决" },
        { 11, 2, "武力降服", 0, 0, -10, 5, 0, "凭借着你的武力成功降服此人。健康上限减少了10点，但是年龄上限增加了5年" },
    };

    /// <summary>
    /// Indexed by event id, so the order must follow the event table. The option theory reads one
    /// entry by id, and the table test compares them one by one.
    /// </summary>
    private static readonly string[] Stories =
    [
        "地铁站门口遇到一个卖武功秘籍的老乞丐，他说你骨骼惊奇万中无一，推荐你买基本武学书籍，你会....",
        "你来到一场聚会，你想起了一部电影里的一句台词。你会.......",
        "你在公园的长椅上发现一个看起来很贵的钱包，你准备......",
        "你收到一封律师信，告知你一个远亲留给你一笔遗产。",
        "你看到一只没有牵绳的狗在街上乱跑。",
        "城市举办了一个为慈善机构筹款的马拉松活动。",
        "一位神秘的旅行者为你提供了一个机会，让你看到一张通往宝藏的地图。",
        "你路过银行，发现一个老人正被持刀抢劫！！",
        "你发现一瓶标有“生命之源”的药剂，一瓶绿色，一瓶蓝色。",
        "你发现一个正在倒计时的炸弹，你必须选择剪断其中一个导线。",
        "一个看起来富有但神秘的客人来到你的餐馆用餐，但是态度非常嚣张跋扈",
        "这天你在街上走路，你总是发现有个人盯着你，难道说他已经知道你是从平行世界来的吗？",
    ];

    /// <summary>
    /// The baseline that the differences in Options are added to; the assertions repeat these
    /// numbers, so change both together. The values leave room for each row: the dearest option
    /// takes 2,000,000 of 5,000,000 yuan, the largest charm loss 30 of 40, and the limit cut by 3
    /// years is 57, well above age 30. No floor therefore distorts a row.
    /// </summary>
    private static void SetUpLife(PlayerData d)
    {
        d.player_Money = 5_000_000;
        d.player_ShiJianMeiLi = 40;
        d.player_HealthMax = 100;
        d.player_Age = 30;
        d.player_AgeMax = 60;
        d.player_JingLiMax = 100;
    }

    /// <summary>Puts event <paramref name="id"/> into this year's news and opens it from the news panel, as a player would.</summary>
    private static void Arrive(TestGame g, int id)
    {
        // The id serves as a list index here, which holds only while events are numbered by
        // position.
        var e = g.Get<ShiJian>().newshijians[id];
        var news = g.Get<News>();
        // An event of the first year may already wait in the news.
        news.news.Clear();
        // The event's own text, id and button flag are passed on, so the news row carries what the
        // table says.
        news.AddNewsMain(e.SJContent, e.id, e.chuliButton);
        // The list was just emptied, so the new item is its only entry and sits in the first row.
        int row = 0;
        g.Driver.Click("News.OpenNewsPanel");
        g.Driver.Click($"News.SlotList_sale[{row}]/处理信息按钮");
        Assert.True(g.Driver.Shown("News.shijianPanel"));
    }

    /// <summary>
    /// A value other than 1 presses the second button, so callers pass 1 or 2.
    /// </summary>
    private static void Choose(TestGame g, int option) =>
        g.Driver.Click(option == 1 ? "ShiJianButton.XuanXiang_One_Button_Main" : "ShiJianButton.XuanXiang_Two_Button_Main");

    /// <summary>
    /// Runs once per row of Options. The numeric columns are differences from the SetUpLife
    /// baseline, and a 0 is checked as well: a value the option should leave alone must still equal
    /// its baseline.
    /// </summary>
    [Theory]
    [MemberData(nameof(Options))]
    public void Each_option_of_each_event_costs_and_gives_what_its_row_says(int id, int option, string text,
        double money, int charm, int healthMax, int ageMax, double energyMax, string outcome)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        SetUpLife(d);
        Arrive(g, id);
        Assert.Equal(Stories[id], g.Driver.Text("News.SlotList_sale[0]/新闻内容"));
        Assert.Equal(Stories[id], g.Driver.Text("News.shijianPanel/描述"));
        Assert.Equal(text, g.Driver.Text($"News.shijianPanel/选项{option}/选项{option}文本"));

        Choose(g, option);

        Assert.Equal(5_000_000 + money, d.player_Money);
        Assert.Equal(40 + charm, d.player_ShiJianMeiLi);
        Assert.Equal(100 + healthMax, d.player_HealthMax);
        Assert.Equal(60 + ageMax, d.player_AgeMax);
        Assert.Equal(100 + energyMax, d.player_JingLiMax);
        Assert.False(g.Driver.Shown("News.shijianPanel"));
        Assert.True(g.Driver.Shown("News.shijianWanchengPanel"));
        Assert.Equal(outcome, g.Driver.Text("News.shijianWanchengPanel/描述"));
        // Beneath it, what the answer really changed, in the order money, age limit, energy limit, charm, health limit.
        string Signed(double v) => (v < 0 ? "-" : "+") + Fmt.N0(Math.Abs(v));
        // The expected line is built from the row's differences, leaving out zeros. For event 11,
        // option 2, the age limit +5 and health limit -10 give "实际变化：寿命上限+5，健康上限-10"; a row of
        // zeros gives "没有变化".
        var changes = new List<string>();
        if (money != 0) changes.Add("金钱" + Signed(money) + "元");
        if (ageMax != 0) changes.Add("寿命上限" + Signed(ageMax));
        if (energyMax != 0) changes.Add("精力上限" + Signed(energyMax));
        if (charm != 0) changes.Add("魅力" + Signed(charm));
        if (healthMax != 0) changes.Add("健康上限" + Signed(healthMax));
        Assert.Equal("实际变化：" + (changes.Count == 0 ? "没有变化" : string.Join("，", changes)), g.Driver.Text("News.shijianWanchengPanel/实际变化"));
        // Handled: the row stays, its button is gone; the status card follows.
        Assert.False(g.Driver.Shown("News.SlotList_sale[0]/处理信息按钮"));
        // The 30 is the age from SetUpLife; the card must show the new limit without the test
        // asking for a refresh.
        Assert.Equal("30/" + d.player_AgeMax + "岁", g.Driver.Text("GameUI.playerAge"));
        g.Driver.Click("News.shijianWanchengPanel/结果确认");
        Assert.False(g.Driver.Shown("News.shijianWanchengPanel"));
    }

    // event, option, what the life holds before → the line of real changes, with the floor that stopped a fall short
    [Theory]
    [InlineData(7, 2, 0, 5_000_000, 30, "实际变化：没有变化（事件带来的魅力最多扣到0）")]
    [InlineData(7, 2, 10, 5_000_000, 30, "实际变化：魅力-10（事件带来的魅力最多扣到0）")]
    [InlineData(7, 2, 40, 5_000_000, 30, "实际变化：魅力-30")]
    [InlineData(3, 1, 40, 50_000, 30, "实际变化：金钱-50,000元（金钱最多扣到0）")]
    [InlineData(8, 2, 40, 5_000_000, 58, "实际变化：寿命上限-2（扣到年龄以下时少扣一年）")]
    public void An_outcome_the_rules_stop_short_says_what_really_changed_and_why(int id, int option, int eventCharm, double money, int age, string line)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        // The baseline comes first because it also writes charm, money and age; called after the
        // next line, it would wipe out the case's own values.
        SetUpLife(d);
        (d.player_ShiJianMeiLi, d.player_Money, d.player_Age) = (eventCharm, money, age);
        Arrive(g, id);
        Choose(g, option);
        // The line reports the difference that took effect, not the event's nominal amount. With
        // 50,000 yuan, a loss of 200,000 stops at 0 and reads -50,000. At age 58, the limit goes
        // 60 - 3 = 57, then up one to 58, so it reads -2.
        Assert.Equal(line, g.Driver.Text("News.shijianWanchengPanel/实际变化"));
    }

    /// <summary>
    /// The wrong potion near the end of a life: the limit cut below the age, raised by one, may still be
    /// under it. The life is then at its end, which the next year brings, and its record holds nothing
    /// a life cannot.
    /// </summary>
    [Theory]
    [InlineData(59, 58)]
    [InlineData(60, 58)]
    public void A_limit_cut_below_the_age_ends_the_life_with_the_next_year_and_the_record_stays_sound(int age, int limitAfter)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        SetUpLife(d);
        // The cut gives 60 - 3 = 57, below either age, and the one year added back makes 58. That
        // is still one year short of age 59 and two short of age 60.
        d.player_Age = age;
        Arrive(g, 8);
        Choose(g, 2);
        Assert.Equal(limitAfter, d.player_AgeMax);
        Assert.Empty(RecordRules.Problems(d));
        g.Driver.Click("News.shijianWanchengPanel/结果确认");
        // The confirm button closed only the result panel; the news panel beneath it has to go
        // before the next-year button is pressed.
        g.Driver.Close();
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        // The press that ends the life doesn't add a year to the age.
        Assert.Equal(age, d.player_Age);
    }

    [Fact]
    public void The_table_holds_twelve_events_numbered_by_position_each_with_a_handle_button()
    {
        using var g = TestGame.StartPlaying();
        var table = g.Get<ShiJian>().newshijians;
        Assert.Equal(12, table.Count);
        for (int i = 0; i < table.Count; i++)
        {
            // Arrive and the draw test look events up by using an id as a position, so a gap or a
            // swap in the numbering would open the wrong event.
            Assert.Equal(i, table[i].id);
            Assert.Equal(Stories[i], table[i].SJContent);
            Assert.True(table[i].chuliButton);
        }
    }

    [Fact]
    public void One_draw_in_five_brings_an_event_each_as_a_news_item_with_its_id_and_button()
    {
        // The fixed seed makes the draws repeatable, so the range check below can't fail by chance
        // from one run to the next.
        using var g = TestGame.StartPlaying(seed: 11);
        var sj = g.Get<ShiJian>();
        var news = g.Get<News>();
        int arrivals = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < 6000; i++)
        {
            // Emptied before each draw, so the count afterwards is 0 or 1 and speaks for this draw
            // alone.
            news.news.Clear();
            bool arrived = sj.ShiJianChuLiMain();
            Assert.Equal(arrived ? 1 : 0, news.news.Count);
            if (!arrived) continue;
            arrivals++;
            var item = news.news[0];
            var e = sj.newshijians[item.chuliID];
            Assert.Equal(e.SJContent, item.newscontent);
            Assert.True(item.chulibutton);
            seen.Add(item.chuliID);
        }
        // One in five of 6000 draws is 1200; the range allows 10 percent either way, nearly four
        // standard deviations (about 31 each) for independent draws.
        Assert.InRange(arrivals, 1080, 1320);
        // The set holds distinct ids, so 12 means that each event of the table came up at least
        // once.
        Assert.Equal(12, seen.Count);
    }

    [Fact]
    public void A_money_cost_above_the_balance_is_refused_and_the_other_option_can_still_be_taken()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        // One yuan short of the 300,000 that option 1 costs, which tests the exact edge of the
        // refusal.
        d.player_Money = 299_999;
        d.player_AgeMax = 60;
        Arrive(g, 0);
        Choose(g, 1);
        Assert.Contains("对不起，金钱不足", g.Driver.Toasts());
        Assert.Equal(299_999, d.player_Money);
        Assert.Equal(60, d.player_AgeMax);
        // A refusal must leave the event open and its row unhandled, or the second choice below
        // would have nothing to answer.
        Assert.True(g.Driver.Shown("News.shijianPanel"));
        Assert.True(g.Driver.Shown("News.SlotList_sale[0]/处理信息按钮"));

        // Nothing to pay is affordable even in debt.
        d.player_Money = -10;
        Choose(g, 2);
        Assert.True(g.Driver.Shown("News.shijianWanchengPanel"));
        // The debt stays as it was: an option without a money change doesn't lift a negative
        // balance to 0.
        Assert.Equal(-10, d.player_Money);
    }

    /// <summary>An event of our own with one option: its cost and its effect.</summary>
    private static void Custom(TestGame g, string costKind, double cost, int upOrDown, string effectKind, double amount)
    {
        var sj = g.Get<ShiJian>();
        // The current count is the position the appended event gets, so the id matches its index
        // and Arrive can find it.
        int id = sj.newshijians.Count;
        // Only the first option carries the case's values. For upOrDown, 0 raises and 1 lowers by
        // the amount. The second option gets zero amounts of money, so it has no cost or effect of
        // its own.
        sj.AddNewShiJianMain(id, "测试事件", "选一", "选二", "结果一", "结果二",
            upOrDown, effectKind, amount, 0, "金钱", 0, cost, costKind, 0, "金钱", true);
        Arrive(g, id);
        Choose(g, 1);
        // Seeing the outcome text proves that the option was accepted, so an unchanged value in a
        // caller's check can't come from a refusal.
        Assert.Equal("结果一", g.Driver.Text("News.shijianWanchengPanel/描述"));
    }

    [Theory]
    // Costs in charm or health are taken unchecked, then held: charm at 0, the health limit at 1.
    [InlineData("魅力", 50, 0, "金钱", 0, "charm", 0)]
    [InlineData("健康", 150, 0, "金钱", 0, "healthMax", 1)]
    // A loss never takes money below 0, the energy limit below 20, the health limit below 1, charm below 0.
    [InlineData("金钱", 0, 1, "金钱", 900_000, "money", 0)]
    [InlineData("金钱", 0, 1, "精力", 500, "energyMax", 20)]
    [InlineData("金钱", 0, 1, "健康", 500, "healthMax", 1)]
    [InlineData("金钱", 0, 1, "魅力", 500, "charm", 0)]
    // An age cut to or past the age leaves the limit one above the cut: 58 − 3 = 55 → 56, below the age.
    [InlineData("金钱", 0, 1, "年龄", 3, "ageMax", 56)]
    [InlineData("金钱", 0, 1, "年龄", 1, "ageMax", 58)]
    // Other kinds change nothing, as cost or as effect.
    [InlineData("年龄", 5, 0, "其他", 5, "ageMax", 58)]
    public void Costs_and_losses_are_held_at_their_floors(string costKind, double cost, int upOrDown, string effectKind,
        double amount, string field, double expected)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        // Each loss in the rows exceeds these values where a floor is to be reached: 500,000 -
        // 900,000 stops at 0, energy 100 - 500 at 20, charm 20 - 50 at 0.
        d.player_Money = 500_000;
        d.player_ShiJianMeiLi = 20;
        d.player_HealthMax = 100;
        d.player_Health = 100;
        d.player_JingLiMax = 100;
        // One year below the limit, so a cut of 1 lands exactly on the age: 58 - 1 = 57, raised by
        // one to 58, which leaves the limit where it began.
        d.player_Age = 57;
        d.player_AgeMax = 58;
        Custom(g, costKind, cost, upOrDown, effectKind, amount);
        double actual = field switch
        {
            "charm" => d.player_ShiJianMeiLi,
            "healthMax" => d.player_HealthMax,
            "money" => d.player_Money,
            "energyMax" => d.player_JingLiMax,
            _ => d.player_AgeMax,
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void An_age_limit_cut_below_the_age_ends_the_life_at_the_next_year()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_Age = 40;
        // A cut of 5 gives 37, below age 40, and the year added back makes 38, still short of the
        // age.
        d.player_AgeMax = 42;
        Custom(g, "金钱", 0, 1, "年龄", 5);
        Assert.Equal(38, d.player_AgeMax);
        // Custom leaves the result panel open over the news panel, so it takes two closes to get
        // back to the next-year button.
        g.Driver.Close();
        g.Driver.Close();
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        Assert.Equal(40, d.player_Age);
    }

    [Theory]
    // Raised past the range the records hold: held at its top.
    [InlineData("金钱", 0, "年龄", 1e12, "ageMax", int.MaxValue - 5, RecordRules.MaxValue)]
    [InlineData("金钱", 0, "魅力", 1e12, "charm", int.MaxValue - 5, RecordRules.MaxValue)]
    [InlineData("金钱", 0, "健康", double.PositiveInfinity, "healthMax", int.MaxValue - 5, RecordRules.MaxValue)]
    // A negative cost gives rather than takes, still inside the range; a cost past it takes all there is.
    [InlineData("健康", -1e12, "年龄", 0, "healthMax", int.MaxValue - 5, RecordRules.MaxValue)]
    [InlineData("魅力", 1e12, "年龄", 0, "charm", 20, 0)]
    // An amount that is not a number changes nothing.
    [InlineData("健康", double.NaN, "健康", double.NaN, "healthMax", 100, 100)]
    public void Huge_or_undefined_amounts_never_wrap_the_int_fields(string costKind, double cost, string effectKind, double amount,
        string field, int start, int expected)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_Age = 10;
        d.player_AgeMax = d.player_ShiJianMeiLi = d.player_HealthMax = 60;
        // Only the field under test gets the row's start. Five below int.MaxValue, a plain int
        // addition of more than 5 would wrap to a negative number.
        switch (field)
        {
            case "ageMax": d.player_AgeMax = start; break;
            case "charm": d.player_ShiJianMeiLi = start; break;
            default: d.player_HealthMax = start; break;
        }
        Custom(g, costKind, cost, 0, effectKind, amount);
        int actual = field switch { "ageMax" => d.player_AgeMax, "charm" => d.player_ShiJianMeiLi, _ => d.player_HealthMax };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Money_amounts_that_are_not_numbers_change_no_money()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_Money = 1000;
        // NaN is tried as the cost and infinity as the gain. Unlike an infinite health gain, which
        // is held at the top of its range, an infinite money gain is dropped and the balance stays
        // at 1000.
        Custom(g, "金钱", double.NaN, 0, "金钱", double.PositiveInfinity);
        Assert.Equal(1000, d.player_Money);
    }

    [Fact]
    public void The_options_answer_the_entry_that_opened_the_panel_and_each_arrival_is_handled_on_its_own()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_AgeMax = 60;
        var news = g.Get<News>();
        var table = g.Get<ShiJian>().newshijians;
        news.news.Clear();
        news.AddNewsMain("股市新闻", 0, false);
        // Two entries with the same text and id: only the entry itself tells them apart.
        news.AddNewsMain(table[8].SJContent, 8, true);
        news.AddNewsMain(table[8].SJContent, 8, true);
        g.Driver.Click("News.OpenNewsPanel");
        Assert.False(g.Driver.Shown("News.SlotList_sale[0]/处理信息按钮"));

        // The later twin is opened first, so code that marked the first entry with a matching id
        // would be caught by the two checks on chulibutton.
        g.Driver.Click("News.SlotList_sale[2]/处理信息按钮");
        Choose(g, 1);
        Assert.Equal(63, d.player_AgeMax);
        Assert.True(news.news[1].chulibutton);
        Assert.False(news.news[2].chulibutton);
        g.Driver.Click("News.shijianWanchengPanel/结果确认");

        g.Driver.Click("News.SlotList_sale[1]/处理信息按钮");
        Choose(g, 2);
        // The second arrival takes its own effect on top of the first: 60 + 3 = 63, then 63 - 3 =
        // 60.
        Assert.Equal(60, d.player_AgeMax);
        Assert.All(news.news, n => Assert.False(n.chulibutton));
        Assert.DoesNotContain(news.SlotList_sale, row => row.Find("处理信息按钮")!.ActiveSelf);
    }

    [Fact]
    public void A_handled_entry_is_not_answered_twice_by_a_stale_option_button()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_AgeMax = 60;
        Arrive(g, 8);
        Choose(g, 1);
        Assert.Equal(63, d.player_AgeMax);
        // The panel is closed by now, so the test takes the button's component from it and calls
        // the handlers directly instead of clicking through the driver.
        var option = g.Get<News>().shijianPanel!.FindDeep("选项1")!.GetComponent<ShiJianButton>()!;
        option.XuanXiang_One_Button_Main();
        option.PanDuanShiJianLeiXing(3);
        // Another +3 from either call would show as 66 or more.
        Assert.Equal(63, d.player_AgeMax);
    }
}
