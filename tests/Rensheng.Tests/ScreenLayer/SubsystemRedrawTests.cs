using Rensheng.Enterprise;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Tests.Enterprise;
using Rensheng.Tests.Markets;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.ScreenLayer;

/// <summary>
/// The moving parts of the subsystems tell the window nothing themselves: the rush's circles, the
/// scratch cover and the stock chart redraw through the screen layer alone, and stop when still.
/// </summary>
public sealed class SubsystemRedrawTests
{
    private static void AssertSettles(TestGame g)
    {
        g.Driver.Wait(3);
        Assert.Equal(0, g.ChangedFrames(60));
    }

    [Fact]
    public void A_service_rush_redraws_every_frame_while_its_circles_pop_and_fade_and_stops_after()
    {
        using var g = TestGame.StartPlaying();
        var r = g.Restaurant();
        r.shenFen = 0;
        g.OpenRestaurant();
        g.Life.player_JingLi = 100;
        g.Driver.Click("CanYinDian.StartGame");
        Assert.True(r.IsRunning);
        // The timer bar drains every frame and the circles move in scale and opacity.
        Assert.InRange(g.ChangedFrames(120), 115, 120);
        for (int i = 0; i < 60 * 30 && r.IsRunning; i++) g.Driver.Frame();
        Assert.False(r.IsRunning);
        AssertSettles(g);
    }

    [Fact]
    public void Scratching_the_cover_redraws_at_each_stroke_and_stops_after()
    {
        using var g = FinanceFixtures.OnFinancePage(money: 100_000, level: 0, seed: 3);
        g.Driver.Click("CaiPiao.Open_CaiPiaoPanel");
        g.Driver.Click("CaiPiao.gglnumButtons[1]");
        g.Driver.Click("CaiPiao.Buy_GGLCard");
        AssertSettles(g);
        var scratch = g.Get<CaiPiao>().scratchCard!;
        long before = Redraw.Version;
        scratch.Scratch(scratch.topLayerRect.WorldRect.Center);
        Assert.True(Redraw.Version > before);
        before = Redraw.Version;
        g.Driver.Swipe("CaiPiao.gglCard", 80, 170, 400, 170);
        Assert.True(Redraw.Version > before);
        AssertSettles(g);
    }

    [Fact]
    public void A_new_price_in_a_stock_chart_redraws_the_chart_alone()
    {
        using var g = FinanceFixtures.InMarket();
        var market = g.Get<GuShi>();
        var chart = g.Driver.Find<LineChart>("GuShi.SlotList_sale[0]/走势");
        Assert.True(chart.ActiveInHierarchy);
        AssertSettles(g);
        var stock = market.gushis[0];
        long before = Redraw.Version;
        stock.lishiJiaGe.Add(stock.moneyNow * 2);
        // The record alone is no picture; the chart made from it is.
        Assert.Equal(before, Redraw.Version);
        GuShi.ZouShiTu(chart, stock);
        Assert.True(Redraw.Version > before);
        AssertSettles(g);
    }
}
