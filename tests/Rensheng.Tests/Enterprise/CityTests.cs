/*
 * Checks the city side of the office: population, happiness, food and environment figures, paid
 * investments, the reward route at half price, and access to the page. JiSuanChengShiXinXiMain
 * turns the population and the levels into stored figures, opening the office refreshes them, and
 * a passing year applies the stored ones to the population. Tests therefore set up the city,
 * compute or open, advance the year, and read the record and the labels. An investment takes two
 * presses: one opens the price panel, the other pays, in full or through the reward gate.
 */
using Rensheng.Enterprise;
using Rensheng.Living;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Enterprise;

public class CityTests
{
    [Fact]
    public void A_new_life_has_two_cities_and_the_first_grows_by_the_figures_of_the_last_office_visit()
    {
        using var g = OfficeFixtures.Start(money: 100000, university: false);
        var office = g.Office();
        Assert.Equal([0, 1], office.Chuangyes.Select(c => c.cityNum));
        Assert.Equal([50000d, 100000], office.Chuangyes.Select(c => c.zongPeople));
        Assert.Equal(0, office.chuangyeCityIndex);
        var second = office.Chuangyes[1];
        Assert.Equal((0d, 0d, 0d, 1d), (second.xuexiaoJianZaoNeedMoney, second.xuexiaozhichufeiyong, second.jiaoyuNeedMoney, second.liangshiNum));

        // Before the first visit nothing moves the population.
        g.NextYear();
        Assert.Equal(50000, g.City().zongPeople);

        g.OpenOffice();
        // The figures below hang together: 50% of the 50,000 people come in and 30% die, a net
        // gain of 10,000, and the happiness of 85 is 30 for medicine, 40 for food and 15 for the
        // environment.
        Assert.Equal("总人数:50,000人", g.Driver.Text("ChuangYeInformation.zongPeople"));
        Assert.Equal("幸福度:85", g.Driver.Text("ChuangYeInformation.xingfudu"));
        Assert.Equal("每年人口流入:25,000人", g.Driver.Text("ChuangYeInformation.peopleliuru"));
        Assert.Equal("每年死亡人数:15,000人", g.Driver.Text("ChuangYeInformation.yiliaosiwangpeopleText"));
        Assert.Equal("每年死亡占比:30%", g.Driver.Text("ChuangYeInformation.yiliaosiwangzhanbiText"));
        Assert.Equal("医疗等级:1", g.Driver.Text("ChuangYeInformation.yiliaoLevelText"));
        Assert.Equal(["提供幸福度:30", "提供幸福度:40", "提供幸福度:15"],
            g.OfficeTexts("yiliaoxingfuduText", "liangshixingfuduText", "huanbaoxingfuduText"));
        Assert.Equal("粮食基地:1座", g.Driver.Text("ChuangYeInformation.liangshiLevelText"));
        // A granary yields 50,000 portions and a person needs one, so supply just meets demand and
        // food gives its full 40.
        Assert.Equal("每年生产粮食:50,000份", g.Driver.Text("ChuangYeInformation.liangshishengchanText"));
        Assert.Equal("每年需求粮食:50,000份", g.Driver.Text("ChuangYeInformation.liangshixuqiuText"));
        Assert.Equal("环保水平:1级", g.Driver.Text("ChuangYeInformation.huanbaoLevelText"));
        Assert.Equal(["大学:400人", "高中:600人", "初中:1,000人", "小学:1,500人", "就业人数:0人"],
            g.OfficeTexts("daxuexueliPeople", "gaozhongxueliPeople", "chuzhongxueliPeople", "xiaoxuexueliPeople", "jiuyePeople"));
        Assert.True(office.chuangjianxuexiaoPanel!.ActiveSelf);
        Assert.Equal("移动消耗精力10", g.Driver.Toasts()[^1]);

        // The same net 10,000 every year while the figures are not recomputed.
        g.Driver.Close();
        // The second of these years shows that the old figures are reused. Figures computed afresh
        // for 60,000 people would fall in the next population band, with 27,000 coming in and
        // 18,000 dying, and end at 69,000 instead of 70,000.
        g.NextYear();
        g.NextYear();
        Assert.Equal(70000, g.City().zongPeople);
        // The history pairs the age with the population. It also holds the year before the first
        // visit, which is why the first two values are equal.
        Assert.Equal([(1, 50000d), (2, 50000), (3, 60000), (4, 70000)], office.populationHistory);
        Assert.Equal([50000d, 50000, 60000, 70000], office.renkouTuBiao!.Series.Single().Values);
        Assert.Equal("4岁", office.renkouTuBiaoJieShu!.Text);
        Assert.DoesNotContain(office.renkouTuBiaoZhi.Where(l => l.ActiveSelf), l => l.Text.Contains("NaN") || l.Text.Contains('∞'));
    }

    /// <summary>
    /// The first value is the index of the button that opens the price panel. Medical and
    /// environment prices triple with each step, from 10 and 5 million, while a granary stays at 2
    /// million. Prices and texts need the same length, because one step counter indexes both.
    /// </summary>
    public static TheoryData<int, double[], string, string[]> Ladders => new()
    {
        // investment, the price of each step, the level label, its text after each step
        { 0, [10_000_000, 30_000_000, 90_000_000, 270_000_000], "yiliaoLevelText", ["医疗等级:2", "医疗等级:3", "医疗等级:4", "医疗等级:5"] },
        { 1, [2_000_000, 2_000_000, 2_000_000, 2_000_000, 2_000_000, 2_000_000], "liangshiLevelText", ["粮食基地:2座", "粮食基地:3座", "粮食基地:4座", "粮食基地:5座", "粮食基地:6座", "粮食基地:7座"] },
        { 2, [5_000_000, 15_000_000, 45_000_000, 135_000_000], "huanbaoLevelText", ["环保水平:2级", "环保水平:3级", "环保水平:4级", "环保水平:5级"] },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void Each_investment_step_costs_its_price_and_the_medical_and_environment_levels_stop_at_five(int investment, double[] prices, string label, string[] texts)
    {
        // A billion covers the dearest ladder, 400 million for medicine, so no step can be refused
        // for lack of money.
        using var g = OfficeFixtures.Start(money: 1_000_000_000, university: false);
        g.OpenOffice();
        for (int step = 0; step < prices.Length; step++)
        {
            // Read again on each pass, so the difference checked below is the price of this step
            // alone.
            double money = g.Life.player_Money;
            g.Driver.Click($"ChuangYeInformation.City_One_TouziLevel_Panel[{investment}]");
            Assert.True(g.Driver.Shown("ChuangYeInformation.cityXinXiLevelPanel"));
            Assert.Equal("投资研究或建造需要:" + Rensheng.Core.Fmt.N0(prices[step]) + "元", g.Driver.Text("ChuangYeInformation.cityXinXiLevelMoneyText"));
            g.Driver.Click("ChuangYeInformation.City_TouziLevel_Main");
            Assert.False(g.Driver.Shown("ChuangYeInformation.cityXinXiLevelPanel"));
            Assert.Equal(money - prices[step], g.Life.player_Money);
            Assert.Equal(texts[step], g.Driver.Text("ChuangYeInformation." + label));
        }
        // The medical level follows into the life record (the shop's pill reads it).
        Assert.Equal(investment == 0 ? 5 : 1, g.Life.Player_City_YiLiaoLevel);
        // Granaries have no maximum; the two levels stop at five.
        double before = g.Life.player_Money;
        g.Driver.Click($"ChuangYeInformation.City_One_TouziLevel_Panel[{investment}]");
        Assert.Equal(investment == 1, g.Driver.Shown("ChuangYeInformation.cityXinXiLevelPanel"));
        if (investment != 1) Assert.Equal("已经满级", g.Driver.Toasts()[^1]);
        // Opening the panel is free, so the money must also be unchanged in the granary case,
        // where the panel does open.
        Assert.Equal(before, g.Life.player_Money);
    }

    /// <summary>
    /// The short amounts lie one below the price, or one below half of it for the bonus button:
    /// 9,999,999 against 10 million and 4,999,999 against 5 million. In the rows with level 5 the
    /// money is ample, so the level alone causes the refusal.
    /// </summary>
    [Theory]
    // the investment, its level (or granaries), the money, the bonus button, the toast
    [InlineData(0, 1, 9_999_999, false, "金钱不足")]
    [InlineData(0, 1, 4_999_999, true, "金钱不足")]
    [InlineData(1, 1, 1_999_999, false, "金钱不足")]
    [InlineData(1, 1, 999_999, true, "金钱不足")]
    [InlineData(2, 1, 4_999_999, false, "金钱不足")]
    [InlineData(2, 1, 2_499_999, true, "金钱不足")]
    // The panel was opened below the top level and the level got there meanwhile.
    [InlineData(2, 5, 1e12, false, "环保等级已满")]
    [InlineData(2, 5, 1e12, true, "环保等级已满")]
    [InlineData(0, 5, 1e12, false, "已经满级")]
    [InlineData(0, 5, 1e12, true, "已经满级")]
    public void A_refused_investment_changes_nothing_and_keeps_the_panel_open(int investment, int level, double money, bool bonus, string toast)
    {
        using var g = OfficeFixtures.Start(university: false);
        g.OpenOffice();
        g.Driver.Click($"ChuangYeInformation.City_One_TouziLevel_Panel[{investment}]");
        var c = g.City();
        // The level is raised after the panel has opened, because at level 5 the first press would
        // give a toast and no panel.
        if (investment == 0) c.yiliaoLevel = level;
        if (investment == 2) c.huanbaoLevel = level;
        g.Life.player_Money = money;
        (int, double, int, double, int, double) Levels() => (c.yiliaoLevel, c.yiliaoNeedMoney, c.huanbaoLevel, c.huanbaoNeedMoney, (int)c.liangshiNum, c.liangshiNeedMoney);
        // Taken after the level and the money are set, so it records the state that the refused
        // press has to leave alone.
        var before = Levels();
        // Without this wait the reward gate would drop the bonus press, and a dropped press closes
        // the panel and never reaches the refusal tested here.
        g.Driver.Wait(2.5);

        g.Driver.Click(bonus ? "ChuangYeInformation.GG_City_TouziLevel_Main" : "ChuangYeInformation.City_TouziLevel_Main");

        Assert.Equal(toast, g.Driver.Toasts()[^1]);
        Assert.Equal(money, g.Life.player_Money);
        Assert.Equal(before, Levels());
        Assert.True(g.Driver.Shown("ChuangYeInformation.cityXinXiLevelPanel"));
    }

    [Fact]
    public void The_bonus_investment_pays_half_through_the_reward_gate_and_a_dropped_press_changes_nothing()
    {
        using var g = OfficeFixtures.Start(money: 1_000_000_000, university: false);
        g.OpenOffice();
        var c = g.City();
        // One step below the top, together with the price that belongs to it, so a single press
        // reaches level 5.
        c.yiliaoLevel = 4;
        c.yiliaoNeedMoney = 270_000_000;

        // Within the first two seconds the gate drops the press; the panel closes all the same.
        double money = g.Life.player_Money;
        g.Driver.Click("ChuangYeInformation.City_One_TouziLevel_Panel[0]");
        g.Driver.Click("ChuangYeInformation.GG_City_TouziLevel_Main");
        Assert.Equal((money, 4), (g.Life.player_Money, c.yiliaoLevel));
        Assert.False(g.Driver.Shown("ChuangYeInformation.cityXinXiLevelPanel"));

        g.Driver.Wait(2.5);
        g.Driver.Click("ChuangYeInformation.City_One_TouziLevel_Panel[0]");
        g.Driver.Click("ChuangYeInformation.GG_City_TouziLevel_Main");
        Assert.Equal(money - 135_000_000, g.Life.player_Money);
        // Half of 270 million was paid, but the stored price triples from the full amount: 3 × 270
        // million is 810 million. It is updated even though level 5 allows no further step.
        Assert.Equal((5, 810_000_000d, 5), (c.yiliaoLevel, c.yiliaoNeedMoney, g.Life.Player_City_YiLiaoLevel));
        Assert.Equal("每年死亡占比:1%", g.Driver.Text("ChuangYeInformation.yiliaosiwangzhanbiText"));

        g.Driver.Wait(2.5);
        money = g.Life.player_Money;
        g.Driver.Click("ChuangYeInformation.City_One_TouziLevel_Panel[1]");
        g.Driver.Click("ChuangYeInformation.GG_City_TouziLevel_Main");
        Assert.Equal((money - 1_000_000, 2d, 2_000_000d), (g.Life.player_Money, c.liangshiNum, c.liangshiNeedMoney));
        g.Driver.Wait(2.5);
        g.Driver.Click("ChuangYeInformation.City_One_TouziLevel_Panel[2]");
        g.Driver.Click("ChuangYeInformation.GG_City_TouziLevel_Main");
        // The money was last read before the granary was bought, so the difference holds both
        // halves: 1,000,000 for the granary and 2,500,000 for the environment.
        Assert.Equal((money - 3_500_000, 2, 15_000_000d), (g.Life.player_Money, c.huanbaoLevel, c.huanbaoNeedMoney));
        Assert.Equal("环保水平:2级", g.Driver.Text("ChuangYeInformation.huanbaoLevelText"));
    }

    /// <summary>
    /// Food happiness follows granaries × 50,000 divided by the population: 9 granaries for 700,000
    /// people give about 0.643 and so 10, and 19 for a million give 0.95 and so 40. The three parts
    /// add up to the total, and the total decides the inflow share: 85 gives 0.5, 10 gives 0.2.
    /// </summary>
    public static TheoryData<double, int, int, double, int, int, int, int, double> Statistics => new()
    {
        // population, medical level, environment level, granaries → medical, food, environment happiness, total, inflow share
        { 50_000, 1, 1, 1, 30, 40, 15, 85, 0.5 },
        // A population of exactly 50,000 is the first band; half a person more is the second.
        { 50_000.5, 1, 1, 1, 20, 40, 10, 70, 0.45 },
        { 200_000, 3, 2, 4, 40, 40, 15, 95, 0.55 },
        { 400_000, 1, 1, 1, 10, 0, 0, 10, 0.2 },
        { 400_001, 5, 5, 7, 40, 30, 20, 90, 0.5 },
        { 700_000, 2, 3, 9, 10, 10, 10, 30, 0.3 },
        { 700_001, 4, 4, 9, 30, 10, 10, 50, 0.4 },
        { 1_000_000, 5, 5, 19, 40, 40, 20, 100, 0.55 },
        // Nobody left to feed: the ratio is endless and the food is plenty.
        { 0, 1, 1, 1, 30, 40, 15, 85, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Statistics))]
    public void The_city_statistics_follow_the_population_band_and_the_levels(double people, int medical, int environment, double granaries,
        int medicalHappiness, int foodHappiness, int environmentHappiness, int total, double inflowShare)
    {
        using var g = OfficeFixtures.Start(university: false);
        var c = g.City();
        (c.zongPeople, c.yiliaoLevel, c.huanbaoLevel, c.liangshiNum) = (people, medical, environment, granaries);
        g.Office().JiSuanChengShiXinXiMain();
        Assert.Equal((medicalHappiness, foodHappiness, environmentHappiness, total), (c.yiliaotigongxingfu, c.liangshixingfu, c.huanbaoxingfu, c.ZongXingFu));
        Assert.Equal(people * inflowShare, c.PeopleLiuRu);
        // The share falls as the medical level rises. The labels checked in the tests above show
        // 30% at level 1 and 1% at level 5.
        double share = ChuangYeInformation.DeathShare(medical, -1);
        Assert.Equal(people * share, c.siwangpeople);
        Assert.Equal("幸福度:" + total, g.Office().xingfudu!.Text);

        // A year applies exactly these figures.
        g.NextYear();
        // For the first row this is 50,000 - 15,000 + 25,000 = 60,000. The doubles are compared
        // without a tolerance, so merely regrouping the sum can fail in the last bit.
        Assert.Equal(Math.Max(0, people - people * share + people * inflowShare), c.zongPeople);
    }

    /// <summary>
    /// The lower edge belongs to its band: 0.6, 0.75, 0.85 and 0.95 start 10, 20, 30 and 40, and a
    /// ratio just under 0.6 earns nothing.
    /// </summary>
    [Theory]
    [InlineData(0.6, 10)]
    [InlineData(0.5999, 0)]
    [InlineData(0.75, 20)]
    [InlineData(0.85, 30)]
    [InlineData(0.9499, 30)]
    [InlineData(0.95, 40)]
    public void Food_happiness_steps_at_the_ratio_bands(double ratio, int happiness) =>
        Assert.Equal(happiness, ChuangYeInformation.FoodHappiness(ratio * 1_000_000, 1_000_000));

    [Fact]
    public void Without_food_and_people_the_food_happiness_stays_and_the_population_never_goes_below_zero()
    {
        using var g = OfficeFixtures.Start(university: false);
        var c = g.City();
        c.liangshixingfu = 20;
        // No food for no people is 0 / 0, which is NaN in floating point and satisfies no ordering
        // comparison, so no band applies and the earlier 20 stays. With one granary the ratio is
        // infinite instead and gives 40.
        c.liangshiNum = 0;
        c.zongPeople = 0;
        g.Office().JiSuanChengShiXinXiMain();
        Assert.Equal(20, c.liangshixingfu);
        Assert.Equal("提供幸福度:20", g.Office().liangshixingfuduText!.Text);

        // The year takes these hand-written figures as they are and does not compute them again.
        // 1000 - 5000 + 100 would be -3900, so the result has to stop at 0.
        c.zongPeople = 1000;
        c.siwangpeople = 5000;
        c.PeopleLiuRu = 100;
        g.NextYear();
        Assert.Equal(0, c.zongPeople);
    }

    [Fact]
    public void The_third_medical_level_unlocks_the_life_pill_of_the_shop()
    {
        using var g = OfficeFixtures.Start(university: false);
        g.OpenOffice();
        // Two steps at full price, 10 and then 30 million, lift medicine from level 1 to level 3.
        for (int i = 0; i < 2; i++)
        {
            g.Driver.Click("ChuangYeInformation.City_One_TouziLevel_Panel[0]");
            g.Driver.Click("ChuangYeInformation.City_TouziLevel_Main");
        }
        Assert.Equal(3, g.Life.Player_City_YiLiaoLevel);
        g.Driver.Close();
        g.Driver.Click("Shop.WuPinShow");
        g.Driver.Click("Shop.WuPinButtonMain[2]");
        // The button of the chosen item can no longer be pressed, which shows that the pill was
        // really selected before it is used.
        Assert.False(g.Get<Shop>().wuPinButton[2].Interactable);
        int ageMax = g.Life.player_AgeMax;
        g.Driver.Click("Shop.ShiYongWuPinMain");
        Assert.Equal(ageMax + 5, g.Life.player_AgeMax);
        Assert.Equal("使用成功", g.Driver.Toasts()[^1]);
    }

    [Fact]
    public void The_office_opens_only_with_the_walking_energy_even_when_standing_at_it()
    {
        using var g = OfficeFixtures.Start(university: false);
        g.OpenOffice();
        g.Driver.Close();
        // This is one below the 10 that a walk needs. The check applies although the player
        // already stands at the office. With 10 the page opens and nothing is deducted, unlike on
        // the first visit.
        g.Life.player_JingLi = 9;
        g.Driver.Click("ChuangYeInformation.ChuangYeButton");
        Assert.False(g.Driver.Shown("ChuangYeInformation.chuangyePanel"));
        Assert.Equal("对不起，当前精力不足移动", g.Driver.Toasts()[^1]);
        g.Life.player_JingLi = 10;
        g.Driver.Click("ChuangYeInformation.ChuangYeButton");
        Assert.Equal(10, g.Life.player_JingLi);

        // The pages: the chosen tab is the unpressable one with the selected picture.
        g.Page(2);
        var office = g.Office();
        Assert.Equal([true, true, false], office.chuangye.Select(t => t.Interactable));
        Assert.Equal([false, false, true], office.chuangyepanels.Select(p => p.ActiveSelf));
        Assert.Equal("GameUi/按钮1", office.chuangye[2].Sprite!.Path);
        Assert.Equal("GameUi/按钮2", office.chuangye[0].Sprite!.Path);
        g.Driver.Click("ChuangYeInformation.ShuoMingPanel");
        Assert.True(g.Driver.Shown("ChuangYeInformation.shuomingpanel"));
    }
}
