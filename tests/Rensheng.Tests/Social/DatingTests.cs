/*
 * Checks dating and marriage from the first date to the gift, by clicking through the relationship
 * screen in a running game and reading partners, money, toasts and panels. A partner met joins
 * GanQing's list; dates raise her affection, and at 100 the date button opens the marriage panel
 * instead. A marriage takes her out of that list and adds her to JiaTing's. Forced dates, forced
 * marriages and the tenfold gift pass a gate that drops presses made too soon after a grant, so
 * tests open it with GateOpen before a press that should count. The second class repeats these
 * with adverts that take time.
 */
using Rensheng.Core;
using Rensheng.Social;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Social;

public class DatingTests
{
    /// <summary>
    /// Follows one partner from no affection to full. The price starts at 50,000 and grows by half
    /// after each date: 50,000, 75,000, 112,500 and so on.
    /// </summary>
    [Fact]
    public void Dates_cost_half_as_much_again_each_time_and_raise_the_affection_up_to_100()
    {
        // A fixed seed makes the run repeatable, gains included.
        using var g = TestGame.StartPlaying(seed: 4);
        var d = g.Life;
        // Enough for 17 dates, which together cost 100,000 × (1.5^17 − 1), about 98.4 million.
        d.player_Money = 100_000_000;
        var q = g.Meet("茉莉");
        g.OpenRelationships();

        double cost = 50_000;
        int dates = 0;
        while (q.qinMiDu < 100)
        {
            g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
            Assert.Equal("想跟我约会吗～\n\n(约会花费" + Fmt.N0(cost) + "元)", g.Driver.Text("DuiHuaXiTong.yueHuiQueRenPanel/描述"));
            // Learns the gain the coming date will draw. It has to be asked before the click,
            // since the date itself uses up that draw.
            int gain = WorkFixtures.Probe().Range(5, 15);
            int before = q.qinMiDu;
            double money = d.player_Money;
            g.Driver.Click("DuiHuaXiTong.YueHuiMain");
            dates++;
            Assert.Equal(money - cost, d.player_Money);
            Assert.Contains("增加" + gain + "点亲密度", g.Driver.Toasts());
            // The toast names the full gain even when the cap cuts it: at 95 a gain of 12 is
            // announced as 12 but the affection stops at 100.
            Assert.Equal(Math.Min(100, before + gain), q.qinMiDu);
            Assert.Equal("好感值:" + q.qinMiDu, g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));
            Assert.False(g.Driver.Shown("DuiHuaXiTong.yueHuiQueRenPanel"));
            // The raised price is kept on the partner, so the next round of the loop must show it
            // in the question and take it from the money.
            cost *= 1.5;
            Assert.Equal(cost, q.huafeimoney);
        }
        // At 5 points a time, 20 dates make 100. Seven gains of 14 make 98, so 8 is the fewest.
        Assert.InRange(dates, 8, 20);

        // Full affection: the date button offers marriage instead.
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        Assert.True(g.Driver.Shown("DuiHuaXiTong.jieHunQueRenPanel"));
        Assert.False(g.Driver.Shown("DuiHuaXiTong.yueHuiQueRenPanel"));
    }

    [Fact]
    public void A_date_near_the_top_gives_exactly_100()
    {
        using var g = TestGame.StartPlaying();
        var q = g.Meet("沐雨");
        // Even the smallest gain goes past the top from here: 96 + 5 = 101, so the cap must act
        // whatever number is drawn.
        q.qinMiDu = 96;
        g.OpenRelationships();
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        g.Driver.Click("DuiHuaXiTong.YueHuiMain");
        // Every gain is at least 5.
        Assert.Equal(100, q.qinMiDu);
    }

    [Fact]
    public void A_date_beyond_the_money_is_refused_and_changes_nothing()
    {
        using var g = TestGame.StartPlaying();
        // One short of the first price of 50,000, the closest miss there is.
        g.Life.player_Money = 49_999;
        var q = g.Meet("沐雨");
        g.OpenRelationships();
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        g.Driver.Click("DuiHuaXiTong.YueHuiMain");
        Assert.Contains("对不起，金钱不足", g.Driver.Toasts());
        Assert.Equal(49_999, g.Life.player_Money);
        Assert.Equal(0, q.qinMiDu);
        // A refused date must not raise the price either; the 1.5 factor belongs to dates that
        // took place.
        Assert.Equal(50_000, q.huafeimoney);
        Assert.True(g.Driver.Shown("DuiHuaXiTong.yueHuiQueRenPanel"));
    }

    /// <summary>Each partner's conditions: one case that passes, and one for each condition just missed.</summary>
    public static TheoryData<string, int, int, double, int, int, bool> Conditions => new()
    {
        // name, charm, education, money, health, weight, marries
        { "沐雨", 100, 1, 3_000_000, 0, 2, true },
        { "沐雨", 99, 1, 3_000_000, 0, 2, false },
        { "沐雨", 100, 0, 3_000_000, 0, 2, false },
        // The condition text says 200万; the rule asks for 300万.
        { "沐雨", 100, 1, 2_999_999, 0, 2, false },
        { "茉莉", 200, 2, 5_000_000, 0, 2, true },
        { "茉莉", 199, 2, 5_000_000, 0, 2, false },
        { "茉莉", 200, 1, 5_000_000, 0, 2, false },
        { "茉莉", 200, 2, 4_999_999, 0, 2, false },
        { "韵婧", 400, 3, 4_000_000, 0, 2, true },
        { "韵婧", 399, 3, 4_000_000, 0, 2, false },
        { "韵婧", 400, 2, 4_000_000, 0, 2, false },
        { "韵婧", 400, 3, 3_999_999, 0, 2, false },
        { "娴静", 100, 3, 0, 100, 5, true },
        { "娴静", 99, 3, 0, 100, 5, false },
        { "娴静", 100, 2, 0, 100, 5, false },
        { "娴静", 100, 3, 0, 99, 5, false },
        { "娴静", 100, 3, 0, 100, 4, false },
        { "娴静", 100, 3, 0, 100, 6, false },
    };

    /// <summary>
    /// Runs each row through a real proposal. The failing rows differ from the passing one in a
    /// single value by the smallest step, so each pins one limit. For 娴静 the weight must be exactly
    /// 5: both 4 and 6 are refused, while her health of 100 is a minimum.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_partner_marries_only_on_her_own_conditions(string name, int charm, int education, double money, int health, int weight, bool marries)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        g.Meet(name);
        g.OpenRelationships();
        g.SetLevel(education);
        g.SetCharm(charm);
        d.player_Money = money;
        d.player_Health = health;
        d.player_TiZhong = weight;
        var rule = DuiHuaXiTong.RuleFor(name)!;
        g.Propose();

        // The flag and the two panels must agree, so a refusal that also opened the success panel
        // would fail.
        Assert.Equal(marries, d.jieHunYorn);
        Assert.Equal(marries, g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
        Assert.Equal(!marries, g.Driver.Shown("DuiHuaXiTong.jiehunshibaiPanel"));
        if (!marries)
        {
            Assert.Equal(rule.ShiBai, g.Driver.Text("DuiHuaXiTong.jiehunshibaixinxi"));
            Assert.Single(g.Get<GanQing>().QingLvs);
            // A refusal costs nothing: she stays in the list with full affection, and the player
            // can ask again.
            Assert.Equal(100, g.Get<GanQing>().QingLvs[0].qinMiDu);
            return;
        }
        Assert.Equal(rule.ChengGong, g.Driver.Text("DuiHuaXiTong.jiehunchenggongxinxi"));
        Assert.Equal("收到份子钱" + Fmt.N0(rule.FenZiMoney) + "元", g.Driver.Text("DuiHuaXiTong.jiehunchenggongfenzimoney"));
        // Marrying costs nothing; the gift comes with its button.
        Assert.Equal(money, d.player_Money);
        // She moves from one list to the other, so with her gone no partner is left and the
        // partner view closes too.
        Assert.Empty(g.Get<GanQing>().QingLvs);
        Assert.False(g.Driver.Shown("DuiHuaXiTong.yiXingBeiJingPnale"));
        Assert.Equal(name, Assert.Single(g.Get<JiaTing>().AiRens).name);
    }

    [Theory]
    [InlineData("沐雨", "不好意思哦，你的条件没有符合我的要求", "成功与您喜欢的人结婚\n过一个安安稳稳的日子吧", 50_000)]
    [InlineData("茉莉", "对不起哦，你没有达到我的要求", "成功结婚", 80_000)]
    [InlineData("韵婧", "对不起哦，你没有达到我的要求", "成功与你最喜欢的白富美女神结婚～", 200_000)]
    [InlineData("娴静", "对不起哦，你没有达到我的要求", "成功结婚！", 500_000)]
    public void Each_partner_has_her_own_words_and_gift(string name, string refusal, string success, double gift)
    {
        // The rule is looked up by name and needs no running game.
        var rule = DuiHuaXiTong.RuleFor(name)!;
        Assert.Equal((refusal, success, gift), (rule.ShiBai, rule.ChengGong, rule.FenZiMoney));
    }

    /// <summary>
    /// Expected values after each marriage, from a life limit of 60 and an energy limit of 100. 沐雨
    /// adds 20 to the first and 茉莉 adds 50 to the second, while 娴静 and 韵婧 each set a flag.
    /// </summary>
    [Theory]
    [InlineData("沐雨", 80, 100, false, false)]
    [InlineData("茉莉", 60, 150, false, false)]
    [InlineData("娴静", 60, 100, true, false)]
    [InlineData("韵婧", 60, 100, false, true)]
    public void Each_marriage_brings_its_lasting_bonus(string name, int ageMax, double energyMax, bool fuPo, bool baiFuMei)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        g.Meet(name);
        g.OpenRelationships();
        g.MeetsEveryCondition();
        // Both limits are fixed just before the proposal, after the helpers that prepare the
        // player, so a difference can come from the marriage alone.
        d.player_AgeMax = 60;
        d.player_JingLiMax = 100;
        g.Propose();
        // All four are compared in every row, which also shows that a marriage does not hand out
        // another partner's bonus.
        Assert.Equal((ageMax, energyMax, fuPo, baiFuMei), (d.player_AgeMax, d.player_JingLiMax, d.Player_FuPo, d.Player_BaiFuMei));
    }

    [Fact]
    public void A_married_player_is_refused_by_anyone_else()
    {
        using var g = TestGame.StartPlaying();
        g.Meet("沐雨");
        g.Meet("茉莉");
        g.OpenRelationships();
        g.MeetsEveryCondition();
        g.Propose();
        // Taking the gift closes the success panel, so the last assertion of this test can tell
        // whether the second proposal opened it again.
        g.Driver.Click("DuiHuaXiTong.JieHunHouQueRenMain");
        Assert.Equal("茉莉", g.Get<GanQing>().QingLvs.Single().name);
        // The conditions are still met here, so being married is the sole ground for the refusal.
        g.Propose();
        Assert.Contains("怎么能忍心背叛爱情？", g.Driver.Toasts());
        Assert.Single(g.Get<JiaTing>().AiRens);
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
    }

    [Fact]
    public void Marrying_a_partner_further_down_the_list_removes_only_her()
    {
        using var g = TestGame.StartPlaying();
        var a = g.Meet("茉莉");
        g.Meet("沐雨");
        var c = g.Meet("韵婧");
        // The neighbours get values of their own, so a removal that shifted or mixed up the
        // entries would show in them.
        a.qinMiDu = 40;
        a.huafeimoney = 75_000;
        c.qinMiDu = 12;
        g.OpenRelationships();
        g.MeetsEveryCondition();
        // The list keeps the order of meeting, so index 1 is 沐雨, with one partner on either side
        // of her.
        g.Driver.Click("GanQing.qingLvTouXiangButton[1]");
        g.Propose();
        var left = g.Get<GanQing>().QingLvs;
        Assert.Equal(["茉莉", "韵婧"], left.Select(q => q.name));
        Assert.Equal((40, 75_000.0, 12), (left[0].qinMiDu, left[0].huafeimoney, left[1].qinMiDu));
        // The portraits on screen must be drawn again to match the shortened list, or a click on
        // one would choose the wrong partner.
        Assert.Equal(["茉莉", "韵婧"], g.Get<GanQing>().SlotList.Select(v => ((Rensheng.Screen.Label)v.Find("名字")!).Text));
        // The first left is shown.
        Assert.Equal(0, g.Get<DuiHuaXiTong>().qingLvNum);
        Assert.Equal("好感值:40", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));
    }

    [Fact]
    public void The_gift_is_taken_once_plain_or_tenfold_and_a_dropped_tenfold_press_keeps_the_panel_open()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        g.Meet("韵婧");
        g.OpenRelationships();
        g.MeetsEveryCondition();
        g.GateOpen();
        // Uses up a grant on a forced date, so that the gate is shut when the gift is asked for
        // below.
        g.Get<DuiHuaXiTong>().GG_YueHuiMain();
        g.Propose();
        double money = d.player_Money;

        // Within two seconds of the last grant the gate drops the press: the gift is still there to take.
        g.Driver.Click("DuiHuaXiTong.GG_JieHunHouQueRenMain");
        Assert.Equal(money, d.player_Money);
        Assert.True(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));

        g.GateOpen();
        g.Driver.Click("DuiHuaXiTong.GG_JieHunHouQueRenMain");
        // Ten times the 200,000 that 韵婧's rule gives.
        Assert.Equal(money + 2_000_000, d.player_Money);
        Assert.Contains("获得2,000,000元份子钱", g.Driver.Toasts());
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jieHunQueRenPanel"));
    }

    [Fact]
    public void The_plain_gift_pays_once_and_closes_the_panel()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        g.Meet("沐雨");
        g.OpenRelationships();
        g.MeetsEveryCondition();
        g.Propose();
        // Read after the proposal, because preparing the conditions may change the money; the
        // difference is then the gift alone.
        double money = d.player_Money;
        g.Driver.Click("DuiHuaXiTong.JieHunHouQueRenMain");
        Assert.Equal(money + 50_000, d.player_Money);
        Assert.Contains("获得50,000元份子钱", g.Driver.Toasts());
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
        // The money shown on the main screen must follow at once, without waiting for the next
        // year.
        Assert.Equal(Fmt.N0(d.player_Money), g.Driver.Text("GameUI.playerMoney"));
    }

    /// <summary>
    /// The count of forced dates belongs to the dating panel and not to a partner. Two presses with
    /// 沐雨 and one with 茉莉 add up to three, and the reward goes to whoever is selected at the third.
    /// </summary>
    [Fact]
    public void Three_forced_dates_fill_the_affection_and_the_count_is_shared_by_every_partner()
    {
        using var g = TestGame.StartPlaying();
        var first = g.Meet("沐雨");
        var second = g.Meet("茉莉");
        g.OpenRelationships();
        g.Driver.Click("GanQing.qingLvTouXiangButton[0]");
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        for (int i = 1; i <= 2; i++)
        {
            // Opened before each press, since the grant of the previous round would otherwise make
            // the gate drop it.
            g.GateOpen();
            g.Driver.Click("DuiHuaXiTong.GG_YueHuiMain");
            Assert.Equal($"({i}/3)", g.Driver.Text("DuiHuaXiTong.qiangxingyuehuinumText"));
        }
        // A press the gate drops is not counted.
        g.Driver.Click("DuiHuaXiTong.GG_YueHuiMain");
        Assert.Equal("(2/3)", g.Driver.Text("DuiHuaXiTong.qiangxingyuehuinumText"));
        g.Driver.Close();

        g.Driver.Click("GanQing.qingLvTouXiangButton[1]");
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        g.GateOpen();
        g.Driver.Click("DuiHuaXiTong.GG_YueHuiMain");
        // The first two presses gave 沐雨 nothing: they count towards the three but raise no
        // affection themselves.
        Assert.Equal(0, first.qinMiDu);
        Assert.Equal(100, second.qinMiDu);
        // The third press starts the count over, so the next fill needs three more.
        Assert.Equal("(0/3)", g.Driver.Text("DuiHuaXiTong.qiangxingyuehuinumText"));
        Assert.Equal("好感值:100", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));
        Assert.False(g.Driver.Shown("DuiHuaXiTong.yueHuiQueRenPanel"));
    }

    /// <summary>
    /// First an ordinary marriage with 沐雨, then a forced one with 娴静, to show what the forced way
    /// skips: the conditions, the ban on a second spouse and the gift.
    /// </summary>
    [Fact]
    public void Three_forced_marriages_marry_without_conditions_or_gift_and_a_married_player_gains_a_second_spouse()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        g.Meet("沐雨");
        g.Meet("娴静");
        g.OpenRelationships();
        g.MeetsEveryCondition();
        d.player_AgeMax = 60;
        g.Propose();
        g.Driver.Click("DuiHuaXiTong.JieHunHouQueRenMain");

        // Married already, and 娴静's conditions unmet: three granted presses marry her all the same.
        g.SetCharm(0);
        var q = g.Get<GanQing>().QingLvs.Single();
        // The date button opens the marriage panel just at full affection; below that it would
        // offer a date and the forced marriage button would be out of reach.
        q.qinMiDu = 100;
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        double money = d.player_Money;
        for (int i = 1; i <= 3; i++)
        {
            g.GateOpen();
            g.Driver.Click("DuiHuaXiTong.GG_QiangXingJieHunMain");
            // The third press marries and sets the count back to 0, so there is no (3/3) to see.
            if (i < 3) Assert.Equal($"({i}/3)", g.Driver.Text("DuiHuaXiTong.qiangxingjiehunnumText"));
        }
        Assert.Equal("(0/3)", g.Get<DuiHuaXiTong>().qiangxingjiehunnumText.Text);
        Assert.Equal(["沐雨", "娴静"], g.Get<JiaTing>().AiRens.Select(a => a.name));
        Assert.True(d.jieHunYorn);
        Assert.True(d.Player_FuPo);
        // 60 + 20 from the marriage with 沐雨. The second marriage sets its own flag and leaves this
        // limit as it was.
        Assert.Equal(80, d.player_AgeMax);
        // No gift is paid for a forced marriage, so the money stands where it was before the three
        // presses.
        Assert.Equal(money, d.player_Money);
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jieHunQueRenPanel"));
        Assert.Empty(g.Get<GanQing>().QingLvs);

        // The family page shows the one married last.
        g.Driver.Close();
        g.Driver.Click("家庭按钮");
        Assert.Equal("娴静", g.Driver.Text("JiaTing.aiRenXinXi/名字背景板/名字"));
    }

    /// <summary>
    /// The handlers are called directly, as no partner is there to open the panels that hold their
    /// buttons. Each has to notice the empty list by itself before it reads a partner.
    /// </summary>
    [Fact]
    public void With_no_partner_known_every_dating_and_marriage_handler_only_says_so()
    {
        using var g = TestGame.StartPlaying();
        var dating = g.Get<DuiHuaXiTong>();
        var d = g.Life;
        double money = d.player_Money;
        // With the gate open, the forced handlers cannot be stopped by it, and the missing partner
        // is what must turn them back.
        g.GateOpen();
        var handlers = new Action[] { dating.DianJiYueHui, dating.YueHuiMain, dating.GG_YueHuiMain, dating.JieHunMain, dating.GG_QiangXingJieHunMain };
        foreach (var h in handlers)
        {
            h();
            Assert.Contains(DuiHuaXiTong.NoPartnerText, g.Driver.Toasts());
            // Longer than the gate's two seconds, so a grant to one handler could not hold back
            // the next.
            g.Driver.Wait(2.1);
        }
        // A press without a partner must not count towards the three, or a later partner would
        // need fewer.
        Assert.Equal((0, 0), (dating.qiangxingyuehuinum, dating.qiangxingjiehunnum));
        Assert.Equal(money, d.player_Money);
        Assert.False(d.jieHunYorn);
        Assert.Empty(g.Get<JiaTing>().AiRens);
        Assert.False(g.Driver.Shown("DuiHuaXiTong.yueHuiQueRenPanel"));
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jieHunQueRenPanel"));

        // The same once the only partner has married: the selection points past the list.
        g.Meet("沐雨");
        // The marriage empties the list while the selected index stays, so the handlers now face
        // an index with no entry behind it.
        g.ForceMarriage();
        Assert.Empty(g.Get<GanQing>().QingLvs);
        g.GateOpen();
        dating.GG_QiangXingJieHunMain();
        dating.YueHuiMain();
        // Still the one spouse: the forced call after the wedding added nobody.
        Assert.Single(g.Get<JiaTing>().AiRens);
        Assert.Equal(0, dating.qiangxingjiehunnum);
    }
}

/// <summary>
/// Here a grant takes time: the press starts an advert and the reward comes when it has run to its
/// end. Closing it early brings neither a count nor a gift, and these tests check the state on both
/// sides of that moment.
/// </summary>
public class DatingWithTimedAdvertsTests
{
    /// <summary>One forced use: the advert watched to its end, or closed halfway.</summary>
    private static void Force(TestGame g, string button, bool watch)
    {
        // Opens the gate itself, so two uses in a row are not dropped and the advert's outcome
        // alone decides the result.
        g.GateOpen();
        g.Driver.Click(button);
        if (watch) g.WatchAdvert();
        else
        {
            // Lets part of the advert run before closing it: 5 is well short of the 15 these tests
            // pass to ShowAdverts.
            g.Driver.Wait(5);
            g.Driver.Click("AdvertShowing.CloseEarly");
        }
    }

    [Fact]
    public void A_forced_date_counts_when_its_advert_has_run_and_the_third_fills_the_affection()
    {
        using var g = TestGame.StartPlaying();
        var q = g.Meet("沐雨");
        g.OpenRelationships();
        g.Driver.Click("GanQing.qingLvTouXiangButton[0]");
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        // Switched on after the panel is open; from here on a granted press has to wait for its
        // advert.
        g.ShowAdverts(15);
        const string count = "DuiHuaXiTong.qiangxingyuehuinumText";

        g.GateOpen();
        g.Driver.Click("DuiHuaXiTong.GG_YueHuiMain");
        // The press alone has changed nothing yet; the count moves when the advert is over.
        Assert.Equal("(0/3)", g.Driver.Text(count));
        g.WatchAdvert();
        Assert.Equal("(1/3)", g.Driver.Text(count));
        // An advert closed early leaves the count at 1 and does not reset it, so the two watched
        // ones that follow are enough to reach three.
        Force(g, "DuiHuaXiTong.GG_YueHuiMain", watch: false);
        Assert.Equal("(1/3)", g.Driver.Text(count));
        Force(g, "DuiHuaXiTong.GG_YueHuiMain", watch: true);
        // Two counted dates still leave the affection at 0: it is filled in one step by the third,
        // not by thirds.
        Assert.Equal(("(2/3)", 0), (g.Driver.Text(count), q.qinMiDu));
        Force(g, "DuiHuaXiTong.GG_YueHuiMain", watch: true);
        Assert.Equal(("(0/3)", 100), (g.Driver.Text(count), q.qinMiDu));
        Assert.Equal("好感值:100", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));
        Assert.False(g.Driver.Shown("DuiHuaXiTong.yueHuiQueRenPanel"));
    }

    [Fact]
    public void A_forced_marriage_counts_when_its_advert_has_run_and_the_third_marries()
    {
        using var g = TestGame.StartPlaying();
        var q = g.Meet("娴静");
        g.OpenRelationships();
        g.Driver.Click("GanQing.qingLvTouXiangButton[0]");
        // Full affection makes the date button below open the marriage panel, where the forced
        // marriage is offered.
        q.qinMiDu = 100;
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        g.ShowAdverts(15);
        const string count = "DuiHuaXiTong.qiangxingjiehunnumText";

        Force(g, "DuiHuaXiTong.GG_QiangXingJieHunMain", watch: true);
        Force(g, "DuiHuaXiTong.GG_QiangXingJieHunMain", watch: true);
        Force(g, "DuiHuaXiTong.GG_QiangXingJieHunMain", watch: false);
        // Three presses but two full adverts, so the count stands at 2 and no one is married.
        Assert.Equal(("(2/3)", false), (g.Driver.Text(count), g.Life.jieHunYorn));
        g.GateOpen();
        g.Driver.Click("DuiHuaXiTong.GG_QiangXingJieHunMain");
        // The third advert is still running, so the marriage must not have happened yet.
        Assert.False(g.Life.jieHunYorn);
        g.WatchAdvert();
        // The end of the advert does it all at once: the count returns to 0, the player is married
        // and 娴静's flag is set.
        Assert.Equal(("(0/3)", true, true), (g.Driver.Text(count), g.Life.jieHunYorn, g.Life.Player_FuPo));
        Assert.Equal(["娴静"], g.Get<JiaTing>().AiRens.Select(a => a.name));
        Assert.Empty(g.Get<GanQing>().QingLvs);
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jieHunQueRenPanel"));
    }

    [Fact]
    public void The_tenfold_gift_waits_for_its_advert_and_an_advert_closed_early_leaves_the_gift_to_take()
    {
        using var g = TestGame.StartPlaying();
        g.Meet("沐雨");
        g.OpenRelationships();
        g.MeetsEveryCondition();
        g.Propose();
        g.ShowAdverts(15);
        // Taken with the success panel open and the gift not yet paid, so both outcomes below are
        // measured from the same sum.
        double money = g.Life.player_Money;

        Force(g, "DuiHuaXiTong.GG_JieHunHouQueRenMain", watch: false);
        Assert.Equal(money, g.Life.player_Money);
        // The panel has to stay open after an early close, because its buttons are where the gift
        // is taken.
        Assert.True(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
        Force(g, "DuiHuaXiTong.GG_JieHunHouQueRenMain", watch: true);
        // Ten times 沐雨's gift of 50,000, paid once although the button was pressed twice.
        Assert.Equal(money + 500_000, g.Life.player_Money);
        Assert.False(g.Driver.Shown("DuiHuaXiTong.jiehunchenggongPanel"));
    }
}
