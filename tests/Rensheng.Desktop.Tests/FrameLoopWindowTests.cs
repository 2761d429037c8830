using System.Globalization;
using Rensheng.Desktop.Tests.Support;

namespace Rensheng.Desktop.Tests;

/// <summary>
/// The real window draws a frame for each change and none while nothing changes, and keeps
/// updating meanwhile. It counts itself through the benchmark's frame statistics; no figure of
/// speed is judged, only how many frames were drawn against how many changes there were.
/// </summary>
public sealed class FrameLoopWindowTests : IDisposable
{
    private static readonly TimeSpan Run = TimeSpan.FromSeconds(90);
    private readonly string _dir = Directory.CreateTempSubdirectory("rensheng-frames-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { /* the game may still hold its log for a moment */ }
    }

    private Dictionary<string, string> Measure(string? everySecond, double seconds, double settle = 3,
        Action<Rensheng.Core.GameData>? meta = null, string? script = null)
    {
        var report = Path.Combine(_dir, "report.txt");
        var env = new Dictionary<string, string?>
        {
            [FrameStats.ReportVariable] = report,
            [FrameStats.SettleVariable] = settle.ToString(CultureInfo.InvariantCulture),
            [FrameStats.MeasureVariable] = seconds.ToString(CultureInfo.InvariantCulture),
        };
        if (everySecond != null) env[BenchPlay.Variable] = everySecond;
        // Seen the tutorial: nothing opens by itself on the game screen.
        var data = new Rensheng.Core.GameData("t") { XinShouJiaoCheng = true };
        meta?.Invoke(data);
        Rensheng.Core.SaveFile.WriteAtomic(Path.Combine(_dir, "data", "Save", "0", "GameData.save"), Rensheng.Core.SaveFile.Serialize(data));
        string[] args = ["--seed", "1", "--screen", "GameScenes"];
        if (script != null)
        {
            var file = Path.Combine(_dir, "script.txt");
            File.WriteAllText(file, script);
            args = [.. args, "--script", file];
        }
        using var game = GameProcess.StartWith(Path.Combine(_dir, "data"), env, args);
        Assert.True(game.WaitForExit(Run) == 0, game.Output);
        return File.ReadAllLines(report).Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    private static double Number(Dictionary<string, string> r, string key) => double.Parse(r[key], CultureInfo.InvariantCulture);

    [DisplayFact]
    public void A_still_game_screen_draws_only_the_slow_safety_redraw_and_keeps_updating()
    {
        var r = Measure(null, 4);
        double wall = Number(r, "wall_seconds");
        Assert.InRange(Number(r, "drawn"), 0, Math.Ceiling(wall / Frames.FrameGate.SafetySeconds) + 1);
        // Updates go on whatever is drawn: many more of them than frames drawn.
        Assert.True(Number(r, "ticks") > 10 * (Number(r, "drawn") + 1), string.Join("\n", r));
    }

    [DisplayFact]
    public void A_panel_popping_in_is_drawn_frame_by_frame()
    {
        var r = Measure("click 新闻|close", 4);
        // Two openings in the window, each a pop-in of about ten frames (fewer on a busy machine),
        // against the four frames the safety redraw alone would draw.
        Assert.True(Number(r, "drawn") >= 8, string.Join("\n", r));
    }

    /// <summary>Almost a million, and energy for many a brick: the first brick carried makes the first million.</summary>
    private static void NearlyAMillion(Rensheng.Core.GameData m) => (m.MoneyNow, m.JingLiNow) = (995_000, 1000);

    [DisplayFact]
    public void A_celebration_and_the_counting_money_are_drawn_frame_by_frame()
    {
        var r = Measure("click 标签打工|click DaGong.BanZhuanButtonMain|click DaGong.BanZhuanButtonMain", 3, settle: 0.5, meta: NearlyAMillion);
        // The banner's sparks, the count and the notes move in most of some 180 frames, where the
        // safety redraw alone would draw three or four.
        Assert.True(Number(r, "drawn") >= 40, string.Join("\n", r));
    }

    [DisplayFact]
    public void Once_the_celebration_and_the_count_are_over_the_screen_draws_nothing_again()
    {
        var r = Measure(null, 4, settle: 4, meta: NearlyAMillion, script: "click 标签打工\nclick DaGong.BanZhuanButtonMain\n");
        double wall = Number(r, "wall_seconds");
        Assert.InRange(Number(r, "drawn"), 0, Math.Ceiling(wall / Frames.FrameGate.SafetySeconds) + 1);
    }
}
