using Rensheng.Core;
using Rensheng.Social;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Social;

internal static class SocialFixtures
{
    public static readonly string[] PartnerNames = ["沐雨", "茉莉", "娴静", "韵婧"];

    /// <summary>Meets the named candidate (as a successful blind date would) and selects her.</summary>
    public static GanQing.QingLv Meet(this TestGame g, string name)
    {
        var gq = g.Get<GanQing>();
        var c = gq.YiXings.Single(y => y.name == name);
        gq.AddQingLv(c.name, c.image, c.miaoShu, c.jiacheng, GanQing.FirstDateCost);
        gq.YiXings.Remove(c);
        gq.YiXingTouXiangMain();
        var dating = g.Get<DuiHuaXiTong>();
        dating.yiXingBeiJingPnale!.SetActive(true);
        dating.YiXingShowMain(gq.QingLvs.Count - 1);
        return gq.QingLvs[^1];
    }

    /// <summary>Opens the relationship panel from the social page.</summary>
    public static void OpenRelationships(this TestGame g)
    {
        g.Driver.Click("Switch.buttons[5]");
        g.Driver.Click("感情按钮");
    }

    /// <summary>Sets the total charm (all of it as talent charm) and shows it.</summary>
    public static void SetCharm(this TestGame g, int charm)
    {
        var d = g.Life;
        d.player_TiZhongMeiLi = d.player_YiFuMeiLi = d.player_JianShenMeiLi = d.player_FangZiMeiLi = 0;
        d.player_CheZiMeiLi = d.player_ShiJianMeiLi = d.player_JiangLiXiangMeiLi = 0;
        d.player_tianfuMeiLi = charm;
        GameUI.Instance!.PlayerInformationUIRefresh();
    }

    /// <summary>A player who meets every partner's conditions.</summary>
    public static void MeetsEveryCondition(this TestGame g)
    {
        g.SetLevel(3);
        g.SetCharm(400);
        g.Life.player_Money = 5_000_000;
        g.Life.player_Health = 100;
        g.Life.player_TiZhong = 5;
    }

    /// <summary>With the partner selected and her affection full, presses the date button, then the marry button.</summary>
    public static void Propose(this TestGame g)
    {
        var q = g.Get<GanQing>().QingLvs[g.Get<DuiHuaXiTong>().qingLvNum];
        q.qinMiDu = 100;
        g.Driver.Click("DuiHuaXiTong.DianJiYueHui");
        Assert.True(g.Driver.Shown("DuiHuaXiTong.jieHunQueRenPanel"));
        g.Driver.Click("DuiHuaXiTong.JieHunMain");
    }

    /// <summary>Lets the reward gate open again (it drops presses within two seconds of the last grant).</summary>
    public static void GateOpen(this TestGame g) => g.Driver.Wait(2.05);

    /// <summary>Three granted forced-marriage presses on the selected partner.</summary>
    public static void ForceMarriage(this TestGame g)
    {
        var dating = g.Get<DuiHuaXiTong>();
        for (int i = 0; i < 3; i++)
        {
            g.GateOpen();
            dating.GG_QiangXingJieHunMain();
        }
    }
}
