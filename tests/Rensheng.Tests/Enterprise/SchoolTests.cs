/*
 * Tests the school side of the office: founding, tuition and enrolment, the yearly turn, teacher
 * recruitment and further schools. Most tests found a school through the fixtures, set fields on
 * City() or Life to reach a case, then act by button, slider or direct call and compare labels
 * with fields. A field written directly updates no label or estimate, so a handler or refresh has
 * to run before those are read. The yearly turn is two calls in a fixed order, graduation and then
 * the refresh. Bonus buttons need a wait between presses because of the reward gate.
 */
using Rensheng.Enterprise;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Enterprise;

public class SchoolTests
{
    /// <summary>
    /// The second row fails all three conditions and still expects the money toast, so money is
    /// checked ahead of the other two. The amounts and credits sit one below the limit or exactly
    /// on it: 299,999,999 is refused for money, 300,000,000 is not.
    /// </summary>
    [Theory]
    // money, university degree, education credits → the first failing condition
    [InlineData(299_999_999, true, 300, "对不起，金钱不足建造学校")]
    [InlineData(299_999_999, false, 0, "对不起，金钱不足建造学校")]
    [InlineData(300_000_000, false, 300, "对不起，学历不是大学")]
    [InlineData(300_000_000, true, 299, "对不起，教育学分不足300")]
    public void Founding_needs_the_price_a_degree_and_300_education_credits_in_that_order(double money, bool university, int credits, string toast)
    {
        using var g = OfficeFixtures.Start(money, university);
        // Start gives 300 credits only together with the degree, so the row's own value is written
        // over whatever it left.
        g.Life.PlayerJiaoyu = credits;
        g.OpenOffice();
        g.Page(1);
        g.Driver.Click("ChuangYeInformation.ChuangJianXueXiaoButton");
        Assert.Equal(toast, g.Driver.Toasts()[^1]);
        // A refusal must leave the founded flag, the number of schools and the money untouched,
        // and the founding panel open for another try.
        Assert.Equal((0, 0, money), (g.Office().xueXiaoYesOrNo, g.City().xuexiaonum, g.Life.player_Money));
        Assert.True(g.Driver.Shown("ChuangYeInformation.chuangjianxuexiaoPanel"));
    }

    [Fact]
    public void Founding_opens_one_school_at_the_lowest_tuition_with_every_label_of_the_page()
    {
        // The life holds exactly the price, which shows that the limit itself is enough and that
        // founding leaves 0.
        using var g = OfficeFixtures.Start(300_000_000);
        g.FoundSchools();
        Assert.Equal(0, g.Life.player_Money);
        Assert.False(g.Driver.Shown("ChuangYeInformation.chuangjianxuexiaoPanel"));
        var c = g.City();
        // In order: schools, places for students, tuition, expected enrolment and yearly upkeep.
        // The label for yearly tuition income follows from these: 500 students × 5,000 =
        // 2,500,000.
        Assert.Equal((1, 3000d, 5000d, 500d, 5_000_000d), (c.xuexiaonum, c.xueshengshangxian, c.dangqianxuefei, c.yuguzhaoshou, c.xuexiaozhichufeiyong));
        Assert.Equal(
            ["学校数量:1所", "建造消耗:300000000元/所", "当前学生数量:0人", "上限:3,000人", "预估招收:500人", "当前学费:5,000元/人",
             "每年学费收取:2,500,000元", "每年学校支出:5,000,000元", "教育水平等级:0级", "(0/100)", "升级消耗:50,000,000元",
             "下年毕业小学学历人数:0人", "初中学历人数:0人", "高中学历人数:0人", "大学学历人数:0人"],
            g.OfficeTexts("xuexiaonum", "xuexiaojianzaoNeedMoeny", "dangqianxueshengNum", "xueshengShangXian", "yuguZhaoShou", "dangqianXueFei",
                "everyYearXueFei", "everyYearZhiChu", "jiaoyulevel", "jiaoyushuipingjingyanzhiText", "jiaoyulevelNeedMoney",
                "nextbiyenum", "nextbiyechuzhongnum", "nextbiyegaozhongnum", "nextbiyedaxuenum"));
        Assert.Equal(0, g.Office().dangqianxueshengjindutiao!.FillAmount);
        // The founding panel stays away when the office opens again.
        g.Driver.Close();
        g.Driver.Click("ChuangYeInformation.ChuangYeButton");
        Assert.False(g.Office().chuangjianxuexiaoPanel!.ActiveSelf);
    }

    // Yearly enrolment per school in the standard city, by education level and tuition 5000, 8000, 15000, 30000, 60000.
    private static readonly int[][] StandardEnrolment =
    [
        [500, 300, 200, 100, 50], [500, 400, 300, 200, 100], [1000, 800, 500, 400, 200], [1500, 1000, 800, 500, 500],
        [2000, 1500, 1000, 500, 500], [2500, 2000, 1500, 1000, 1000], [3000, 2500, 2000, 1500, 1500], [3500, 3000, 2500, 2000, 2000],
        [4000, 3500, 3000, 2500, 2500], [4500, 4500, 4500, 4500, 4500], [5000, 5000, 5000, 5000, 5000],
    ];

    /// <summary>
    /// GetEnrollmentEstimate answers per school and gives -1 for a level or tuition outside the
    /// table. The callers must not use that -1 as a number of students, which the second half of
    /// the test checks.
    /// </summary>
    [Fact]
    public void The_enrolment_table_is_built_from_the_population_at_the_start_and_an_entry_off_it_enrols_nobody()
    {
        using var g = OfficeFixtures.Start();
        var office = g.Office();
        int[] tuitions = [5000, 8000, 15000, 30000, 60000];
        for (int level = 0; level <= 10; level++)
            Assert.Equal(StandardEnrolment[level], tuitions.Select(t => office.GetEnrollmentEstimate(level, t)));
        Assert.Equal(-1, office.GetEnrollmentEstimate(11, 5000));
        Assert.Equal(-1, office.GetEnrollmentEstimate(0, 6000));

        g.FoundSchools();
        var c = g.City();
        c.xuexiaonum = 3;
        c.jiaoyushuiping = 4;
        // The two fields above were set without a refresh; moving the slider runs the handler that
        // picks them up. Level 4 at 15,000 gives 1,000 per school, so three schools expect 3,000
        // students, who pay 3,000 × 15,000 = 45,000,000.
        office.xuefeiSilider!.Value = 15000;
        Assert.Equal(3000, c.yuguzhaoshou);
        Assert.Equal("预估招收:3,000人", g.Driver.Text("ChuangYeInformation.yuguZhaoShou"));
        Assert.Equal("每年学费收取:45,000,000元", g.Driver.Text("ChuangYeInformation.everyYearXueFei"));

        // A tuition the table does not know (the slider is moved without its handler) takes no students away.
        office.xuefeiSilider.SetValueWithoutNotify(6000);
        // Called by hand because the silent slider change did not run it. The lookup gives -1 for
        // 6,000, and the estimate must become 0 rather than -3.
        office.XueXiaoXueFei_ZhaoShouXueSheng_Main();
        Assert.Equal(0, c.yuguzhaoshou);
        c.xueshengnum = 100;
        c.dangqianxuefei = 6000;
        // Only the refresh runs, without the graduation step, so the 100 students could change
        // only through enrolment.
        office.ChuangYeXinXiHuiHeShuaXin();
        Assert.Equal(100, c.xueshengnum);

        // Later population changes leave the table as it was built.
        c.zongPeople = 1_000_000;
        // The last entry is still 5,000 although the population has gone from 50,000 to 1,000,000.
        Assert.Equal(5000, office.GetEnrollmentEstimate(10, 60000));
    }

    /// <summary>
    /// The limits lie halfway between neighbouring tuitions: (5,000 + 8,000) / 2 = 6,500 still goes
    /// down to 5,000, and 6,501 goes up to 8,000. The same holds at 11,500 and 45,000.
    /// </summary>
    [Theory]
    [InlineData(6500, 5000)]
    [InlineData(6501, 8000)]
    [InlineData(11_500, 8000)]
    [InlineData(11_501, 15000)]
    [InlineData(45_000, 30000)]
    [InlineData(45_001, 60000)]
    [InlineData(60_000, 60000)]
    [InlineData(5000, 5000)]
    public void The_tuition_slider_snaps_to_the_nearest_allowed_value_and_midway_goes_down(float moved, float tuition)
    {
        using var g = OfficeFixtures.Start();
        g.FoundSchools();
        var office = g.Office();
        // The slider must start from another value than the one tested, or the assignment below
        // would be no change and need not run the handler. That is why the 5,000 row starts from
        // 8,000.
        office.xuefeiSilider!.Value = moved == 5000 ? 8000 : 5000;
        office.xuefeiSilider.Value = moved;
        Assert.Equal(tuition, office.xuefeiSilider.Value);
        Assert.Equal(tuition, g.City().dangqianxuefei);
        Assert.Equal("当前学费:" + Rensheng.Core.Fmt.N0(tuition) + "元/人", g.Driver.Text("ChuangYeInformation.dangqianXueFei"));
        // The position of the tuition in allowedValues picks the column of the level 0 row, so
        // both lists must keep the same order.
        Assert.Equal(StandardEnrolment[0][Array.IndexOf(office.allowedValues, tuition)], g.City().yuguzhaoshou);
    }

    /// <summary>
    /// Follows one school with room for 3,000 through four years. The graduates counted at the end
    /// of one year leave at the start of the next, and only then are new students let in.
    /// </summary>
    [Fact]
    public void Every_year_graduates_leave_first_then_the_new_students_come_and_the_pools_grow_by_last_years_graduates()
    {
        using var g = OfficeFixtures.Start(1_000_000_000);
        g.FoundSchools();
        var office = g.Office();
        var c = g.City();
        void Year()
        {
            // Graduation must run before the refresh: it removes the graduates forecast last year,
            // and the refresh then enrols into the freed places and makes the new forecast.
            office.NextYearBiyeMain();
            office.ChuangYeXinXiHuiHeShuaXin();
        }

        double money = g.Life.player_Money;
        Year();
        Assert.Equal(500, c.xueshengnum);
        Assert.Equal((1500d, 1000d, 600d, 400d), (c.xiaoXuePeople, c.chuZhongPeople, c.gaoZhongPeople, c.daXuePeople));
        // At level 0 a fifth of the 500 students will finish primary school and a tenth junior
        // school; nobody goes further.
        Assert.Equal((100d, 50d, 0d, 0d), (c.nextBiYe_xiaoxue, c.nextBiYe_chuzhong, c.nextBiYe_gaozhong, c.nextBiYe_daxue));
        // The first 500 students already pay in this year: 500 × 5,000 comes in and the upkeep of
        // one school goes out.
        Assert.Equal(money + 2_500_000 - 5_000_000, g.Life.player_Money);

        Year();
        // 500 students less 150 graduates plus 500 new ones make 850. The pools gain the same
        // graduates, 1,500 + 100 and 1,000 + 50.
        Assert.Equal(850, c.xueshengnum);
        Assert.Equal((1600d, 1050d), (c.xiaoXuePeople, c.chuZhongPeople));
        Assert.Equal("当前学生数量:850人", g.Driver.Text("ChuangYeInformation.dangqianxueshengNum"));
        Assert.Equal(850f / 3000, office.dangqianxueshengjindutiao!.FillAmount);
        Assert.Equal("下年毕业小学学历人数:170人", g.Driver.Text("ChuangYeInformation.nextbiyenum"));

        // At the top level every student graduates, half of them with a university education, and the capacity holds.
        c.jiaoyushuiping = 10;
        // The level was written straight into the field, so both the expected enrolment and the
        // graduate forecast must be worked out again before the next year uses them.
        office.XueXiaoXueFei_ZhaoShouXueSheng_Main();
        office.NextYearBiYeXueShengXueLi_Main();
        // Compared to nine decimals because the four shares are floating-point numbers whose sum
        // may be off by a rounding error.
        Assert.Equal(850, c.nextBiYe_xiaoxue + c.nextBiYe_chuzhong + c.nextBiYe_gaozhong + c.nextBiYe_daxue, 9);
        Assert.Equal(425, c.nextBiYe_daxue);
        Year();
        // All 850 leave and level 10 would bring 5,000, but the single school stops at its 3,000
        // places.
        Assert.Equal(3000, c.xueshengnum);
        Assert.Equal(400 + 425, c.daXuePeople);
        Year();
        Assert.Equal(3000, c.xueshengnum);
        Assert.Equal(1.0f, office.dangqianxueshengjindutiao.FillAmount);
        // The population itself does not change with schooling.
        Assert.Equal(50_000, c.zongPeople);
    }

    [Fact]
    public void Upkeep_beyond_the_money_held_is_forgiven_down_to_zero()
    {
        using var g = OfficeFixtures.Start(301_000_000);
        g.FoundSchools();
        Assert.Equal(1_000_000, g.Life.player_Money);
        // Even with the first year's tuition counted in, 1,000,000 + 2,500,000 − 5,000,000 falls
        // below zero, so the money must stop at 0 instead of turning into a debt.
        g.Office().ChuangYeXinXiHuiHeShuaXin();
        Assert.Equal(0, g.Life.player_Money);
    }

    /// <summary>
    /// At level 0 the normal price is 50,000,000 and the bonus price half of it, so both money rows
    /// are one short. The energy row holds 9.5 where a normal recruitment takes 10.
    /// </summary>
    [Theory]
    // bonus, education level, money, energy → the refusal
    [InlineData(false, 10, 1e12, 100, "教育水平已经达到满级")]
    [InlineData(true, 10, 1e12, 100, "教育水平已经达到满级")]
    [InlineData(false, 0, 49_999_999, 100, "对不起，金钱不足升级")]
    [InlineData(true, 0, 24_999_999, 100, "对不起，金钱不足升级")]
    [InlineData(false, 0, 1e12, 9.5, "对不起，精力不足")]
    public void A_refused_recruitment_changes_nothing(bool bonus, int level, double money, double energy, string toast)
    {
        using var g = OfficeFixtures.Start();
        g.FoundSchools();
        var c = g.City();
        c.jiaoyushuiping = level;
        g.Life.player_Money = money;
        g.Life.player_JingLi = energy;
        g.Driver.Wait(2.5);
        // Taken right before the press: a refused recruitment must not draw a random number
        // either, or every later draw of a seeded game would shift.
        var state = Rensheng.Screen.Engine.Random.State;
        g.Driver.Click(bonus ? "ChuangYeInformation.GG_zhaopinjiaoshi" : "ChuangYeInformation.putongzhaopinjiaoshi");
        Assert.Equal(toast, g.Driver.Toasts()[^1]);
        Assert.Equal((money, energy, level, 0, 50_000_000d), (g.Life.player_Money, g.Life.player_JingLi, c.jiaoyushuiping, c.dangqianjiaoyujingyan, c.jiaoyuNeedMoney));
        Assert.Equal(state, Rensheng.Screen.Engine.Random.State);
    }

    /// <summary>
    /// Each press is predicted from the values before it. Experience past 100 is carried over, so
    /// 90 with a gain of 20 leaves 10, one level more and a price half as high again.
    /// </summary>
    [Fact]
    public void Recruiting_teachers_gains_the_drawn_experience_and_a_full_bar_raises_the_level_once()
    {
        using var g = OfficeFixtures.Start(seed: 11);
        g.FoundSchools();
        var c = g.City();
        var office = g.Office();
        int levels = 0;
        for (int press = 0; press < 20; press++)
        {
            // A press takes 10 energy, so without the refill the energy would run out before the
            // twentieth press.
            g.Life.player_JingLi = 100;
            double money = g.Life.player_Money, price = c.jiaoyuNeedMoney;
            // The probe has to yield the number the press is about to draw, so nothing that uses
            // the game's random numbers may come between this line and the click.
            int exp = c.dangqianjiaoyujingyan, gain = WorkFixtures.Probe().Range(0, 25);
            g.Driver.Click("ChuangYeInformation.putongzhaopinjiaoshi");
            Assert.Equal(money - price, g.Life.player_Money);
            Assert.Equal(90, g.Life.player_JingLi);
            bool up = exp + gain >= 100;
            if (up) levels++;
            Assert.Equal(up ? exp + gain - 100 : exp + gain, c.dangqianjiaoyujingyan);
            Assert.Equal(up ? price * 1.5 : price, c.jiaoyuNeedMoney);
            Assert.Equal(levels, c.jiaoyushuiping);
            Assert.Equal($"({c.dangqianjiaoyujingyan}/100)", g.Driver.Text("ChuangYeInformation.jiaoyushuipingjingyanzhiText"));
            Assert.Equal(c.dangqianjiaoyujingyan / 100f, office.jiaoyushuipingJindutiao!.FillAmount);
        }
        Assert.InRange(levels, 1, 5);
        // The enrolment estimate must have followed the level without the slider being touched:
        // one school at the lowest tuition, in the row of the level reached.
        Assert.Equal(StandardEnrolment[levels][0], c.yuguzhaoshou);
        Assert.Equal($"教育水平等级:{levels}级", g.Driver.Text("ChuangYeInformation.jiaoyulevel"));
    }

    [Fact]
    public void The_bonus_recruitment_pays_half_takes_no_energy_and_never_passes_level_ten()
    {
        using var g = OfficeFixtures.Start();
        g.FoundSchools();
        var c = g.City();
        // The smallest bonus gain is 15, so starting from 95 the bar is sure to fill whatever is
        // drawn.
        c.dangqianjiaoyujingyan = 95;
        g.Driver.Wait(2.5);
        double money = g.Life.player_Money;
        double energy = g.Life.player_JingLi;
        int gain = WorkFixtures.Probe().Range(15, 45);
        g.Driver.Click("ChuangYeInformation.GG_zhaopinjiaoshi");
        Assert.Equal((money - 25_000_000, energy), (g.Life.player_Money, g.Life.player_JingLi));
        // The next price grows from the full price, not from the half that was paid: 50,000,000 ×
        // 1.5 = 75,000,000.
        Assert.Equal((1, 95 + gain - 100, 75_000_000d), (c.jiaoyushuiping, c.dangqianjiaoyujingyan, c.jiaoyuNeedMoney));

        // From level 9 with a nearly full bar: level 10, the rest of the experience kept, then no more.
        c.jiaoyushuiping = 9;
        c.dangqianjiaoyujingyan = 99;
        g.Driver.Wait(2.5);
        g.Driver.Click("ChuangYeInformation.GG_zhaopinjiaoshi");
        Assert.Equal(10, c.jiaoyushuiping);
        // Gains run from 15 to 44, so 99 leaves between 14 and 43 after the 100 for the level is
        // taken off.
        Assert.InRange(c.dangqianjiaoyujingyan, 14, 43);
        g.Driver.Wait(2.5);
        g.Driver.Click("ChuangYeInformation.GG_zhaopinjiaoshi");
        Assert.Equal("教育水平已经达到满级", g.Driver.Toasts()[^1]);
        Assert.Equal(10, c.jiaoyushuiping);
    }

    [Theory]
    // money, degree, architecture credits → the first failing condition of another school
    [InlineData(299_999_999, true, 300, "对不起，金钱不足建造")]
    [InlineData(300_000_000, false, 300, "对不起，学历不是大学")]
    [InlineData(300_000_000, true, 299, "对不起，建筑学分不足300")]
    public void Another_school_needs_the_price_a_degree_and_300_architecture_credits(double money, bool degree, int credits, string toast)
    {
        using var g = OfficeFixtures.Start();
        g.FoundSchools();
        // Money and credits are set after the founding, which has needs of its own and would
        // otherwise stop the test early.
        g.Life.player_Money = money;
        g.Life.PlayerJianZhu = credits;
        // Start gave 1,000 in all three subjects; one point less in a single one is enough to lose
        // the degree.
        if (!degree) g.SetLevelScores(999, 1000, 1000);
        g.BuildSchool();
        Assert.Equal(toast, g.Driver.Toasts()[^1]);
        Assert.Equal((1, money, 5_000_000d), (g.City().xuexiaonum, g.Life.player_Money, g.City().xuexiaozhichufeiyong));
    }

    /// <summary>
    /// Enrolment and upkeep change at the moment of building, while the number of places is worked
    /// out only in the yearly refresh. Two schools therefore expect 1,000 students and still show
    /// 3,000 places.
    /// </summary>
    [Fact]
    public void More_schools_raise_enrolment_and_upkeep_and_the_capacity_follows_at_the_next_year()
    {
        using var g = OfficeFixtures.Start(1_000_000_000);
        g.FoundSchools();
        var c = g.City();
        g.BuildSchool();
        // Founding and building cost 300,000,000 each, out of 1,000,000,000.
        Assert.Equal(400_000_000, g.Life.player_Money);
        Assert.Equal((2, 10_000_000d, 10_000_000d, 1000d, 3000d), (c.xuexiaonum, c.xuexiaozhichufeiyong, g.Life.Player_SetMoney_XueXiaoZhiChi, c.yuguzhaoshou, c.xueshengshangxian));
        Assert.Equal("每年学校支出:10,000,000元", g.Driver.Text("ChuangYeInformation.everyYearZhiChu"));

        // The bonus school: 30 % of the price, no degree asked, the upkeep left as it was.
        g.SetLevelScores(0, 0, 0);
        g.Life.PlayerJianZhu = 0;
        g.Driver.Wait(2.5);
        g.BuildSchool(bonus: true);
        // The bonus price is 90,000,000, and 400,000,000 less that is 310,000,000. Scores and
        // credits of 0 do not stop it.
        Assert.Equal(310_000_000, g.Life.player_Money);
        Assert.Equal((3, 10_000_000d, 1500d), (c.xuexiaonum, c.xuexiaozhichufeiyong, c.yuguzhaoshou));
        Assert.Equal("学校数量:3所", g.Driver.Text("ChuangYeInformation.xuexiaonum"));
        g.Life.player_Money = 89_999_999;
        g.Driver.Wait(2.5);
        g.BuildSchool(bonus: true);
        Assert.Equal("对不起，金钱不足建造", g.Driver.Toasts()[^1]);
        Assert.Equal(3, c.xuexiaonum);

        g.Get<Rensheng.Enterprise.ChuangYeInformation>().ChuangYeXinXiHuiHeShuaXin();
        // Three schools with 3,000 places each, the bonus school counted like the others.
        Assert.Equal(9000, c.xueshengshangxian);
    }

    [Fact]
    public void Schools_without_places_show_an_empty_bar_and_no_number_that_is_not_one()
    {
        using var g = OfficeFixtures.Start();
        var office = g.Office();
        // Set before the founding so that the school opens with no places. The fill of the bar is
        // students over places, and 0 / 0 is not a number in floating point.
        office.xuexiaotigongxuesheng = 0;
        g.FoundSchools();
        office.NextYearBiyeMain();
        office.ChuangYeXinXiHuiHeShuaXin();
        Assert.Equal(0, g.City().xueshengnum);
        Assert.Equal(0, office.dangqianxueshengjindutiao!.FillAmount);
        // Looks through every label under the screen's root, so a bad number is also caught where
        // no assertion names the field.
        var texts = g.Screen.Root.Descendants().OfType<Rensheng.Screen.Label>().Select(l => l.Text).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("NaN") || t.Contains('∞') || t.Contains("-0"));
    }
}
