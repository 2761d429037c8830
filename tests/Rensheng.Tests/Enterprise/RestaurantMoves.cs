using Rensheng.Core;
using Rensheng.Enterprise;
using Rensheng.Tests.Support;
using Rensheng.Tests.Work;

namespace Rensheng.Tests.Enterprise;

/// <summary>The moves the restaurant tests make through the real screen.</summary>
internal static class RestaurantMoves
{
    public const string Panel = "CanYinDian.canYinDianPanel";

    public static CanYinDian Restaurant(this TestGame g) => g.Get<CanYinDian>();

    /// <summary>The map page, then the restaurant building of the current region.</summary>
    public static void OpenRestaurant(this TestGame g)
    {
        if (!g.Driver.Shown("页面地图")) g.Driver.Click("Switch.SwitchPage[1]");
        g.Driver.Click("CanYinDian.OpenCanYinDianMain");
    }

    /// <summary>Education level and total charm as the status refresh computes them.</summary>
    public static void Qualify(this TestGame g, int level, int charm)
    {
        g.SetLevel(level);
        var d = g.Life;
        d.player_ShiJianMeiLi += charm - NextRound.TotalCharm(d);
        GameUI.Instance!.PlayerInformationUIRefresh();
        Assert.Equal(charm, d.player_MeiLi);
    }

    /// <summary>A store manager on the manager page, with money and energy to spare.</summary>
    public static CanYinDian Manager(this TestGame g, double money = 1_000_000)
    {
        g.Life.player_Money = money;
        g.Qualify(2, 40);
        g.OpenRestaurant();
        g.Driver.Click("CanYinDian.YinPinDianZhangMain");
        Assert.True(g.Driver.Shown("CanYinDian.dianZhangPanel"));
        return g.Restaurant();
    }

    /// <summary>Plans the year on the manager page: a stock, a price button (none: -1), and the lock if asked.</summary>
    public static void Plan(this TestGame g, int stock, int price, bool lockIt)
    {
        g.Driver.SetSlider("CanYinDian.jinHuoSlider", stock);
        Assert.Equal(stock, g.Restaurant().jinHuoLiang);
        if (price >= 0) g.Driver.Click($"CanYinDian.shiwujiage[{price}]");
        if (lockIt) g.Driver.Click("CanYinDian.QueRenJiHuaSuoDingMain");
    }

    /// <summary>Closes the restaurant's panels, presses 下一年 and closes the news.</summary>
    public static void YearWithRestaurant(this TestGame g)
    {
        while (g.Screen.OpenPanels().Count > 0) g.Driver.Close();
        g.NextYear();
    }

    /// <summary>Taps, with the pointer, every good circle that is shown and not covered by another; returns how many.</summary>
    public static int TapGoodCircles(this TestGame g)
    {
        var r = g.Restaurant();
        int taps = 0;
        for (int i = 0; i < r.circlePool.Count; i++)
        {
            var c = r.circlePool[i];
            if (!c.ActiveInHierarchy || c.Name != CanYinDian.GoodCircleName || g.Screen.HitTest(c.WorldRect.Center) != c) continue;
            g.Driver.Click($"CanYinDian.circlePool[{i}]");
            taps++;
        }
        return taps;
    }

    /// <summary>Plays one run to its end, tapping the good circles as they show.</summary>
    public static int PlayRun(this TestGame g)
    {
        var r = g.Restaurant();
        g.Driver.Click("CanYinDian.StartGame");
        Assert.True(r.IsRunning);
        int taps = 0;
        while (r.IsRunning)
        {
            g.Driver.Frame();
            taps += g.TapGoodCircles();
        }
        return taps;
    }
}
