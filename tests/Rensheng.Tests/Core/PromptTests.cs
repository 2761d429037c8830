/*
 * Checks the short messages the game pops up, first as a queue and then as things drawn on the
 * screen. The first class shows messages, lets game time pass through the driver and compares the
 * queue's texts and heights with multiples of the prompt's step. The second opens various panels,
 * draws a frame and checks that the visible toasts keep clear of panel bodies, of a banner in the
 * same band and of the figures at the top. Both read the prompt's messageQueue, oldest first,
 * while the driver's Toasts gives the texts whether drawn or not.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

public class PromptTests
{
    /// <summary>
    /// Pairs each queued toast's text with its own Y, in queue order, so one comparison covers
    /// content, order and position.
    /// </summary>
    private static List<(string Text, float Y)> Stack(TestGame g) =>
        g.Get<Prompt>().messageQueue.Select(v => (((Rensheng.Screen.Label)v.Find("提示信息")!).Text, v.Y)).ToList();

    [Fact]
    public void One_toast_sits_one_step_below_the_anchor_and_vanishes_after_two_seconds()
    {
        using var g = TestGame.StartPlaying();
        var p = g.Get<Prompt>();
        p.ShowMessage("你好");
        Assert.Equal([("你好", p.yOffset)], Stack(g));
        // Looks at both sides of the two seconds: at 1.9 the toast is still there, at 1.9 + 0.15 =
        // 2.05 it is gone.
        g.Driver.Wait(1.9);
        Assert.Equal(["你好"], g.Driver.Toasts());
        g.Driver.Wait(0.15);
        Assert.Empty(g.Driver.Toasts());
        Assert.Empty(g.Get<Prompt>().messageQueue);
    }

    [Fact]
    public void A_fourth_toast_pushes_the_oldest_out_and_the_others_move_up()
    {
        using var g = TestGame.StartPlaying();
        var p = g.Get<Prompt>();
        // Four toasts 0.2 seconds apart take 0.8 seconds in all, well inside the two seconds each
        // one lives. The first can therefore only have left by being pushed out.
        foreach (var t in new[] { "一", "二", "三", "四" })
        {
            p.ShowMessage(t);
            g.Driver.Wait(0.2);
        }
        Assert.Equal([("二", p.yOffset), ("三", 2 * p.yOffset), ("四", 3 * p.yOffset)], Stack(g));
        Assert.Equal(["二", "三", "四"], g.Driver.Toasts());
    }

    [Fact]
    public void Each_expiry_takes_the_oldest_off_the_stack_and_moves_the_rest_up()
    {
        using var g = TestGame.StartPlaying();
        var p = g.Get<Prompt>();
        p.ShowMessage("一");
        g.Driver.Wait(1.0);
        p.ShowMessage("二");
        // The first toast is now 2.05 seconds old and gone, the second only 1.05 and moved up to
        // the first step. One more second brings the second to 2.05, and the stack is empty.
        g.Driver.Wait(1.05);
        Assert.Equal([("二", p.yOffset)], Stack(g));
        g.Driver.Wait(1.0);
        Assert.Empty(Stack(g));
    }

    [Fact]
    public void An_empty_message_shows_an_empty_toast()
    {
        using var g = TestGame.StartPlaying();
        g.Get<Prompt>().ShowMessage("");
        Assert.Equal([""], g.Driver.Toasts());
    }
}

public class ToastBandTests
{
    /// <summary>Opens what the case names.</summary>
    private static void Open(TestGame g, string what)
    {
        // "nothing" matches no case, which leaves the plain game screen with no panel opened.
        switch (what)
        {
            case "the news":
                g.Driver.Click("News.OpenNewsPanel");
                break;
            case "the stock market and a dialog on it":
                Rensheng.Tests.Work.WorkFixtures.SetLevel(g, 1);
                g.Driver.Click("Switch.buttons[4]");
                g.Driver.Click("GuShi.Open_GuShiPanel");
                g.Driver.Click("GuShi.SlotList_sale[0]/买入");
                break;
            case "the trade market":
                Rensheng.Tests.Markets.TradeMoves.OpenMarket(g);
                break;
            case "an advert":
                g.ShowAdverts(15);
                g.Driver.Wait(2);
                Rensheng.Shell.Ads.PlayAd(() => { });
                break;
            case "the end of a life":
                g.Life.player_Health = 0;
                g.Driver.Click("NextRound.NextRound_Button");
                break;
        }
    }

    /// <summary>
    /// The height where a panel's content begins. A panel without a child of that name counts from
    /// below its title row, so toasts may cover the title but not what follows.
    /// </summary>
    private static float BodyTop(Widget panel) => panel.Find("内容") is { } body ? body.WorldRect.Y : panel.WorldRect.Y + ToastBand.TitleRow;

    [Theory]
    [InlineData("nothing")]
    [InlineData("the news")]
    [InlineData("the stock market and a dialog on it")]
    [InlineData("the trade market")]
    [InlineData("an advert")]
    [InlineData("the end of a life")]
    public void Toasts_stand_in_the_band_at_the_top_and_never_over_an_open_panel_s_body(string what)
    {
        using var g = TestGame.StartPlaying();
        Open(g, what);
        var p = g.Get<Prompt>();
        foreach (var t in new[] { "一", "二", "三" }) p.ShowMessage(t);
        // Positions and visibility are settled by drawing a frame; read before it, they would not
        // yet reflect the new toasts.
        g.Driver.Frame();

        // A toast without room stays in the queue with an alpha of zero, so the queue alone does
        // not tell what the player sees.
        var shown = p.messageQueue.Where(v => v.Alpha > 0).ToList();
        // The newest is always drawn; scripts read them all whether drawn or not.
        Assert.Contains(p.messageQueue.Last(), shown);
        Assert.Equal(["一", "二", "三"], g.Driver.Toasts());
        // The highest body decides: with bodies starting at 300 and 500 the toasts must end above
        // 300. With no panel open the limit is the bottom of the canvas.
        float bodies = g.Screen.OpenPanels().Select(BodyTop).DefaultIfEmpty(GameScreen.CanvasHeight).Min();
        Assert.All(shown, v => Assert.InRange(v.WorldRect.Y, ToastBand.Top - 0.5f, bodies));
        Assert.All(shown, v => Assert.True(v.WorldRect.Bottom <= bodies - ToastBand.Gap + 0.5f, $"a toast reaches {v.WorldRect.Bottom}, a body starts at {bodies}"));
        // With room enough, all three are drawn, oldest highest.
        if (bodies >= ToastBand.Top + 3 * p.yOffset + ToastBand.Gap) Assert.Equal(3, shown.Count);
        // The visible toasts are in queue order, so being sorted by height already means that the
        // oldest stands highest.
        Assert.Equal(shown.OrderBy(v => v.WorldRect.Y), shown);
        // With no panel open, the money and the rows beside it stay in view while the toasts speak of them.
        if (g.Screen.OpenPanels().Count == 0)
            foreach (var read in new[] { "GameUI.playerMoney", "GameUI.playerXueLi", "GameUI.playerMeiLi" })
                Assert.All(shown, v => Assert.True(v.WorldRect.Y >= g.Driver.Find(read).WorldRect.Bottom, $"a toast at {v.WorldRect.Y} covers {read}"));
    }

    [Fact]
    public void Whatever_else_stands_in_the_band_comes_first_and_the_toasts_stack_under_it()
    {
        using var g = TestGame.StartPlaying();
        var band = g.Get<ToastBand>();
        var p = g.Get<Prompt>();
        p.ShowMessage("一");
        p.ShowMessage("二");
        g.Driver.Frame();
        var first = p.messageQueue.First();
        // Where the toast stands with the band to itself, kept to compare with once the banner has
        // gone.
        float home = first.WorldRect.Y;
        // A banner deeper than the place the toasts stand in.
        var banner = new Widget("横幅") { Box = BoxStyle.Card };
        band.band.Add(banner).At(40, 0, 1000, home + 100);
        // Order among siblings decides who stands higher in the band. Taking the toast area's
        // index puts the banner ahead of it; left where Add placed it, it would not come first.
        banner.SiblingIndex = band.area.SiblingIndex;
        g.Driver.Frame();
        Assert.Equal(ToastBand.Top, banner.WorldRect.Y);
        Assert.True(first.WorldRect.Y >= banner.WorldRect.Bottom + ToastBand.Gap - 0.5f, $"the first toast at {first.WorldRect.Y}, the banner ends at {banner.WorldRect.Bottom}");

        // The banner gone, the toasts go back up.
        banner.SetActive(false);
        g.Driver.Frame();
        Assert.Equal(home, first.WorldRect.Y, 0.5f);
    }
}
