/*
 * Drives the real window with key taps, resizes and clicks through xdotool, and checks the answers
 * in the probe file, the window geometry and the exit code. The key test takes its starting age
 * from the state Prepare reached in this process with the same seed. The geometry test runs the
 * game twice on one data directory, because the place the first run is left at is what the second
 * must open with. Between its resizes and its move, CatchUp lets the game finish answering.
 */
using System.Globalization;
using Rensheng.Automation;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Desktop.Tests;

public sealed partial class WindowTests
{
    [DisplayFact(needsXdotool: true)]
    public void ARealTapOnSpaceTurnsTheYearAndOneOnEscapePutsItsNewsAway()
    {
        const string age = "GameUI.playerAge";
        var plan = Prepare(d => d.Text(age), age);
        var (script, start) = plan;

        using var game = StartWindow(script, age);
        Assert.Equal(start, ReadProbe(game, age, _ => true));
        // The empty string is a real answer here, no panel open; in ReadProbe only null means not
        // yet.
        Assert.Equal("", ReadProbe(game, "panels", _ => true));
        var window = Xdo.Of(game, React);

        window.Tap("space");
        Assert.Equal("2/60岁", ReadProbe(game, age, v => v != start, React));
        Assert.Equal("新闻面板", ReadProbe(game, "panels", v => v != "", React));

        window.Tap("Escape");
        Assert.Equal("", ReadProbe(game, "panels", v => v == "", React));
        window.Tap("space");
        Assert.Equal("3/60岁", ReadProbe(game, age, v => v != "2/60岁", React));
    }

    [DisplayFact(needsXdotool: true)]
    public void TheWindowKeepsItsReadableMinimumAndComesBackWhereItWasLeft()
    {
        // Where the quit button is on the start screen, with the same layout the window uses.
        Driver.Start(1, Path.Combine(_dir, "here"), GameBoot.GameStarOne);
        var quit = Engine.Screens.Current!.Root.Descendants().OfType<Button>().Single(b => b.OnClick.Names.Contains("GameStarOne.Quit")).WorldRect.Center;
        // The button's centre is read before this reset, while its screen is still the current
        // one.
        Engine.Reset();

        var probe = Path.Combine(_dir, "probe.txt");
        using (var game = GameProcess.Start(Path.Combine(_dir, "data"), "--seed", "1", "--screen", GameBoot.GameStarOne, "--probe", probe))
        {
            var window = Xdo.Of(game, Start);
            window.Resize(300, 400);
            // Poll goes on as long as it gets null, so the geometry is boxed to let null mean not
            // yet.
            var kept = GameProcess.Poll(() => window.Geometry() is var g && g.Width >= WindowGeometry.MinWidth && g.Height >= WindowGeometry.MinHeight ? (object)g : null, React);
            Assert.True(kept != null, $"the window was let shrink to {window.Geometry()}");

            // The game answers a resize by resizing its back buffer, which may move the window once more: move it after.
            CatchUp(game, probe);
            window.Resize(600, 1000);
            Assert.NotNull(GameProcess.Poll(() => window.Geometry() is { Width: 600, Height: 1000 } g ? (object)g : null, React));
            CatchUp(game, probe);
            window.Move(100, 20);
            // Y is not waited for here; the second run checks the exact 100, 20.
            var placed = GameProcess.Poll(() => window.Geometry() is var g && g.Width == 600 && g.Height == 1000 && g.X == 100 ? (object)g : null, React);
            Assert.True(placed != null, $"the window did not take 600×1000 at 100,20: {window.Geometry()}");
            Xdo.Of(game, React).Click(quit);
            Assert.Equal(0, game.WaitForExit(Start));
        }

        using (var again = GameProcess.Start(Path.Combine(_dir, "data"), "--seed", "1", "--screen", GameBoot.GameStarOne))
        {
            var window = Xdo.Of(again, Start);
            Assert.Equal((100, 20, 600, 1000), window.Geometry());
        }
    }

    /// <summary>
    /// Waits until the game has run another two probe writes' worth of frames: whatever the window
    /// system told it before this call (a resize, a move), it has handled, and answered.
    /// </summary>
    private static void CatchUp(GameProcess game, string probe)
    {
        // Gives -1 while the file is absent or empty or its first line lacks the prefix, so a wait
        // can begin before the first write.
        int Frame() => File.Exists(probe) && File.ReadLines(probe).FirstOrDefault() is { } first && first.StartsWith("frame=", StringComparison.Ordinal)
            ? int.Parse(first["frame=".Length..], CultureInfo.InvariantCulture) : -1;
        int from = Frame();
        var reached = GameProcess.Poll(() =>
        {
            Assert.False(game.HasExited, "the game ended: " + game.Output);
            // The frame read at the start may be almost one interval old, so one new write could
            // prove only a frame or so since the call; two intervals leave at least a whole one
            // after it. The empty string is merely a result that is not null.
            return Frame() >= from + 2 * RenshengGame.ProbeEvery ? "" : null;
        }, React);
        Assert.True(reached != null, $"the game ran no frames in {React.TotalSeconds} s after frame {from}; its threads: {game.ThreadStates}");
    }
}
