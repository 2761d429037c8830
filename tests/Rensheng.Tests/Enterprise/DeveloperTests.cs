/*
 * Checks the property developer of the office: what founding it requires, how many houses its
 * staff pools allow, how method, plan and price turn into wages and sales, and what a year does
 * with them. Most tests start a game with OfficeFixtures, found the developer, move the sliders
 * and read the results from the office, the city, the life and the labels.
 * ChuangYeXinXiHuiHeShuaXin settles one year directly, without the rest of the yearly run. It pays
 * out the estimate made earlier and then makes the next, so the order of slider moves and calls
 * decides the figures.
 */
using Rensheng.Enterprise;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Enterprise;

public class DeveloperTests
{
    /// <summary>
    /// The second row fails all three conditions and still gets the money toast, which fixes the
    /// order. The last two rows hold exactly 3,000,000,000 and get past the money check, so the
    /// limit itself is enough; 299 credits are one too few.
    /// </summary>
    [Theory]
    // money, degree, architecture credits → the first failing condition
    [InlineData(2_999_999_999, true, 300, "对不起,金钱不足")]
    [InlineData(2_999_999_999, false, 0, "对不起,金钱不足")]
    [InlineData(3_000_000_000, false, 300, "对不起，学历不是大学")]
    [InlineData(3_000_000_000, true, 299, "对不起，建筑学分不足300")]
    public void Founding_needs_three_billion_a_degree_and_300_architecture_credits_in_that_order(double money, bool university, int credits, string toast)
    {
        using var g = OfficeFixtures.Start(money, university);
        g.Life.PlayerJianZhu = credits;
        g.OpenOffice();
        g.Page(2);
        g.Driver.Click("ChuangYeInformation.FangDiChan_ChuangJian");
        Assert.Equal(toast, g.Driver.Toasts()[^1]);
        // A refusal costs nothing and founds nothing, and the founding panel stays open for
        // another try.
        Assert.Equal((0, money), (g.Office().fangdichanYesOrNo, g.Life.player_Money));
        Assert.True(g.Driver.Shown("ChuangYeInformation.fangdichanchuangjianPanel"));
    }

    /// <summary>
    /// Starts with exactly the price of founding, so the money ends at 0 and the first year's
    /// building cost is not taken yet, only noted as a yearly cost.
    /// </summary>
    [Fact]
    public void Founding_chooses_the_manual_method_with_66_houses_possible_none_planned_and_the_lowest_price()
    {
        using var g = OfficeFixtures.Start(3_000_000_000);
        g.FoundDeveloper();
        var office = g.Office();
        var c = g.City();
        Assert.Equal(0, g.Life.player_Money);
        Assert.False(g.Driver.Shown("ChuangYeInformation.fangdichanchuangjianPanel"));
        Assert.Equal((0, 66d, 0, 2000d), (office.jianzhufangfaButtonIndex, office.maxHouse, c.fangdichan_meinianjianzao, c.fangdichan_fangjia));
        Assert.Equal((20, 15, 8, 3), (office.aa, office.bb, office.cc, office.dd));
        Assert.Equal([false, true, true], office.jianzhufangfaButtons.Select(b => b.Interactable));
        Assert.Equal(["GameUi/竖按钮1", "GameUi/竖按钮2", "GameUi/竖按钮2"], office.jianzhufangfaButtons.Select(b => b.Sprite!.Path));
        // The cost of the method is held both by the city and among the yearly costs of the life;
        // the two have to change together, or the year would charge something other than the
        // office shows.
        Assert.Equal((10_000_000d, 10_000_000d), (c.fangdichan_jianzaoMoney, g.Life.Player_SetMoney_FangDiChanJianZao));
        Assert.Equal(66, office.jianzaofangziSlider!.MaxValue);
        Assert.Equal(
            ["人力建造花费:一千万元/年", "当前最多建造:66套", "每年建造房子:0套", "当前房价:2,000/m2", "预估出售:0套", "每年收益:0元",
             "总房子数量:0套\n已出售数量:0套", "每年付工资:0元", "工人数量:0人", "建筑队长数量:0人", "工程师数量:0人", "经理数量:0人"],
            g.OfficeTexts("jianzaohuafeiText", "dangqianzuiduojianzaofangziText", "meinianjianzaofangziText", "dangqianfangjiaText", "yuguchushouText",
                "meinianshouyiText", "fangziNumText", "meinianfugongziText", "gongrenshuliangNumText", "jianzhuduizhangNumText", "gongchengshiNumText", "jingliNumText"));
    }

    /// <summary>
    /// Each pool is divided by the staff one house needs, and the smallest whole result wins. For
    /// the manual method the first row gives 1500/20 = 75, 1000/15 = 66, 600/8 = 75 and 400/3 =
    /// 133, so 66. With 2000, 1500, 800 and 60 the managers decide: 60/3 = 20.
    /// </summary>
    [Theory]
    // pools 小学, 初中, 高中, 大学 and the method → the most houses a year
    [InlineData(1500, 1000, 600, 400, 0, 66)]
    [InlineData(1500, 1000, 600, 400, 1, 40)]
    [InlineData(1500, 1000, 600, 400, 2, 20)]
    // A kind the method does not need may be empty; one it needs may not.
    [InlineData(0, 1000, 600, 400, 1, 40)]
    [InlineData(0, 1000, 600, 400, 0, 0)]
    [InlineData(1500, 1000, 600, 0, 2, 0)]
    // Graduates come in fractions; only whole staff count.
    [InlineData(1500, 24.99, 600, 400, 1, 4)]
    [InlineData(2000, 1500, 800, 60, 0, 20)]
    // Pools past 2^53 (only an edited record gets there) still answer, at once.
    [InlineData(1e17, 1e17, 1e17, 1e17, 0, 5e15)]
    [InlineData(double.PositiveInfinity, 1e17, 1e17, 1e17, 0, 1e17 / 15)]
    public void The_house_limit_is_what_every_pool_can_staff(double workers, double leaders, double engineers, double managers, int method, double houses)
    {
        using var g = OfficeFixtures.Start();
        var office = g.Office();
        var m = ChuangYeInformation.BuildingMethods[method];
        double max = office.CalculateMaxHouses(workers, leaders, engineers, managers, m.Workers, m.TeamLeaders, m.Engineers, m.Managers);
        // The limit is a double because the last rows go far beyond an int: 1e17 workers at 20 a
        // house make 5e15, and with endless workers the leaders at 15 a house become the limit.
        Assert.Equal(houses, max);
        Assert.Equal((m.Workers, m.TeamLeaders, m.Engineers, m.Managers), (office.aa, office.bb, office.cc, office.dd));
    }

    /// <summary>
    /// A house needs 20 workers, 15 team leaders, 8 engineers and 3 managers, so 66 houses take
    /// 1,320 + 990 + 528 + 198 = 3,036 people. Their wages come to 320,000 a house, or 21,120,000.
    /// </summary>
    [Fact]
    public void A_plan_of_66_manual_houses_employs_3036_people_for_21_million_a_year_and_a_new_method_starts_over()
    {
        using var g = OfficeFixtures.Start();
        g.FoundDeveloper();
        var c = g.City();
        g.Driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", 66);
        g.Driver.SetSlider("ChuangYeInformation.fangjiaSlider", 7000);
        Assert.Equal(66, c.fangdichan_meinianjianzao);
        Assert.Equal((1320, 990, 528, 198), (c.jianshejituan_gongren_xiaoxue, c.jianshejituan_jianzhuduizhang_chuzhong, c.jianshejituan_gongchengshi_gaozhong, c.jianshejituan_jingli_daxue));
        Assert.Equal((21_120_000d, 21_120_000d, 3036d), (c.fangdichan_meiniangongzi, g.Life.Player_SetMoney_FangDiChanGongZi, c.peopleJiuYe));
        Assert.Equal(["每年建造房子:66套", "工人数量:1,320人", "经理数量:198人", "每年付工资:21,120,000元", "就业人数:3,036人", "当前房价:7,000/m2"],
            g.OfficeTexts("meinianjianzaofangziText", "gongrenshuliangNumText", "jingliNumText", "meinianfugongziText", "jiuyePeople", "dangqianfangjiaText"));
        // The pools are a ceiling, not a draft.
        Assert.Equal(1500, c.xiaoXuePeople);

        // Plan, wages, jobs and price all go back to their starting values, since the old plan of
        // 66 would exceed the 40 houses the new method can staff.
        g.ChooseMethod(1);
        var office = g.Office();
        Assert.Equal((1, 40d, 0, 0d, 0d, 2000d), (office.jianzhufangfaButtonIndex, office.maxHouse, c.fangdichan_meinianjianzao, c.fangdichan_meiniangongzi, c.peopleJiuYe, c.fangdichan_fangjia));
        Assert.Equal([true, false, true], office.jianzhufangfaButtons.Select(b => b.Interactable));
        Assert.Equal((50_000_000d, 50_000_000d, 40f), (c.fangdichan_jianzaoMoney, g.Life.Player_SetMoney_FangDiChanJianZao, office.jianzaofangziSlider!.MaxValue));
        Assert.Equal("半自动建造花费:五千万元/年", g.Driver.Text("ChuangYeInformation.jianzaohuafeiText"));
        g.ChooseMethod(2);
        Assert.Equal((20d, 200_000_000d), (office.maxHouse, c.fangdichan_jianzaoMoney));
    }

    /// <summary>
    /// The prices are 2,000, 4,000, 7,000 and 12,000, so the midpoints are 3,000, 5,500 and 9,500,
    /// and a value exactly on one goes to the lower price. 9,501 is 2,501 from 7,000 but 2,499 from
    /// 12,000, so it goes up.
    /// </summary>
    [Theory]
    [InlineData(3000, 2000)]
    [InlineData(3001, 4000)]
    [InlineData(5500, 4000)]
    [InlineData(9500, 7000)]
    [InlineData(9501, 12000)]
    [InlineData(12000, 12000)]
    public void The_price_slider_snaps_to_the_nearest_price_and_midway_goes_down(float moved, float price)
    {
        using var g = OfficeFixtures.Start();
        g.FoundDeveloper();
        var slider = g.Office().fangjiaSlider!;
        // The slider is read back after the move, because snapping writes the chosen price into
        // the slider itself as well as into the city.
        slider.Value = moved;
        Assert.Equal(price, slider.Value);
        Assert.Equal(price, g.City().fangdichan_fangjia);
    }

    /// <summary>
    /// The shares are 100, 80, 60 and 30 per cent of the houses built but not yet sold, rounded
    /// down. With 17 built and 10 sold, 7 are left: 30 per cent is 2.1, so 2 sell, and 60 per cent
    /// is 4.2, so 4 sell.
    /// </summary>
    [Theory]
    // built, sold, price → expected sales a year
    [InlineData(100, 0, 2000, 100)]
    [InlineData(100, 0, 4000, 80)]
    [InlineData(100, 0, 7000, 60)]
    [InlineData(100, 0, 12000, 30)]
    [InlineData(17, 10, 12000, 2)]
    [InlineData(17, 10, 7000, 4)]
    [InlineData(17, 17, 2000, 0)]
    public void The_price_decides_the_share_of_the_unsold_houses_that_sell(double built, double sold, float price, double sales)
    {
        using var g = OfficeFixtures.Start();
        g.FoundDeveloper();
        var c = g.City();
        (c.fangziNum, c.chushoufangziNum) = (built, sold);
        g.Office().fangjiaSlider!.Value = price;
        // Called directly because the stock was written without the screen knowing, and in the
        // rows at 2,000 the slider already stands at that price after founding.
        g.Office().FangJiaSheZhi();
        Assert.Equal(sales, c.fangdichan_yuguchushou);
        Assert.Equal(sales * price * 100, c.fangdichan_meinianshouyi);
        Assert.Equal("每年收益:" + Rensheng.Core.Fmt.N0(sales * price * 100) + "元", g.Driver.Text("ChuangYeInformation.meinianshouyiText"));
    }

    /// <summary>
    /// Follows the money over several years. Income lags a year behind: a year earns the estimate
    /// that stood when it began, then adds the new houses and books the next estimate as sold.
    /// </summary>
    [Fact]
    public void Each_year_pays_the_method_and_the_wages_earns_the_last_estimate_builds_and_books_the_new_estimate()
    {
        using var g = OfficeFixtures.Start(3_100_000_000);
        g.FoundDeveloper();
        var office = g.Office();
        var c = g.City();

        // Nothing planned: the manual method's fixed cost and nothing more.
        office.ChuangYeXinXiHuiHeShuaXin();
        // 3,100,000,000 less 3,000,000,000 for founding and 10,000,000 for the method, which is
        // owed even when no house is planned.
        Assert.Equal(90_000_000, g.Life.player_Money);
        Assert.Equal((0d, 0d), (c.fangziNum, c.chushoufangziNum));

        g.Driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", 10);
        g.Driver.SetSlider("ChuangYeInformation.fangjiaSlider", 4000);
        Assert.Equal(3_200_000, c.fangdichan_meiniangongzi);
        office.ChuangYeXinXiHuiHeShuaXin();
        // No stock when the estimate was made: no income yet; the 8 sold are booked from the estimate after building.
        Assert.Equal(90_000_000 - 10_000_000 - 3_200_000, g.Life.player_Money);
        Assert.Equal((10d, 8d, 8d, 3_200_000d), (c.fangziNum, c.chushoufangziNum, c.fangdichan_yuguchushou, c.fangdichan_meinianshouyi));
        Assert.Equal("总房子数量:10套\n已出售数量:8套", g.Driver.Text("ChuangYeInformation.fangziNumText"));

        // Now the 3,200,000 estimated last year comes in. The 2 houses left over and 10 new ones
        // make 12 unsold; 80 per cent is 9.6, so 9 more count as sold, 17 in all.
        office.ChuangYeXinXiHuiHeShuaXin();
        Assert.Equal(76_800_000 - 13_200_000 + 3_200_000, g.Life.player_Money);
        // 12 unsold after building: 80 % of them, rounded down.
        Assert.Equal((20d, 17d), (c.fangziNum, c.chushoufangziNum));

        // The developer does not clamp: the year's bankruptcy check decides.
        g.Life.player_Money = 1_000_000;
        // The 13,200,000 of costs far exceed the 1,000,000 held plus the sales, so the money has
        // to go below zero here and not stop at 0 as school upkeep does.
        office.ChuangYeXinXiHuiHeShuaXin();
        Assert.True(g.Life.player_Money < 0);
    }

    /// <summary>
    /// The pools are sized so that each allows exactly 100,000 manual houses, for example
    /// 2,000,000/20 and 300,000/3. At 320,000 a house the wages reach 32,000,000,000, well past the
    /// 2,147,483,647 an int can hold.
    /// </summary>
    [Fact]
    public void A_plan_whose_wages_pass_the_32_bit_range_still_counts_them_right()
    {
        using var g = OfficeFixtures.Start();
        g.FoundDeveloper();
        var c = g.City();
        (c.xiaoXuePeople, c.chuZhongPeople, c.gaoZhongPeople, c.daXuePeople) = (2_000_000, 1_500_000, 800_000, 300_000);
        // The limit is worked out when a method is chosen, and the button of the current method
        // cannot be pressed. Going to another method and back makes the office read the enlarged
        // pools.
        g.ChooseMethod(1);
        g.ChooseMethod(0);
        Assert.Equal(100_000, g.Office().maxHouse);
        g.Driver.SetSlider("ChuangYeInformation.jianzaofangziSlider", 100_000);
        Assert.Equal(100_000, c.fangdichan_meinianjianzao);
        Assert.Equal(32_000_000_000, c.fangdichan_meiniangongzi);
        Assert.Equal("每年付工资:32,000,000,000元", g.Driver.Text("ChuangYeInformation.meinianfugongziText"));
        double money = g.Life.player_Money;
        g.Office().ChuangYeXinXiHuiHeShuaXin();
        // No houses stood when the estimate was made, so nothing is earned, and the year takes
        // exactly the method's cost and the wages.
        Assert.Equal(money - 10_000_000 - 32_000_000_000, g.Life.player_Money);
    }
}
