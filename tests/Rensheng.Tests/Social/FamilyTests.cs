/*
 * Covers life after the wedding: the family panel, the yearly time together, the lasting bonuses
 * and divorce. Spouses are gained through ForceMarriage, which spares the tests each partner's
 * conditions, and the effects are then read from PlayerData, from the AiRens list in JiaTing and
 * from the screen. Bonuses that work over time are checked by letting a year pass before and after
 * LiHunMain, the divorce handler. The panel is reached by two clicks in order, the switch button
 * and then the family button.
 */
using Rensheng.Social;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Social;

public class FamilyTests
{
    /// <summary>
    /// Returns a running game with one spouse. The caller owns it and must dispose it, hence the
    /// using at the call sites. The check inside makes a failed set-up show here and not as a
    /// puzzling result later.
    /// </summary>
    private static TestGame MarriedTo(string name, ulong seed = 1)
    {
        var g = TestGame.StartPlaying(seed: seed);
        g.Meet(name);
        g.ForceMarriage();
        Assert.True(g.Life.jieHunYorn);
        return g;
    }

    /// <summary>
    /// The panel needs a spouse to show, so without one the button answers with a toast that points
    /// to the market.
    /// </summary>
    [Fact]
    public void Without_a_spouse_the_family_does_not_open()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("家庭按钮");
        Assert.Contains("暂无爱人，请前往相亲市场", g.Driver.Toasts());
        Assert.False(g.Driver.Shown("JiaTing.jiaTingPanel"));
    }

    [Fact]
    public void The_family_panel_shows_the_spouse_on_the_first_tab()
    {
        using var g = MarriedTo("茉莉");
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("家庭按钮");
        Assert.True(g.Driver.Shown("JiaTing.jiaTingPanel"));
        Assert.True(g.Driver.Shown("JiaTing.renYuanPanel[0]"));
        Assert.Equal("GameUi/按钮2", g.Get<JiaTing>().renYuanButtons[0].Sprite!.Path);
        Assert.Equal("茉莉", g.Driver.Text("JiaTing.aiRenXinXi/名字背景板/名字"));
        // The same 50 that marrying 茉莉 adds to the energy limit.
        Assert.Equal("增益效果:\n精力上限提高50", g.Driver.Text("JiaTing.aiRenXinXi/描述"));
        Assert.Equal("HuoWu/女二透明", ((Rensheng.Screen.ImageView)g.Driver.Find("JiaTing.aiRenXinXi/图片")).Sprite!.Path);
        Assert.Equal("亲热(3/3)", g.Driver.Text("JiaTing.qinReButton/亲热文字次数"));
    }

    [Fact]
    public void Three_times_a_year_together_give_50_energy_each_even_above_the_limit()
    {
        using var g = MarriedTo("沐雨");
        var d = g.Life;
        // A known start makes the sum plain: 100 + 3 × 50 = 250. The gain is not cut at the limit.
        d.player_JingLi = 100;
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("家庭按钮");
        for (int i = 1; i <= 3; i++)
        {
            g.Driver.Click("JiaTing.QinReMain");
            // The label counts what is left: 2, 1, then 0.
            Assert.Equal($"亲热({3 - i}/3)", g.Driver.Text("JiaTing.qinReButton/亲热文字次数"));
        }
        Assert.Equal(250, d.player_JingLi);
        Assert.Equal("精力:250/" + d.player_JingLiMaxCL, g.Driver.Text("GameUI.playerJingLi"));
        // A fourth press finds no uses left, so it must give a toast and no energy.
        g.Driver.Click("JiaTing.QinReMain");
        Assert.Contains("本年交流次数已全部消耗", g.Driver.Toasts());
        Assert.Equal(250, d.player_JingLi);

        // Uses do not carry over: the next year gives three again.
        g.Driver.Close();
        g.NextYear();
        // A full three, set anew and not added to what was left over.
        Assert.Equal(3, g.Get<JiaTing>().qinReNum);
        Assert.Equal("亲热(3/3)", g.Driver.Text("JiaTing.qinReButton/亲热文字次数"));
    }

    [Theory]
    [InlineData("沐雨")]
    [InlineData("茉莉")]
    [InlineData("娴静")]
    [InlineData("韵婧")]
    public void A_divorce_takes_back_exactly_the_bonus_of_that_marriage(string name)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_AgeMax = 60;
        d.player_JingLiMax = 100;
        // Taken before the wedding from fixed limits, as the state the divorce has to restore.
        var before = (d.player_AgeMax, d.player_JingLiMax, d.Player_FuPo, d.Player_BaiFuMei);
        g.Meet(name);
        g.ForceMarriage();
        // Guards the later comparison: if the marriage changed nothing, a divorce that took
        // nothing back would pass unnoticed.
        Assert.NotEqual(before, (d.player_AgeMax, d.player_JingLiMax, d.Player_FuPo, d.Player_BaiFuMei));
        // Read once married, so the check below shows that the divorce itself is free.
        double money = d.player_Money;

        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("家庭按钮");
        g.Driver.Click("离婚");
        Assert.True(g.Driver.Shown("离婚确认"));
        g.Driver.Click("JiaTing.LiHunMain");
        Assert.Equal(before, (d.player_AgeMax, d.player_JingLiMax, d.Player_FuPo, d.Player_BaiFuMei));
        Assert.False(d.jieHunYorn);
        Assert.Empty(g.Get<JiaTing>().AiRens);
        Assert.False(g.Driver.Shown("JiaTing.jiaTingPanel"));
        Assert.False(g.Driver.Shown("离婚确认"));
        Assert.Equal(money, d.player_Money);
        // She does not come back to the partner list or the market.
        Assert.Empty(g.Get<GanQing>().QingLvs);
        Assert.DoesNotContain(g.Get<GanQing>().YiXings, y => y.name == name);
    }

    [Fact]
    public void The_divorce_can_be_thought_over()
    {
        using var g = MarriedTo("韵婧");
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("家庭按钮");
        g.Driver.Click("离婚");
        // The question names the spouse a divorce parts from.
        Assert.Equal("确定要和韵婧离婚吗？\n婚姻带来的增益效果会随之消失", g.Driver.Text("离婚确认/说明"));
        g.Driver.Click("再想想");
        Assert.True(g.Life.jieHunYorn);
        Assert.True(g.Life.Player_BaiFuMei);
        Assert.True(g.Driver.Shown("JiaTing.jiaTingPanel"));
    }

    [Fact]
    public void A_spouse_who_pays_5000000_a_year_stops_paying_after_the_divorce()
    {
        using var g = MarriedTo("娴静");
        var d = g.Life;
        d.player_Money = 1_000_000;
        // Read before the year turns, while the state it is worked out from is the one about to be
        // billed.
        double bills = Rensheng.Core.NextRound.YearlyBills(d);
        g.NextYear();
        // Bills and the spouse's payment fall in the same turn: with bills of B the player ends
        // with 6,000,000 − B.
        Assert.Equal(1_000_000 - bills + 5_000_000, d.player_Money);
        g.Get<JiaTing>().LiHunMain();
        double after = d.player_Money;
        g.NextYear();
        // After the divorce the bills remain and the 5,000,000 is gone. They are read here once
        // the year has turned, so the check relies on the turn leaving them unchanged.
        Assert.Equal(after - Rensheng.Core.NextRound.YearlyBills(d), d.player_Money);
    }

    [Fact]
    public void A_spouse_who_saves_from_bankruptcy_does_so_only_while_married()
    {
        using var g = MarriedTo("韵婧");
        var d = g.Life;
        // Any debt at the turn of the year would mean bankruptcy; with 韵婧 it is lifted to 0 and
        // the panel stays away.
        d.player_Money = -100;
        g.NextYear();
        Assert.Equal(0, d.player_Money);
        Assert.Contains("有白富美对象，不会破产", g.Driver.Toasts());
        Assert.False(g.Driver.Shown("GameUI.noMoneyPanel"));

        g.Get<JiaTing>().LiHunMain();
        // The same debt again, so that the divorce is the one difference between the two outcomes.
        d.player_Money = -100;
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
    }

    [Fact]
    public void Divorcing_the_age_giving_spouse_late_in_life_ends_it_at_the_next_year()
    {
        using var g = MarriedTo("沐雨");
        var d = g.Life;
        Assert.Equal(80, d.player_AgeMax);
        // Between the two limits, 60 without 沐雨 and 80 with her, so the divorce alone decides
        // whether the next year can be lived.
        d.player_Age = 70;
        g.Get<JiaTing>().LiHunMain();
        Assert.Equal(60, d.player_AgeMax);
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.True(g.Driver.Shown("GameUI.siwangPanel"));
    }

    /// <summary>
    /// LiHunMain parts from the first spouse in the list, the one married earliest, and takes back
    /// her bonus alone. The married flag therefore has to follow whether anyone is left, not simply
    /// be cleared by a divorce.
    /// </summary>
    [Fact]
    public void With_two_spouses_a_divorce_leaves_the_player_married_to_the_second()
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        d.player_AgeMax = 60;
        g.Meet("沐雨");
        g.ForceMarriage();
        g.Meet("韵婧");
        g.ForceMarriage();
        var family = g.Get<JiaTing>();
        Assert.Equal(2, family.AiRens.Count);

        family.LiHunMain();
        Assert.Equal("韵婧", Assert.Single(family.AiRens).name);
        Assert.True(d.jieHunYorn);
        // The 20 years from 沐雨 go, 80 back to 60, while the flag from 韵婧 stays.
        Assert.Equal(60, d.player_AgeMax);
        Assert.True(d.Player_BaiFuMei);

        family.LiHunMain();
        Assert.Empty(family.AiRens);
        Assert.False(d.jieHunYorn);
        Assert.False(d.Player_BaiFuMei);

        // Nobody left: a divorce changes nothing more.
        family.LiHunMain();
        Assert.Contains("暂无爱人，请前往相亲市场", g.Driver.Toasts());
        // A third call must not subtract the 20 years again, which would leave 40.
        Assert.Equal(60, d.player_AgeMax);
    }
}
