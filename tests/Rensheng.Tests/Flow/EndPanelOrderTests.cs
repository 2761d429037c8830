/*
 * Plays a single year that ends a life for one or more reasons and checks which end panels open,
 * how they are stacked, and that presses reach the top one. The first test sets the life's fields,
 * presses next year once and reads the open panels from bottom to top. The second works through
 * death and then bankruptcy with the bonus buttons until only the news is left.
 */
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Flow;

/// <summary>
/// Each test starts its own game and disposes it, so the fields it forces on the life do not reach
/// the next test.
/// </summary>
public class EndPanelOrderTests
{
    /// <summary>The widget a press at the centre of this button would reach.</summary>
    private static Widget? HitAt(TestGame g, string button) => g.Screen.HitTest(g.Driver.Find(button).WorldRect.Center);

    // what ends the life in the same year → the panels open, bottom to top
    [Theory]
    [InlineData(true, false, true, new[] { "新闻面板", "GameUI.noMoneyPanel", "GameUI.siwangPanel" })]
    [InlineData(false, true, true, new[] { "新闻面板", "GameUI.noMoneyPanel", "GameUI.chongXinKaiShiPanel" })]
    [InlineData(true, true, false, new[] { "新闻面板", "GameUI.siwangPanel", "GameUI.chongXinKaiShiPanel" })]
    [InlineData(false, false, true, new[] { "新闻面板", "GameUI.noMoneyPanel" })]
    public void The_end_of_a_life_lies_over_the_news_and_death_is_met_before_bankruptcy(bool ageLimit, bool health, bool broke, string[] panels)
    {
        using var g = TestGame.StartPlaying();
        var d = g.Life;
        // A life starts at age 1, so a limit of 1 is already met and the next press ends it.
        if (ageLimit) d.player_AgeMax = 1;
        if (health) d.player_Health = 0;
        if (broke) d.player_Money = -1;

        g.Driver.Click("NextRound.NextRound_Button");

        Assert.Equal(panels, g.Screen.OpenPanels().Select(p => p.Name));
        var top = g.Screen.OpenPanels()[^1];
        // A press on the top panel's button reaches that panel, whatever lies under it.
        var choice = top.Descendants().OfType<Button>().First(b => b.ActiveInHierarchy && b.Interactable);
        // A press that hits nothing gives null, and the fallback to false makes that a failure
        // too.
        Assert.True(g.Screen.HitTest(choice.WorldRect.Center)?.IsDescendantOf(top) ?? false);
        // The toasts of the year stand clear of it.
        g.Driver.Frame();
        var toasts = Prompt.Instance!.messageQueue.ToList();
        // Assert.All passes on an empty list, so the check below would prove nothing without this
        // one.
        Assert.NotEmpty(toasts);
        Assert.All(toasts, t => Assert.True(t.WorldRect.Bottom <= top.WorldRect.Y, $"a toast reaches {t.WorldRect.Bottom}, the panel starts at {top.WorldRect.Y}"));
    }

    [Fact]
    public void After_the_lifespan_bonus_the_bankruptcy_of_the_same_year_is_next_and_the_toasts_go_home_with_the_panels()
    {
        using var g = TestGame.StartPlaying();
        g.Life.player_AgeMax = 1;
        g.Life.player_Money = -1;
        g.Driver.Click("NextRound.NextRound_Button");
        Assert.Equal("GameUI.siwangPanel", g.Screen.OpenPanels()[^1].Name);
        Assert.IsType<Button>(HitAt(g, "ChongQiGame.GG_YanChangShouMing"));

        // The reward gate drops a grant within two seconds of the start or of the last grant,
        // hence a wait before each bonus.
        g.Driver.Wait(2.1);
        g.Driver.Click("ChongQiGame.GG_YanChangShouMing");
        Assert.Equal("GameUI.noMoneyPanel", g.Screen.OpenPanels()[^1].Name);
        g.Driver.Wait(2.1);
        g.Driver.Click("ChongQiGame.GG_BuJiaoQianKuanMain");
        Assert.Equal(["新闻面板"], g.Screen.OpenPanels().Select(p => p.Name));
        g.Driver.Frame();
        Assert.Equal(g.Screen.Find<Rensheng.Layouts.ToastBand>()!.HomeAnchor, Prompt.Instance!.Owner!.Y);
    }
}
