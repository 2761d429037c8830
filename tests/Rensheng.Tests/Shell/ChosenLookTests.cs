/*
 * Checks, with one test for different kinds of choice, that the selected look follows the pressed
 * entry. Choices tells how to open each kind, where its buttons are and what its chosen entry
 * should look like, and Cases picks a kind and an index. The test opens the choice, presses
 * another entry and then the wanted one, and compares every button.
 */
using Rensheng.Enterprise;
using Rensheng.Living;
using Rensheng.Markets;
using Rensheng.Screen;
using Rensheng.Shell;
using Rensheng.Tests.Enterprise;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Shell;

/// <summary>Every choice of the game screen marks its chosen entry with the one chosen look, and only that entry.</summary>
public class ChosenLookTests
{
    /// <summary>
    /// Open must run before Buttons is read. Mark is the expected SelectedMark, and Unpressable
    /// says whether the chosen entry stops taking presses.
    /// </summary>
    private sealed record Choice(Action<TestGame> Open, Func<TestGame, IReadOnlyList<Button>> Buttons, string Mark, bool Unpressable);

    /// <summary>A tab page, then the button there that opens the choice.</summary>
    private static Action<TestGame> On(int page, string opener) => g =>
    {
        // The tab goes first, because the opener can be clicked only while its page is shown.
        // Nothing is clicked until the returned action is called.
        g.Driver.Click($"Switch.SwitchPage[{page}]");
        g.Driver.Click(opener);
    };

    private static readonly Dictionary<string, Choice> Choices = new()
    {
        ["shop item"] = new(On(1, "Shop.WuPinShow"), g => g.Get<Shop>().wuPinButton, Button.CheckMark, true),
        ["travel region"] = new(On(1, "ChuXingFangShi.chuXingPanel.Open"), g => g.Get<ChuXingFangShi>().city, Button.CheckMark, true),
        ["means of travel"] = new(On(1, "ChuXingFangShi.chuXingPanel.Open"), g => g.Get<ChuXingFangShi>().gongJu, Button.CheckMark, true),
        ["lottery pack"] = new(On(4, "CaiPiao.Open_CaiPiaoPanel"), g => g.Get<CaiPiao>().gglnumButtons, Button.CheckMark, true),
        ["restaurant price"] = new(g => g.Manager(), g => g.Get<CanYinDian>().shiwujiage, Button.CheckMark, true),
        ["music track"] = new(g => g.Driver.Click("设置"), g => g.Get<SwitchMusic>().buttons, Button.NoteMark, false),
        ["page tab"] = new(_ => { }, g => g.Get<Switch>().buttons, "", true),
    };

    /// <summary>
    /// The names must be keys of Choices. Index 0 has its own rows so that the look is also seen
    /// coming back to the first entry.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "shop item", 1 }, { "shop item", 0 }, { "travel region", 2 }, { "means of travel", 3 }, { "lottery pack", 1 },
        { "restaurant price", 2 }, { "music track", 1 }, { "music track", 0 }, { "page tab", 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_chosen_entry_wears_the_chosen_look_and_a_choice_is_never_greyed_as_unavailable(string kind, int chosen)
    {
        using var g = TestGame.StartPlaying(meta: m => m.MoneyNow = 1_000_000);
        var c = Choices[kind];
        c.Open(g);
        var buttons = c.Buttons(g);
        Assert.True(buttons.Count > chosen, $"{kind} has {buttons.Count} entries");
        // Another entry first, so the look has to move.
        var other = (chosen + 1) % buttons.Count;
        // An entry that is already chosen may refuse presses; then the look stands on it already
        // and the press is skipped. With two entries and chosen 1, the other is (1 + 1) % 2 = 0.
        if (buttons[other].Interactable || c.Unpressable == false) Press(g, buttons[other]);
        Press(g, buttons[chosen]);

        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            Assert.Equal(i == chosen, b.ShowsSelected);
            // A music track stays pressable while chosen, so this pairing is checked only for the
            // other kinds.
            if (c.Unpressable) Assert.Equal(i != chosen, b.Interactable);
            // Every entry is a choice (or marked by its picture): none reads as a control that cannot be used.
            Assert.True(b.IsChoice || b.ShowsSelected || b.Interactable, $"{kind} entry {i} would be drawn greyed");
        }
        Assert.Equal(c.Mark, buttons[chosen].SelectedMark);
    }

    private static void Press(TestGame g, Button b)
    {
        // The press goes through the engine's pointer at the middle of the visible part, so it
        // takes the way of a real touch; the frame after it lets the screen follow.
        var p = Rensheng.Automation.Driver.VisibleRect(b).Center;
        Engine.Pointer.Down(p);
        Engine.Pointer.Up(p);
        g.Driver.Frame();
    }
}
