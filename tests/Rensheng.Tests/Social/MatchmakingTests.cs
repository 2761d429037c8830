/*
 * Checks the blind-date market and the partner list by clicking through the real screens of a
 * seeded game. A candidate starts in gq.YiXings and moves to gq.QingLvs when a date succeeds, so
 * the tests follow both lists together with the money, the toasts and the shown panels. Outcomes
 * depend on the seeded random source, which is why one test predicts each date from a probe and
 * another repeats dates until the candidates run out. The last test skips the market and adds
 * partners through the Meet helper.
 */
using Rensheng.Social;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Social;

public class MatchmakingTests
{
    [Fact]
    public void A_new_life_brings_the_four_candidates_and_no_partner()
    {
        using var g = TestGame.StartPlaying();
        var gq = g.Get<GanQing>();
        Assert.Equal(SocialFixtures.PartnerNames, gq.YiXings.Select(y => y.name));
        Assert.Equal(["HuoWu/普通女生", "HuoWu/女二透明", "HuoWu/女老板", "HuoWu/女主角"], gq.YiXings.Select(y => y.image));
        Assert.Empty(gq.QingLvs);

        // With nobody known the relationship panel shows no partner display, only the hint.
        g.OpenRelationships();
        Assert.True(g.Driver.Shown("GanQing.ganQingPanel"));
        Assert.False(g.Driver.Shown("DuiHuaXiTong.yiXingBeiJingPnale"));
        Assert.True(g.Driver.Shown("无异性"));
    }

    [Fact]
    public void Every_blind_date_costs_its_fee_and_one_in_six_finds_a_partner_who_is_shown_at_once()
    {
        using var g = TestGame.StartPlaying(seed: 5);
        var gq = g.Get<GanQing>();
        var d = g.Life;
        // Starting from zero makes the balance a plain count of fees: after three tries it must be
        // -150,000.
        d.player_Money = 0;
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("相亲市场按钮");
        Assert.True(g.Driver.Shown("GanQing.xiangQinShiChangPanel"));

        int tries = 0;
        // A failed date leaves the market open and a success closes it, which ends the loop. The
        // limit of 100 stops a run that never succeeds, and the check after the loop then fails.
        while (g.Driver.Shown("GanQing.xiangQinShiChangPanel") && tries < 100)
        {
            // The probe must be read before the click, since it has to foretell the draws that
            // click will make. The order matters too: first a number from 0 to 5, where 2 means
            // success, and only then an index into the candidates still left.
            var probe = WorkFixtures.Probe();
            bool success = probe.Range(0, 6) == 2;
            string expected = success ? gq.YiXings[probe.Range(0, gq.YiXings.Count)].name : "";
            g.Driver.Click("GanQing.XiangQinQueRenMain");
            tries++;
            // The fee is taken whatever comes of it, in debt too.
            Assert.Equal(-50_000.0 * tries, d.player_Money);
            if (!success)
            {
                Assert.Contains("相亲失败，请继续点击相亲", g.Driver.Toasts());
                Assert.Empty(gq.QingLvs);
                continue;
            }
            Assert.Contains("相亲成功，认识新的异性", g.Driver.Toasts());
            var q = Assert.Single(gq.QingLvs);
            Assert.Equal(expected, q.name);
            Assert.Equal(0, q.qinMiDu);
            // Only the successful date counts as money spent on her; the fees of earlier failures
            // are not added.
            Assert.Equal(50_000, q.huafeimoney);
            Assert.DoesNotContain(gq.YiXings, y => y.name == expected);
            Assert.Equal(3, gq.YiXings.Count);
        }
        Assert.False(g.Driver.Shown("GanQing.xiangQinShiChangPanel"));
        // The market opened over the relationship panel, which now shows her.
        Assert.True(g.Driver.Shown("DuiHuaXiTong.yiXingBeiJingPnale"));
        var met = gq.QingLvs[0];
        Assert.Equal(met.name, g.Driver.Text("GanQing.SlotList[0]/名字"));
        Assert.Equal("好感值:0", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));
        Assert.Equal(met.miaoShu, g.Driver.Text("DuiHuaXiTong.yiXingShowImage/说明/说明text"));
        Assert.Equal(met.jiacheng, g.Driver.Text("DuiHuaXiTong.yiXingShowImage/说明/加成说明"));
        Assert.Equal(met.image, ((Rensheng.Screen.ImageView)g.Driver.Find("DuiHuaXiTong.yiXingShowImage/图片")).Sprite!.Path);
        Assert.Equal("GameUi/按钮2", gq.qingLvTouXiangButton[0].Sprite!.Path);
    }

    [Fact]
    public void Once_all_four_are_met_a_blind_date_is_refused_without_a_fee()
    {
        using var g = TestGame.StartPlaying(seed: 9);
        var gq = g.Get<GanQing>();
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("相亲市场按钮");
        int tries = 0;
        while (gq.YiXings.Count > 0 && tries < 400)
        {
            // Each success closes the market, so it has to be opened again before the next try.
            if (!g.Driver.Shown("GanQing.xiangQinShiChangPanel")) g.Driver.Click("GanQing.XiangQinOpenMain");
            g.Driver.Click("GanQing.XiangQinQueRenMain");
            tries++;
        }
        Assert.Empty(gq.YiXings);
        Assert.Equal(4, gq.QingLvs.Count);
        // The order of meeting depends on the seed, so both sides are sorted before they are
        // compared.
        Assert.Equal(SocialFixtures.PartnerNames.Order(), gq.QingLvs.Select(q => q.name).Order());
        Assert.Equal(4, gq.qingLvTouXiangButton.Count);

        g.Driver.Click("GanQing.XiangQinOpenMain");
        double money = g.Life.player_Money;
        g.Driver.Click("GanQing.XiangQinQueRenMain");
        Assert.Contains("暂无相亲对象，期待新角色～", g.Driver.Toasts());
        Assert.Equal(money, g.Life.player_Money);
    }

    [Fact]
    public void Choosing_a_partner_in_the_list_shows_her_and_moves_the_highlight()
    {
        using var g = TestGame.StartPlaying();
        g.Meet("沐雨");
        g.Meet("韵婧").qinMiDu = 30;
        var gq = g.Get<GanQing>();
        g.OpenRelationships();
        // Meet showed the newest partner, index 1, last. Finding 0 here means that opening the
        // panel selects the first partner again.
        Assert.Equal(0, g.Get<DuiHuaXiTong>().qingLvNum);

        g.Driver.Click("GanQing.qingLvTouXiangButton[1]");
        Assert.Equal(1, g.Get<DuiHuaXiTong>().qingLvNum);
        Assert.Equal("好感值:30", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/感情值"));
        Assert.Equal("结婚条件:\n魅力400\n学历高中\n存款400万", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/说明/说明text"));
        Assert.Equal("增益效果:\n不会破产", g.Driver.Text("DuiHuaXiTong.yiXingShowImage/说明/加成说明"));
        Assert.Equal("GameUi/按钮1", gq.qingLvTouXiangButton[0].Sprite!.Path);
        Assert.Equal("GameUi/按钮2", gq.qingLvTouXiangButton[1].Sprite!.Path);
    }
}
