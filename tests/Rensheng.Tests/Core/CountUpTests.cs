/*
 * Checks how the game's number labels animate when a value changes. Each test starts a game,
 * changes the life record, refreshes the interface and then advances the clock by frames or
 * seconds, comparing the label's real text with the text drawn at that moment. The component on
 * the label supplies the counting state and the list of rising notes, while the notes themselves
 * are found as labels on the screen. A refresh is needed after every change to the record, since
 * the label does not follow it by itself.
 */
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

/// <summary>
/// Money, energy, health and charm count to a new value in the drawing only: the label's text is the
/// new value at once, the count ends on exactly that text, and the change rises beside it.
/// </summary>
public class CountUpTests
{
    private static Label Money(TestGame g) => g.Get<GameUI>().playerMoney;

    private static CountUpLook Look(Label l) => l.GetComponent<CountUpLook>()!;

    private static void SetMoney(TestGame g, double money)
    {
        g.Life.player_Money = money;
        GameUI.Instance!.PlayerInformationUIRefresh();
    }

    /// <summary>
    /// The pairs cover rising, falling, crossing zero, reaching zero, a change of less than one,
    /// and sizes up to 1e20, where a double no longer holds every whole number.
    /// </summary>
    public static TheoryData<double, double> Moneys => new()
    {
        { 100_000, 112_000 },
        { 5_000, -3_000 },
        { -2_620_000, 0 },
        { 0, 1e15 },
        { 1e20, 1 },
        { 100_000, 100_000.5 },
        { -1, -999_999_999 },
    };

    [Theory]
    [MemberData(nameof(Moneys))]
    public void The_money_counts_from_the_old_value_and_ends_on_the_exact_new_text(double from, double to)
    {
        using var g = TestGame.StartPlaying();
        var label = Money(g);
        SetMoney(g, from);
        // Gives the first change time to finish, so the next count starts from the old value
        // itself.
        g.Driver.Wait(1);
        SetMoney(g, to);
        // Scripts read the new value at once.
        Assert.Equal(Fmt.N0(to), label.Text);
        g.Driver.Frame(12);
        Assert.Equal(Fmt.N0(to), label.Text);
        // The number is read back out of the drawn text. It must lie between the two values,
        // whichever is larger, and both are rounded because the drawing shows whole numbers.
        var drawn = CountingText.Find(label.DrawnText)!.Value.Value;
        Assert.InRange(drawn, Math.Min(Math.Round(from), Math.Round(to)), Math.Max(Math.Round(from), Math.Round(to)));
        // Only a large change is sure to look unfinished after 12 frames; from 100,000 to
        // 100,000.5 there is no whole number in between to draw.
        if (Math.Abs(to - from) > 1e6) Assert.NotEqual(label.Text, label.DrawnText);
        g.Driver.Wait(CountUpLook.Seconds);
        // No shown text means no count is running, and the label draws its own text again.
        Assert.Null(label.ShownText);
        Assert.Equal(label.Text, label.DrawnText);
        Assert.False(Look(label).Counting);
    }

    [Fact]
    public void Energy_health_and_charm_count_their_own_number_and_keep_the_rest_of_their_text()
    {
        using var g = TestGame.StartPlaying();
        var ui = g.Get<GameUI>();
        g.Driver.Wait(1);
        g.Life.player_JingLi = 0;
        g.Life.player_Health = 20;
        g.Life.player_tianfuMeiLi += 300;
        ui.PlayerInformationUIRefresh();
        g.Driver.Frame(10);
        foreach (var (label, prefix) in new[] { (ui.playerJingLi, "精力:"), (ui.playerHealth, "健康："), (ui.playerMeiLi, "魅力:") })
        {
            Assert.StartsWith(prefix, label.DrawnText);
            Assert.NotEqual(label.Text, label.DrawnText);
            Assert.Equal(label.Text.Length > 0, Look(label).Counting);
        }
        // Only the number before the slash counts; the maximum after it stays as it is.
        Assert.EndsWith("/" + Fmt.Plain(g.Life.player_JingLiMaxCL), ui.playerJingLi.DrawnText);
        g.Driver.Wait(CountUpLook.Seconds);
        foreach (var label in new[] { ui.playerJingLi, ui.playerHealth, ui.playerMeiLi }) Assert.Equal(label.Text, label.DrawnText);
    }

    [Fact]
    public void A_new_change_while_counting_counts_on_from_where_the_drawing_stands()
    {
        using var g = TestGame.StartPlaying();
        var label = Money(g);
        SetMoney(g, 0);
        g.Driver.Wait(1);
        SetMoney(g, 1_000_000);
        g.Driver.Frame(10);
        double halfway = CountingText.Find(label.DrawnText)!.Value.Value;
        SetMoney(g, 0);
        g.Driver.Frame();
        // No jump back to the old value: the count turns round where it was.
        Assert.InRange(CountingText.Find(label.DrawnText)!.Value.Value, 0.8 * halfway, halfway);
        g.Driver.Wait(CountUpLook.Seconds);
        Assert.Equal("0", label.DrawnText);
    }

    [Fact]
    public void Changes_of_one_frame_rise_as_one_note_and_no_more_than_three_notes_rise_at_once()
    {
        using var g = TestGame.StartPlaying();
        var label = Money(g);
        SetMoney(g, 100_000);
        g.Driver.Wait(1);
        SetMoney(g, 110_000);
        SetMoney(g, 112_000);
        g.Driver.Frame();
        // The steps of 10,000 and 2,000 fall before the same frame, so they make one note.
        Assert.Equal(["+12,000"], Look(label).Notes);

        // Five more changes, a fifth of a second apart: three notes, the newest taking in the rest.
        foreach (var money in new[] { 109_000.0, 120_000, 90_000, 95_000, 100_000 })
        {
            // Five waits of 0.2 seconds come to about one second, short enough for the first note
            // still to be rising at the end.
            g.Driver.Wait(0.2);
            SetMoney(g, money);
            g.Driver.Frame();
        }
        var notes = Look(label).Notes;
        Assert.Equal(CountUpLook.MaxNotes, notes.Count);
        // Nothing is lost in the merging: the notes add up to what the money did, 100,000 to 100,000.
        Assert.Equal(["+12,000", "-3,000", "-9,000"], notes);
        var colours = g.Screen.Root.Find("数值变化")!.Children.OfType<Label>().Select(l => l.Colour).ToList();
        Assert.Equal([CountUpLook.Up, CountUpLook.Down, CountUpLook.Down], colours);
    }

    [Fact]
    public void The_notes_rise_fade_and_are_gone_and_then_the_screen_is_still()
    {
        using var g = TestGame.StartPlaying();
        var label = Money(g);
        g.Driver.Wait(1);
        SetMoney(g, g.Life.player_Money - 3_000);
        g.Driver.Frame();
        var note = g.Screen.Root.Find("数值变化")!.Children.OfType<Label>().Single();
        float y0 = note.Y;
        g.Driver.Wait(0.8);
        // Y grows downwards, so a rising note has a smaller Y.
        Assert.True(note.Y < y0 - 30, "the note rises");
        Assert.InRange(note.Alpha, 0.05f, 0.8f);
        g.Driver.Wait(0.4);
        Assert.True(note.IsDestroyed);
        Assert.Empty(Look(label).Notes);
        // An unchanged version over 60 frames shows that nothing asks for a redraw once the last
        // note is gone.
        long v = Redraw.Version;
        g.Driver.Frame(60);
        Assert.Equal(v, Redraw.Version);
    }

    [Fact]
    public void The_first_text_of_a_life_and_a_text_without_a_number_neither_count_nor_rise()
    {
        using var g = TestGame.StartPlaying();
        var label = Money(g);
        Assert.Null(label.ShownText);
        Assert.Empty(Look(label).Notes);
        g.Driver.Wait(1);
        label.Text = "—";
        g.Driver.Frame(5);
        Assert.Null(label.ShownText);
        Assert.Empty(Look(label).Notes);
        // The dash gives no number to start from, so the money appears at once without a count.
        SetMoney(g, 5_000);
        g.Driver.Frame(5);
        Assert.Null(label.ShownText);
    }
}
