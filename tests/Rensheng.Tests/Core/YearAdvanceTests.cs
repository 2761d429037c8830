/*
 * Pins the arithmetic of a passing year: food balance and weight, health and life span, energy,
 * wealth titles, the ways a life ends, and the yearly bills. Tests of a rule write fields of the
 * life record directly, call a single step of NextRound and read the record or a label back. Tests
 * of the whole year press the next-year button or call NextYear, so the order of the steps counts
 * there too. A test works on a game of its own, which it disposes at the end.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

public class YearAdvanceTests
{
    /// <summary>
    /// The balance is the intake minus the need for the age, and the weight moves by a fifth of it,
    /// cut toward zero. At age 10 the need is 20, so an intake of 24 gives 4 and no change, while
    /// 14 gives -6 and costs one point. A balance of -20 would take a weight of 2 down to -2, but
    /// it stops at 0.
    /// </summary>
    [Theory]
    // age, intake, weight before → balance, weight after
    [InlineData(10, 24, 5, 4, 5)]
    [InlineData(10, 14, 5, -6, 4)]
    [InlineData(10, 0, 2, -20, 0)]
    [InlineData(10, 0, 0, -20, 0)]
    [InlineData(20, 45, 5, 10, 7)]
    [InlineData(14, 20, 5, 0, 5)]
    [InlineData(15, 20, 5, -15, 2)]
    [InlineData(70, 100, 5, 20, 9)]
    public void Calorie_balance_moves_the_weight_by_whole_fifths(int age, int intake, int weight, int balance, int after)
    {
        using var g = TestGame.StartPlaying();
        var n = g.Get<NextRound>();
        g.Life.player_Age = age;
        g.Life.player_FoodReLiang = intake;
        g.Life.player_TiZhong = weight;
        // The need has to be set first, because ReLiangMain works with the need that
        // NianLing_ReLiangMain stored for the age.
        n.NianLing_ReLiangMain();
        n.ReLiangMain();
        Assert.Equal((balance, after), (g.Life.player_ReLiang, g.Life.player_TiZhong));
    }

    /// <summary>
    /// Ages 14 and 15, 34 and 35, and 69 and 70 straddle a step, so a comparison that is off by one
    /// year shows up at once.
    /// </summary>
    [Theory]
    [InlineData(0, 20, "热量请维持在20左右")]
    [InlineData(14, 20, "热量请维持在20左右")]
    [InlineData(15, 35, "热量请维持在35左右")]
    [InlineData(34, 35, "热量请维持在35左右")]
    [InlineData(35, 50, "热量请维持在50左右")]
    [InlineData(50, 65, "热量请维持在65左右")]
    [InlineData(69, 65, "热量请维持在65左右")]
    [InlineData(70, 80, "热量请维持在80左右")]
    public void Calorie_need_follows_the_age(int age, int need, string advice)
    {
        using var g = TestGame.StartPlaying();
        var n = g.Get<NextRound>();
        g.Life.player_Age = age;
        n.NianLing_ReLiangMain();
        Assert.Equal(need, n.playerReLiangXiaoHao);
        Assert.Equal(advice, n.playerReLiangShuoMingText?.Text);
    }

    [Fact]
    public void A_negative_age_leaves_the_calorie_need_as_it_was()
    {
        using var g = TestGame.StartPlaying();
        var n = g.Get<NextRound>();
        g.Life.player_Age = 40;
        n.NianLing_ReLiangMain();
        // An age of -1 falls in no age band, so the 50 stored for age 40 survives. A default
        // branch that reset the need would fail here.
        g.Life.player_Age = -1;
        n.NianLing_ReLiangMain();
        Assert.Equal(50, n.playerReLiangXiaoHao);
    }

    /// <summary>
    /// One call lowers a ceiling of 100 by the amount in the row: 59 loses nothing, 60 to 69 lose
    /// 3, and the loss grows from 10 at 99 to 15 at 100.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, -3)]
    [InlineData(69, -3)]
    [InlineData(70, -6)]
    [InlineData(80, -8)]
    [InlineData(90, -10)]
    [InlineData(99, -10)]
    [InlineData(100, -15)]
    [InlineData(130, -15)]
    public void Health_ceiling_falls_with_age(int age, int change)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Age = age;
        g.Life.player_HealthMax = 100;
        g.Get<NextRound>().HealthMain();
        Assert.Equal(100 + change, g.Life.player_HealthMax);
    }

    [Fact]
    public void Eight_healthy_years_add_a_year_of_life_and_five_negative_years_take_one()
    {
        using var g = TestGame.StartPlaying();
        var n = g.Get<NextRound>();
        g.Life.player_Age = 20;
        g.Life.player_AgeMax = 60;
        g.Life.player_Health = 80;
        // Seven calls bring the counter to 7 and leave the limit at 60. The eighth adds the year
        // and sets the counter back to 0, so the next gain has to be earned from the start.
        for (int i = 0; i < 7; i++) n.HealthMain();
        Assert.Equal((60, 7), (g.Life.player_AgeMax, n.playerHealthZengJiaZhiBiao));
        n.HealthMain();
        Assert.Equal((61, 0), (g.Life.player_AgeMax, n.playerHealthZengJiaZhiBiao));

        g.Life.player_Health = 0; // neither counter moves at zero
        n.HealthMain();
        Assert.Equal((0, 0), (n.playerHealthZengJiaZhiBiao, n.playerHealthJianShaoZhiBiao));
        g.Life.player_Health = -1;
        // The counter was just seen at 0, so four calls at -1 are one short of the five needed.
        // The fifth takes the limit from 61 back to 60 and clears the counter.
        for (int i = 0; i < 4; i++) n.HealthMain();
        Assert.Equal(61, g.Life.player_AgeMax);
        n.HealthMain();
        Assert.Equal((60, 0), (g.Life.player_AgeMax, n.playerHealthJianShaoZhiBiao));
    }

    /// <summary>
    /// The energy share depends on the distance from weight 5 in either direction: 100, 80, 65, 50,
    /// 30 and 20 percent at distances 0 to 5. Weight 11 lies off that scale and keeps the whole
    /// maximum, yet its charm still drops. The charm reaches 20 at weights 4 to 6.
    /// </summary>
    [Theory]
    // weight, weight charm before → after, effective energy of a 100 maximum
    [InlineData(5, 3, 20, 100.0)]
    [InlineData(4, 0, 20, 80.0)]
    [InlineData(6, 0, 20, 80.0)]
    [InlineData(0, 20, 0, 20.0)]
    [InlineData(10, 15, 0, 20.0)]
    [InlineData(3, 20, 5, 65.0)]
    [InlineData(7, 10, 0, 65.0)]
    [InlineData(1, 20, 5, 30.0)]
    [InlineData(9, 20, 5, 30.0)]
    [InlineData(2, 20, 5, 50.0)]
    [InlineData(8, 20, 5, 50.0)]
    [InlineData(11, 20, 5, 100.0)]
    public void Weight_sets_the_weight_charm_and_the_effective_energy(int weight, int charmBefore, int charmAfter, double effective)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_TiZhong = weight;
        g.Life.player_TiZhongMeiLi = charmBefore;
        g.Life.player_JingLiMax = 100;
        g.Get<NextRound>().JianChaPlayerShuXing();
        Assert.Equal((charmAfter, effective), (g.Life.player_TiZhongMeiLi, g.Life.player_JingLiMaxCL));
    }

    /// <summary>
    /// With the shares of the test above, 123 × 0.8 is 98.4 and becomes 98, and 7 × 0.2 is 1.4 and
    /// becomes 1. Weight 12 has no share to apply, so 107.5 passes through without being rounded.
    /// </summary>
    [Theory]
    // The product is floored in single precision: 0.65 × 140 is a hair below 91 in double, exactly 91 in float.
    [InlineData(3, 140.0, 91.0)]
    [InlineData(4, 123.0, 98.0)]
    [InlineData(10, 7.0, 1.0)]
    [InlineData(12, 107.5, 107.5)]
    public void The_effective_energy_is_floored_in_single_precision(int weight, double max, double expected)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_TiZhong = weight;
        g.Life.player_JingLiMax = max;
        g.Get<NextRound>().ChuLiJingLiMaxMain();
        Assert.Equal(expected, g.Life.player_JingLiMaxCL);
    }

    /// <summary>
    /// The lower edge belongs to the new title: 999,999 keeps the first one and 1,000,000 already
    /// earns the second.
    /// </summary>
    [Theory]
    [InlineData(0.0, "初出茅庐")]
    [InlineData(999_999.0, "初出茅庐")]
    [InlineData(1_000_000.0, "小富即安")]
    [InlineData(10_000_000.0, "富翁之路")]
    [InlineData(60_000_000.0, "金钱大亨")]
    [InlineData(100_000_000.0, "亿万富翁")]
    [InlineData(10_000_000_000.0, "财富巨人")]
    [InlineData(100_000_000_000.0, "富可敌国")]
    [InlineData(5_000_000_000_000.0, "金钱帝王")]
    public void Wealth_titles_follow_the_money(double money, string title)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Money = money;
        g.Get<NextRound>().CheckForAchievements();
        Assert.Equal(title, g.Life.Player_ChengJiu_Money);
        Assert.Equal(title, g.Driver.Text("GameUI.playerChengJiuMoney"));
    }

    [Fact]
    public void A_wealth_title_never_goes_down_within_a_life()
    {
        using var g = TestGame.StartPlaying();
        var n = g.Get<NextRound>();
        g.Life.player_Money = 1_000_000;
        n.CheckForAchievements();
        // On a fresh life 10 would give the first title. Neither that nor the debt that follows
        // may overwrite the better title already stored.
        g.Life.player_Money = 10;
        n.CheckForAchievements();
        Assert.Equal("小富即安", g.Life.Player_ChengJiu_Money);
        g.Life.player_Money = -50;
        n.CheckForAchievements();
        Assert.Equal("小富即安", g.Life.Player_ChengJiu_Money);
    }

    [Fact]
    public void At_the_age_limit_the_death_panel_opens_the_age_stays_and_the_year_still_runs()
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Age = 60;
        g.Life.player_AgeMax = 60;
        // This pays for two talent points and also keeps the food bill from ending in bankruptcy,
        // which would mix a second panel into the test.
        g.Life.player_Money = 123_000_000;
        g.Life.Player_SetMoney_Foods = 1000;
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.Equal(60, g.Life.player_Age);
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
        Assert.Equal("当前金钱兑换天赋点:2个", g.Driver.Text("GameUI.siwangPanel/可兑换天赋点"));
        Assert.Equal(123_000_000 - 1000, g.Life.player_Money);
        Assert.Contains("您已自然死亡", g.Driver.Toasts());
        Assert.Contains("下一年来了", g.Driver.Toasts());
    }

    /// <summary>
    /// In each row one value is 0 and the other is 100, so either of them alone must be enough to
    /// end the life.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    public void Death_by_health_or_its_ceiling_shows_the_restart_panel_with_its_points(int health, int ceiling)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_HealthMax = ceiling;
        g.Life.player_Health = health; // the check comes before this year's cold
        // In an ordinary year weight 0 takes a charm of 20 down to 0, so a charm still at 20 shows
        // that the weight rules did not run.
        g.Life.player_TiZhong = 0;
        g.Life.player_TiZhongMeiLi = 20;
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.True(g.Driver.Shown("GameUI.chongXinKaiShiPanel"));
        Assert.Equal("当前金钱兑换天赋点:0个", g.Driver.Text("GameUI.chongXinKaiShiPanel/可兑换天赋点"));
        Assert.Contains("您已经死亡", g.Driver.Toasts());
        // The weight rules are skipped in the year of death.
        Assert.Equal(20, g.Life.player_TiZhongMeiLi);
    }

    /// <summary>
    /// 999 less the food bill of 1000 is -1. Without the partner that debt stands and opens the
    /// panel; with the partner the money is lifted to 0 and a toast gives the reason.
    /// </summary>
    [Theory]
    [InlineData(false, -1.0, true)]
    [InlineData(true, 0.0, false)]
    public void Bankruptcy_opens_its_panel_unless_married_to_the_partner_who_never_lets_you_go_bankrupt(bool neverBankrupt, double moneyAfter, bool panel)
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_Money = 999;
        g.Life.Player_SetMoney_Foods = 1000;
        g.Life.Player_BaiFuMei = neverBankrupt;
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.Equal(moneyAfter, g.Life.player_Money);
        Assert.Equal(panel, g.Driver.Shown("GameUI.noMoneyPanel"));
        Assert.Equal(neverBankrupt, g.Driver.Toasts().Contains("有白富美对象，不会破产"));
    }

    [Fact]
    public void The_year_charges_the_bills_pays_rent_and_the_spouse_and_refills_the_energy()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        (d.Player_SetMoney_Foods, d.Player_SetMoney_YiFu, d.Player_SetMoney_CheZi, d.Player_SetMoney_FangZiWuYeFei) = (1000, 200, 30, 4);
        d.Player__FangZi_ZuJin = 24000;
        d.Player_FuPo = true;
        d.player_JingLi = 3;
        d.player_FoodReLiang = 20; // weight stays 5
        g.NextYear();
        // 1234 is the sum of the four bills, taken from a starting 100,000. The other two terms
        // are the rent received and the yearly sum from the spouse.
        Assert.Equal(100000 - 1234 + 24000 + 5_000_000, d.player_Money);
        Assert.Equal(100, d.player_JingLi);
        Assert.Equal(2, d.player_Age);
        Assert.Equal("2/60岁", g.Driver.Text("GameUI.playerAge"));
    }

    [Fact]
    public void The_news_list_holds_only_the_current_year()
    {
        using var g = TestGame.StartPlaying();
        var news = g.Get<News>();
        news.AddNewsMain("去年的事", 0, false);
        g.Driver.Click("NextRound.NextRound_Button");
        // Only what happened this year (a market event, say) is left.
        Assert.DoesNotContain(news.news, n => n.newscontent == "去年的事");
        Assert.True(g.Driver.Shown("News.newsPanel"));
        // A market event may or may not have come this year, so the expected state of the
        // empty-list label is taken from the list and not fixed.
        Assert.Equal(news.news.Count == 0, g.Driver.Shown("无新闻"));
    }

    [Fact]
    public void A_seeded_life_repeats_exactly()
    {
        string Run()
        {
            using var g = TestGame.StartPlaying(seed: 42);
            for (int i = 0; i < 5; i++) g.NextYear();
            // The state of the random generator is joined to the saved record, so one extra draw
            // makes the runs differ even when it changed nothing in the life. The string is built
            // before the game is disposed.
            return SaveFile.Serialize(g.Life) + string.Join(",", Engine.Random.State);
        }
        Assert.Equal(Run(), Run());
    }
}
