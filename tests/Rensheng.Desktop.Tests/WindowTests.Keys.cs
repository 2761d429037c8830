/*
 * Plays real keys, resizes and moves on the game's window through xdotool. The key test learns the
 * starting age from a run with the same seed in this process, then follows age and open panels
 * through the probe file. The geometry test finds the quit button the same way, places the window,
 * quits, and starts the game again on the same data directory to see the place restored.
 */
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
        Assert.Equal("", ReadProbe(game, "panels", _ => true));
        var window = Xdo.FindWindow(game.Id, React)!;

        window.Tap("space");
        // The poll returns the first age that differs from the start, so a tap counted twice could
        // show up here as a wrong year.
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
        // The centre is in canvas units; Click turns it into window pixels through the letterbox.
        var quit = Engine.Screens.Current!.Root.Descendants().OfType<Button>().Single(b => b.OnClick.Names.Contains("GameStarOne.Quit")).WorldRect.Center;
        Engine.Reset();

        using (var game = GameProcess.Start(Path.Combine(_dir, "data"), "--seed", "1", "--screen", GameBoot.GameStarOne))
        {
            var window = Xdo.FindWindow(game.Id, Start)!;
            window.Resize(300, 400);
            // Give the window system a moment to settle, then look.
            Thread.Sleep(500);
            var (_, _, w, h) = window.Geometry();
            Assert.True(w >= WindowGeometry.MinWidth && h >= WindowGeometry.MinHeight, $"the window was let shrink to {w}×{h}");

            window.Resize(600, 1000);
            // The game answers a resize by resizing its back buffer, which may move the window once more: move it after.
            Assert.NotNull(GameProcess.Poll(() => window.Geometry() is { Width: 600, Height: 1000 } g ? (object)g : null, React));
            Thread.Sleep(500);
            window.Move(100, 20);
            // Poll needs a reference type, hence the boxing of the tuple. Y is not awaited here;
            // it is compared after the restart.
            var placed = GameProcess.Poll(() => window.Geometry() is var g && g.Width == 600 && g.Height == 1000 && g.X == 100 ? (object)g : null, React);
            Assert.True(placed != null, $"the window did not take 600×1000 at 100,20: {window.Geometry()}");
            // Looked up anew because an Xdo keeps the size it was found with, and the old size
            // would map the button to the wrong pixel.
            Xdo.FindWindow(game.Id, React)!.Click(quit);
            Assert.Equal(0, game.WaitForExit(Start));
        }

        using (var again = GameProcess.Start(Path.Combine(_dir, "data"), "--seed", "1", "--screen", GameBoot.GameStarOne))
        {
            var window = Xdo.FindWindow(again.Id, Start)!;
            Assert.Equal((100, 20, 600, 1000), window.Geometry());
        }
    }
}
