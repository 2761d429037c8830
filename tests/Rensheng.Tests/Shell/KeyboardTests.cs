/*
 * Checks that a key acts like a press on what can be reached on the screen, and that it reports
 * whether it did anything. Tests press keys through the engine and compare the returned flag with
 * the state of the game. Open panels decide the outcome: they cover the buttons under them, and
 * Escape closes the topmost one unless it ends a life.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Flow;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

public class KeyboardTests
{
    /// <summary>
    /// Returns whether the key found something to do, and runs a frame so that the effect is in
    /// place when the caller looks.
    /// </summary>
    private static bool Press(TestGame g, Key key)
    {
        bool acted = Engine.Keys.Press(key);
        g.Driver.Frame();
        return acted;
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_turns_the_year_only_while_no_panel_is_open(Key key)
    {
        using var g = TestGame.StartPlaying();
        Assert.True(Press(g, key));
        Assert.Equal(2, g.Life.player_Age);
        Assert.True(g.Driver.Shown("News.newsPanel"));

        // The news panel covers the button: the key reaches nothing under it.
        Assert.False(Press(g, key));
        Assert.Equal(2, g.Life.player_Age);

        Assert.True(Press(g, Key.Escape));
        Assert.False(g.Driver.Shown("News.newsPanel"));
        // With the panel gone the same key works again, so it was the panel that had blocked it.
        Assert.True(Press(g, key));
        Assert.Equal(3, g.Life.player_Age);
    }

    /// <summary>
    /// Key and index differ by one: digit 1 opens page 0 and digit 6 page 5.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Digit4, 3)]
    [InlineData(Key.Digit6, 5)]
    public void The_number_keys_switch_the_tab_pages(Key key, int page)
    {
        using var g = TestGame.StartPlaying();
        var tabs = g.Get<Switch>();
        // The game starts on page 0, where digit 1 would do nothing, so that case moves to another
        // page first.
        if (page == 0) Press(g, Key.Digit3);
        Assert.True(Press(g, key));
        Assert.Equal(page, tabs.currentPageIndex);
        Assert.True(tabs.pages[page].ActiveSelf);
        // The page shown already: its tab cannot be pressed, the key does nothing.
        Assert.False(Press(g, key));

        g.Driver.Click("设置");
        // Presses the key of a page that is not showing, so the refusal comes from the open panel
        // and not from the tab being current.
        Assert.False(Press(g, page == 0 ? Key.Digit2 : Key.Digit1));
        Assert.Equal(page, tabs.currentPageIndex);
    }

    [Fact]
    public void Escape_closes_only_the_topmost_panel_and_never_an_end_of_life_panel()
    {
        using var g = TestGame.StartPlaying();
        g.Driver.Click("设置");
        // Two panels open, one over the other.
        g.Get<JiaoCheng>().JiaoChengPanel();
        Assert.True(Press(g, Key.Escape));
        Assert.False(g.Driver.Shown("JiaoCheng.jiaoChengPanel"));
        Assert.True(g.Driver.Shown("设置面板"));
        Assert.True(Press(g, Key.Escape));
        Assert.Empty(g.Screen.OpenPanels());
        // With no panel left, Escape has nothing to close and says so.
        Assert.False(Press(g, Key.Escape));

        g.Life.player_Money = -1;
        // The year still turns, to age 2, and the lack of money then opens the end panel.
        Press(g, Key.Space);
        Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
        Assert.False(Press(g, Key.Escape));
        Assert.True(g.Driver.Shown("GameUI.noMoneyPanel"));
        Assert.False(Press(g, Key.Space));
        // Still 2: the Space pressed under the end panel did not turn another year.
        Assert.Equal(2, g.Life.player_Age);
    }

    [Fact]
    public void Enter_signs_in_starts_the_game_and_enters_a_life()
    {
        using var f = new LoginFixture();
        // Pressed straight on the engine, since there is no TestGame here; the fixture's driver
        // runs the frames.
        Engine.Keys.Press(Key.Enter);
        f.Driver.Frame(6);
        Assert.True(f.Driver.Shown("DengLu.gameStart"));

        Engine.Keys.Press(Key.Enter);
        f.Driver.Wait(1);
        Assert.Equal(GameBoot.GameStarOne, f.Driver.ScreenName);

        Engine.Keys.Press(Key.Enter);
        Assert.True(f.Driver.Shown("GameJinRu.jiaZaiPanel"));
        // The loading panel is up: another Enter finds nothing to press.
        Assert.False(Engine.Keys.Press(Key.Enter));
        f.Driver.Wait(1);
        Assert.Equal(GameBoot.GameScenes, f.Driver.ScreenName);
    }

    [Fact]
    public void A_key_does_nothing_while_the_pointer_holds_the_screen()
    {
        using var g = TestGame.StartPlaying();
        // The pointer goes down and is not released, so the screen is held when the key comes.
        Engine.Pointer.Down(new Vec2(540, 300));
        Assert.False(Press(g, Key.Space));
        Engine.Pointer.Up(new Vec2(540, 300));
        // The age is unchanged even after the release, so the refused key was dropped and not kept
        // for later.
        Assert.Equal(1, g.Life.player_Age);
    }
}
