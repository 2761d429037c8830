using System.Globalization;
using Rensheng.Automation;
using Rensheng.Desktop.Tests.Support;
using Rensheng.Screen;
using StbImageSharp;

namespace Rensheng.Desktop.Tests;

/// <summary>
/// The real executable in a real window. Where a widget is comes from the same layout booted in
/// this process with the same seed; what the game shows comes back through its probe file.
/// </summary>
public sealed partial class WindowTests : IDisposable
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(60), React = TimeSpan.FromSeconds(10);

    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-window-").FullName;

    // The window opens on the login; these tests play the game screen itself.
    private const string GameScreenName = "GameScenes";

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { /* the game may still hold its log for a moment */ }
    }

    // OpenAL's null device plays for real, silently; a driver that does not exist is a machine without sound.
    [DisplayTheory]
    [InlineData("null", false)]
    [InlineData("no-such-driver", true)]
    public void TheWindowDrawsAFrameAndSavesItAsPng(string audioDrivers, bool silent)
    {
        var shot = Path.Combine(_dir, "shot.png");
        // Enough frames for the music to start and for a script's click to sound.
        File.WriteAllLines(Path.Combine(_dir, "script.txt"), ["close"]);
        using var game = GameProcess.StartWithAudio(Path.Combine(_dir, "data"), audioDrivers,
            "--seed", "1", "--screen", GameScreenName, "--screenshot", shot, "--frames", "20", "--script", Path.Combine(_dir, "script.txt"));
        Assert.True(game.WaitForExit(Start) == 0, game.Output);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        bool ink = false, paper = false;
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            int luma = (image.Data[i] * 3 + image.Data[i + 1] * 6 + image.Data[i + 2]) / 10;
            ink |= luma < 110;
            paper |= luma > 225;
        }
        Assert.True(ink && paper, $"the {image.Width}×{image.Height} frame lacks {(ink ? "" : "dark text ")}{(paper ? "" : "light cards")}");
        var log = File.ReadAllText(Path.Combine(_dir, "data", "rensheng.log"));
        Assert.Contains("截图已保存", log);
        Assert.Equal(silent, log.Contains("静音运行", StringComparison.Ordinal));
        Assert.DoesNotContain("ERROR", log);
    }

    [DisplayFact(needsXdotool: true)]
    public void ARealClickOnTheNextYearButtonAgesThePlayer()
    {
        const string age = "GameUI.playerAge";
        var (script, button) = Prepare(d => d.Find("下一年").WorldRect.Center, age);

        using var game = StartWindow(script, age);
        var before = ReadProbe(game, age, _ => true);
        Xdo.Of(game, React).Click(button);

        var after = ReadProbe(game, age, v => v != before, React);
        Assert.NotEqual(before, after);
    }

    [DisplayFact(needsXdotool: true)]
    public void ARealClickOnTheDonateButtonGivesWhatTheSliderSays()
    {
        const string money = "GameUI.playerMoney";
        // A tenth of the money: given at once, without the question a larger gift is asked.
        var plan = Prepare(d => d.Find("CiShan.ZuoCiShanButton").WorldRect.Center, "CiShan.juanmoney", "click 慈善", "slider CiShan.juanmoney 10000");
        var (script, button) = plan;

        using var game = StartWindow(script, money);
        Assert.Equal("100,000", ReadProbe(game, money, _ => true));
        Xdo.Of(game, React).Click(button);
        Assert.Equal("90,000", ReadProbe(game, money, v => v != "100,000", React));
    }

    [DisplayFact(needsXdotool: true)]
    public void ARealDragMovesTheVolumeSliderWhileTheButtonIsHeld()
    {
        const string volume = "SwitchMusic.yinliang";
        var (script, (from, to)) = Prepare(d =>
        {
            var s = d.Find<Slider>(volume);
            return (From: s.PointFor(s.Value), To: s.PointFor(s.MinValue + 0.1f * (s.MaxValue - s.MinValue)));
        }, volume, "click 设置");

        using var game = StartWindow(script, volume);
        var before = Number(ReadProbe(game, volume, _ => true));
        var window = Xdo.Of(game, React);
        window.PressAndMove(from, to);
        // Still held: the slider follows the pointer, not only the release.
        var held = Number(ReadProbe(game, volume, v => Math.Abs(Number(v) - 0.1f) < 0.05f, React));
        window.Release();

        Assert.True(before > 0.3f, $"the slider started at {before}, too near where it is dragged");
        Assert.InRange(held, 0.05f, 0.15f);
    }

    [DisplayFact(needsXdotool: true)]
    public void ARealDragPutsAnOwnedCarIntoTheCarSlot()
    {
        const string cost = "GameUI.carJingLi";
        // Rich enough for a car, here and in the window.
        foreach (var data in new[] { "here", "data" })
            Rensheng.Core.SaveFile.WriteAtomic(Path.Combine(_dir, data, "Save", "0", "GameData.save"),
                Rensheng.Core.SaveFile.Serialize(new Rensheng.Core.GameData("t") { MoneyNow = 1_000_000, XinShouJiaoCheng = true }));
        var plan = Prepare(d => (From: Driver.VisibleRect(d.Find("Car.SlotList2[0]")).Center, To: d.Find("Car.targetPositions[0]").WorldRect.Center), cost,
            "click Switch.SwitchPage[1]", "click Car.OnButtonClick", "click Car.SlotList[0]", "click Car.QueRenCarMain");
        var (script, (from, to)) = plan;

        using var game = StartWindow(script, cost);
        Assert.Equal("出行精力消耗:10点", ReadProbe(game, cost, _ => true));
        var window = Xdo.Of(game, React);
        window.PressAndMove(from, to);
        window.Release();
        Assert.Equal("出行精力消耗:8点", ReadProbe(game, cost, v => v != "出行精力消耗:10点", React));
    }

    /// <summary>
    /// Boots the game screen here as the window will, closes the panels that open by themselves
    /// (the tutorial of a new installation) and runs <paramref name="commands"/>; then asks <paramref name="where"/>.
    /// Returns the script that brings the window to the same state; fails when the screen lacks the widget.
    /// </summary>
    private (string Script, T Where) Prepare<T>(Func<Driver, T> where, string needed, params string[] commands)
    {
        var driver = Driver.Start(1, Path.Combine(_dir, "here"), GameScreenName);
        try
        {
            var missing = Record.Exception(() => driver.Find(needed));
            Assert.True(missing == null, $"the game screen has no '{needed}' to test: {missing?.Message}");
            var lines = new List<string>();
            while (driver.Screen.OpenPanels().Count > 0)
            {
                driver.Close();
                lines.Add("close");
            }
            foreach (var c in commands) ScriptRunner.RunCommand(driver, c, TextWriter.Null);
            lines.AddRange(commands);
            var script = Path.Combine(_dir, "script.txt");
            File.WriteAllLines(script, lines);
            return (script, where(driver));
        }
        finally
        {
            Engine.Reset();
        }
    }

    // The window's script plays as the one here did: its bonuses granted at once, not after a showing.
    private GameProcess StartWindow(string script, string probed) =>
        GameProcess.Start(Path.Combine(_dir, "data"), "--seed", "1", "--screen", GameScreenName, "--script", script,
            "--probe", Path.Combine(_dir, "probe.txt"), "--probe-labels", probed, "--ad-seconds", "0");

    /// <summary>The probed value once the script has run (the probe is past frame 10) and <paramref name="ok"/> holds.</summary>
    private string ReadProbe(GameProcess game, string name, Func<string, bool> ok, TimeSpan? timeout = null)
    {
        var file = Path.Combine(_dir, "probe.txt");
        var value = GameProcess.Poll(() =>
        {
            Assert.False(game.HasExited, "the game ended: " + game.Output);
            if (!File.Exists(file)) return null;
            var lines = File.ReadAllLines(file).Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            return lines.TryGetValue("frame", out var f) && int.Parse(f, CultureInfo.InvariantCulture) >= 10
                && lines.TryGetValue(name, out var v) && ok(v) ? v : null;
        }, timeout ?? Start);
        Assert.True(value != null, $"the probe never showed the expected {name}:\n{(File.Exists(file) ? File.ReadAllText(file) : "(no probe)")}\nthe game said:\n{game.Output}");
        return value;
    }

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
