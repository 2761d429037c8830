/*
 * Runs two window programs as child processes on one display and compares the figures they write
 * to a report file. Main settles the options and the display, then Bench.Run takes the scenarios
 * through RunOnce in every round and stores the results by scenario for Summary. RunOnce hands its
 * settings over as arguments and environment variables, waits for the exit and reads the report
 * back, so there are figures only if the child writes them. The display must be up before the
 * first run and outlive the last, which the using in Main ensures. The exit code is 2 for bad
 * options or a missing program, and 1 when a run gives no result.
 */
using System.Diagnostics;
using System.Globalization;
using Rensheng.Core;

namespace Rensheng.WindowBench;

/// <summary>
/// The window benchmark: starts an empty MonoGame window and the game in turn, several rounds, each
/// on the same display, and prints what each costs (time to the first frame, CPU per second idle and
/// while something animates, update+draw+present per drawn frame, peak working set) with the ratio
/// game / empty window. Both programs measure themselves with the same code (FrameStats) and quit
/// when done; see CONTRIBUTING.md for the command.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Rensheng.WindowBench [--game PATH] [--empty PATH] [--rounds N] [--settle S] [--measure S] [--animate S] [--display :N] [--picture]\n" +
        "  --game PATH    the game to measure: Rensheng.Desktop.dll, or a published executable (default: this build's)\n" +
        "  --empty PATH   the empty window to compare with (default: this build's)\n" +
        "  --rounds N     rounds of every run (default 3)\n" +
        "  --settle S     seconds after the first frame before measuring (default 2)\n" +
        "  --measure S    seconds measured (default 5)\n" +
        "  --animate S    seconds measured while the game animates (default 20: it draws only what changes,\n" +
        "                 some five frames a second, and a 99th percentile wants a hundred frames a round)\n" +
        "  --display :N   an X display to use; by default an Xvfb of its own is started\n" +
        "  --picture      the empty window also draws one picture over the whole window every frame";

    public static int Main(string[] args)
    {
        var o = Options.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Both programs are checked before a display is started, so a missing build is reported at
        // once and not in the middle of a round.
        foreach (var (what, path) in new[] { ("game", o.Game), ("empty window", o.Empty) })
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"no {what} at {path} (build it first: dotnet build -c Release)");
                return 2;
            }

        // With --display this is null, which using accepts, and the named display is left running
        // at the end. Otherwise the Xvfb started here is stopped when Main returns.
        using var display = o.Display != null ? null : Xvfb.Start();
        var displayName = o.Display ?? display!.Name;
        var bench = new Bench(o, displayName);
        Console.WriteLine($"window benchmark: {o.Rounds} rounds, {o.Settle:0.#} s settle + {o.Measure:0.#} s measured ({o.Animate:0.#} s while animating), display {displayName}, {Environment.ProcessorCount} cores");
        Console.WriteLine($"  game:  {o.Game}");
        Console.WriteLine($"  empty: {o.Empty}{(o.Picture ? " (drawing one picture over the whole window every frame)" : "")}");
        return bench.Run();
    }
}

internal sealed class Options
{
    public string Game { get; private set; } = "";
    public string Empty { get; private set; } = "";
    public int Rounds { get; private set; } = 3;
    public double Settle { get; private set; } = 2;
    public double Measure { get; private set; } = 5;
    public double Animate { get; private set; } = 20;
    public string? Display { get; private set; }
    public bool Picture { get; private set; }

    /// <summary>
    /// Returns null with the reason in error if an argument is bad or a program path is still
    /// unknown after the loop.
    /// </summary>
    public static Options? Parse(string[] args, out string error)
    {
        var o = new Options();
        var root = RepositoryRoot();
        // The configuration this runner was built in: the programs beside it are built in the same one.
        var config = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
        // The default paths are set before the arguments are read, so --game and --empty override
        // them. A runner in bin/Release/net10.0 looks for both programs under bin/Release/net10.0
        // of their own projects. Without a repository root both paths stay empty.
        if (root != null)
        {
            o.Game = Path.Combine(root, "src", "Rensheng.Desktop", "bin", config, "net10.0", "Rensheng.Desktop.dll");
            o.Empty = Path.Combine(root, "bench", "Rensheng.EmptyWindow", "bin", config, "net10.0", "Rensheng.EmptyWindow.dll");
        }
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            // Zero, negative numbers and NaN fail the v > 0 test. The invariant culture makes
            // "2.5" mean the same on any machine.
            double Positive(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0
                ? v : throw new FormatException($"'{s}' is not a positive number");
            try
            {
                switch (args[i])
                {
                    // Made absolute here because the child is started in the program's own folder,
                    // where a relative path would point elsewhere.
                    case "--game": o.Game = Path.GetFullPath(Value()); break;
                    case "--empty": o.Empty = Path.GetFullPath(Value()); break;
                    // The cast drops the fraction, so 2.7 gives 2 rounds; 0.5 would give 0 and is
                    // raised to 1, which the medians need.
                    case "--rounds": o.Rounds = Math.Max(1, (int)Positive(Value())); break;
                    case "--settle": o.Settle = Positive(Value()); break;
                    case "--measure": o.Measure = Positive(Value()); break;
                    case "--animate": o.Animate = Positive(Value()); break;
                    case "--display": o.Display = Value(); break;
                    case "--picture": o.Picture = true; break;
                    default: throw new FormatException($"unknown argument '{args[i]}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop, as the arguments may supply what the search for the repository
        // did not. Naming just one of the two is not enough outside it.
        if (o.Game.Length == 0 || o.Empty.Length == 0)
        {
            error = "not inside the repository: name --game and --empty";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Climbs from the folder of the running program until one holds Rensheng.slnx; null once the
    /// top of the file system is passed.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Rensheng.slnx"))) return d.FullName;
        return null;
    }
}

/// <summary>One way of starting a program: its arguments, a script to run at its first frame, and commands once a second.</summary>
internal sealed record Scenario(string Name, bool Empty, string[] Args, string[]? Script = null, string? EverySecond = null)
{
    /// <summary>Something moves on a schedule: the game then draws a few frames a second, measured longer.</summary>
    public bool Animates => EverySecond != null;
}

/// <summary>What one run measured of itself.</summary>
internal sealed record RunResult(double FirstFrameMs, double CpuPerSecond, double TicksPerSecond, double DrawnPerSecond, double PeakMb, double[] FrameMs);

internal sealed class Bench(Options o, string display)
{
    /// <summary>
    /// The scenarios are shared instances and serve as dictionary keys. Record equality compares
    /// their arrays by reference, so a lookup should use these fields: a scenario rebuilt with a
    /// new non-empty Args array would not be found.
    /// </summary>
    private static readonly Scenario EmptyWindow = new("empty window", true, []);
    private static readonly Scenario Login = new("game: login (start-up)", false, []);
    private static readonly Scenario Idle = new("game: game screen idle", false, ["--screen", "GameScenes"]);
    // Three years give the news panel rows; it stays open. Then every second a toast, a close or a pop-in.
    private static readonly Scenario LifePage = new("game: 生活 + news, animating", false, ["--screen", "GameScenes"],
        ["click 下一年", "close", "click 下一年", "close", "click 下一年"], "toast 又是新的一年|close|click 新闻");
    private static readonly Scenario StartScreen = new("game: start screen, animating", false, ["--screen", "GameStarOne"],
        null, "toast 欢迎回来|click 天赋|close");

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// the scenarios it lists, or it would hold nulls. A scenario added here is run and stored, but
    /// Summary shows only those it names.
    /// </summary>
    private static readonly Scenario[] All = [EmptyWindow, Login, Idle, LifePage, StartScreen];

    /// <summary>
    /// Every scenario gets its list up front, so Run can add to it without a check.
    /// </summary>
    private readonly Dictionary<Scenario, List<RunResult>> _results = All.ToDictionary(s => s, _ => new List<RunResult>());

    /// <summary>
    /// Plays all scenarios once a round instead of one scenario several times over, so a slow drift
    /// of the machine's load touches all of them. The first failed run ends everything with 1 and
    /// no summary, so Summary only sees complete rounds.
    /// </summary>
    public int Run()
    {
        for (int round = 1; round <= o.Rounds; round++)
        {
            Console.WriteLine($"round {round} (load {Load()})");
            foreach (var s in All)
            {
                var r = RunOnce(s);
                if (r == null) return 1;
                _results[s].Add(r);
                Console.WriteLine($"  {s.Name,-32} first frame {r.FirstFrameMs,6:0} ms  cpu {r.CpuPerSecond,5:0.000}/s  " +
                                  $"ticks {r.TicksPerSecond,4:0}/s  drawn {r.DrawnPerSecond,4:0}/s  peak {r.PeakMb,5:0} MB");
            }
        }
        Console.WriteLine($"load at the end: {Load()}");
        Summary();
        return 0;
    }

    /// <summary>
    /// Starts one child in a fresh temporary folder, which keeps saves and reports of different
    /// runs apart. Returns null, with the reason on the error stream, when the child runs out of
    /// time or leaves no report; a report that cannot be parsed throws instead.
    /// </summary>
    private RunResult? RunOnce(Scenario s)
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-windowbench-").FullName;
        try
        {
            var report = Path.Combine(dir, "report.txt");
            double measure = s.Animates ? o.Animate : o.Measure;
            var program = s.Empty ? o.Empty : o.Game;
            // A .dll needs the dotnet host, while a published executable is started directly.
            var info = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(program);
            // The path has to be the first argument: dotnet hands what follows it to the program.
            if (info.FileName == "dotnet") info.ArgumentList.Add(program);
            info.UseShellExecute = false;
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.WorkingDirectory = Path.GetDirectoryName(program)!;
            if (!s.Empty)
            {
                // An installation that has seen the tutorial, so no panel of it covers the screens.
                var data = Path.Combine(dir, "data");
                SaveFile.WriteAtomic(Path.Combine(data, "Save", "0", "GameData.save"), SaveFile.Serialize(new GameData("bench") { XinShouJiaoCheng = true }));
                info.ArgumentList.Add("--data-dir");
                info.ArgumentList.Add(data);
                info.ArgumentList.Add("--seed");
                info.ArgumentList.Add("1");
                foreach (var a in s.Args) info.ArgumentList.Add(a);
                if (s.Script != null)
                {
                    var script = Path.Combine(dir, "script.txt");
                    File.WriteAllLines(script, s.Script);
                    info.ArgumentList.Add("--script");
                    info.ArgumentList.Add(script);
                }
                if (s.EverySecond != null) info.Environment["RENSHENG_BENCH_EVERY_SECOND"] = s.EverySecond;
            }
            if (s.Empty && o.Picture) info.Environment["RENSHENG_EMPTY_PICTURE"] = "1";
            info.Environment["DISPLAY"] = display;
            // Selects OpenAL Soft's null output, so a run needs no sound device.
            info.Environment["ALSOFT_DRIVERS"] = "null";
            info.Environment["RENSHENG_BENCH_REPORT"] = report;
            // Written with a point whatever the machine's culture, so 2.5 does not become "2,5" on
            // its way to the child.
            info.Environment["RENSHENG_BENCH_SETTLE"] = o.Settle.ToString(CultureInfo.InvariantCulture);
            info.Environment["RENSHENG_BENCH_MEASURE"] = measure.ToString(CultureInfo.InvariantCulture);

            // Taken just before the start, so that loading the process and its runtime counts
            // towards the first frame. The child reports that frame on the same wall clock: 850 ms
            // after this reading gives FirstFrameMs = 850.
            double startUnixMs = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            using var p = Process.Start(info)!;
            // Both streams are read while the child runs. Left unread, a full pipe would block the
            // child's writing, and the wait below would run into its limit.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            // The 90 s on top allow for start-up and shutdown. By default that makes 97 s for a
            // still scenario and 2 + 20 + 90 = 112 s for an animated one.
            if (!p.WaitForExit(TimeSpan.FromSeconds(o.Settle + measure + 90)))
            {
                // The kill comes before errors.Result, which blocks until the stream is closed.
                // The whole tree goes, because a surviving grandchild could hold the pipe open.
                p.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"{s.Name}: did not finish in time\n{errors.Result}");
                return null;
            }
            // The report decides whether a run counts; the exit code is only shown in the message.
            if (!File.Exists(report))
            {
                Console.Error.WriteLine($"{s.Name}: no report (exit code {p.ExitCode}); does the program measure itself?\n{output.Result}{errors.Result}");
                return null;
            }
            // Each line is key=value, split at the first '=' only, so a value may contain more of
            // them. Lines without one are ignored; a key given twice makes ToDictionary throw.
            var values = File.ReadAllLines(report).Select(l => l.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
            double Number(string key) => double.Parse(values[key], CultureInfo.InvariantCulture);
            // The child's own measured time, not the one asked for, turns its totals into rates:
            // 0.25 CPU seconds over 5 s are 0.05 a second.
            double wall = Number("wall_seconds");
            // No drawn frames leave an empty array, which Mean and P99 answer with NaN.
            var frames = values["frame_ms"].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
            return new RunResult(Number("first_frame_unix_ms") - startUnixMs, Number("cpu_seconds") / wall, Number("ticks") / wall,
                Number("drawn") / wall, Number("peak_working_set") / (1024.0 * 1024), frames);
        }
        finally
        {
            // A folder that cannot be removed does not cost the run its result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sets the game's scenarios against the same empty-window runs. Start-up, memory and rates are
    /// medians of the rounds, while frame times of all rounds are pooled, because one round may
    /// hold too few for a percentile.
    /// </summary>
    private void Summary()
    {
        var empty = _results[EmptyWindow];
        Console.WriteLine();
        Console.WriteLine($"{"figure (median of rounds; frames pooled)",-52} {"empty",10} {"game",10} {"game/empty",11}  target");
        void Row(string name, double e, double g, string unit, double? target)
        {
            // The verdict uses the unrounded ratio: 1.154 against a target of 1.15 prints as 1.15×
            // and still reads NOT met. A NaN ratio also reads NOT met, since comparing it gives
            // false.
            double ratio = g / e;
            string verdict = target is { } t ? $"≤ {t:0.##}× {(ratio <= t ? "met" : "NOT met")}" : "";
            Console.WriteLine($"{name,-52} {Fmt(e, unit),10} {Fmt(g, unit),10} {ratio,10:0.00}×  {verdict}");
        }
        // The targets hold against the empty window drawing one picture (--picture); the first frame
        // against an empty window published as the game is (--game and --empty of published builds).
        Row("first frame, login", Median(empty, r => r.FirstFrameMs), Median(_results[Login], r => r.FirstFrameMs), "ms", 1.15);
        Row("peak working set, login", Median(empty, r => r.PeakMb), Median(_results[Login], r => r.PeakMb), "MB", 1.05);
        Row("peak working set, game screen", Median(empty, r => r.PeakMb), Median(_results[Idle], r => r.PeakMb), "MB", 1.15);
        // A null target prints the ratio without a verdict.
        Row("CPU per second, game screen idle", Median(empty, r => r.CpuPerSecond), Median(_results[Idle], r => r.CpuPerSecond), "s/s", null);
        Row("drawn frames per second, game screen idle", Median(empty, r => r.DrawnPerSecond), Median(_results[Idle], r => r.DrawnPerSecond), "/s", null);
        Row("updates per second, game screen idle", Median(empty, r => r.TicksPerSecond), Median(_results[Idle], r => r.TicksPerSecond), "/s", null);
        foreach (var s in new[] { LifePage, StartScreen })
        {
            var g = _results[s];
            var label = s == LifePage ? "生活 + news" : "start screen";
            Row($"CPU per second, {label} animating", Median(empty, r => r.CpuPerSecond), Median(g, r => r.CpuPerSecond), "s/s", null);
            // Only the start screen is held to a target for frame times; the other page is shown
            // for information.
            Row($"update+draw+present mean, {label}", Mean(empty), Mean(g), "ms", s == StartScreen ? 1.3 : null);
            Row($"update+draw+present p99, {label}", P99(empty), P99(g), "ms", s == StartScreen ? 1.5 : null);
            Row($"drawn frames per second, {label}", Median(empty, r => r.DrawnPerSecond), Median(g, r => r.DrawnPerSecond), "/s", null);
            // Shows how many samples stand behind the mean and p99 above.
            Row($"drawn frames the percentiles are of, {label}", empty.Sum(r => r.FrameMs.Length), g.Sum(r => r.FrameMs.Length), "n", null);
        }
    }

    private static string Fmt(double v, string unit) => unit switch
    {
        "ms" => $"{v:0.0} ms",
        "MB" => $"{v:0} MB",
        "s/s" => $"{v:0.000}",
        "n" => $"{v:0}",
        _ => $"{v:0.0}",
    };

    /// <summary>
    /// Applies f to every run and takes the middle value, or the mean of the middle two for an even
    /// number of rounds. It needs at least one run.
    /// </summary>
    private static double Median(List<RunResult> runs, Func<RunResult, double> f)
    {
        var v = runs.Select(f).Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// The mean over all frames and not of the rounds' means, so a round with more frames weighs
    /// more.
    /// </summary>
    private static double Mean(List<RunResult> runs)
    {
        var all = runs.SelectMany(r => r.FrameMs).ToArray();
        return all.Length == 0 ? double.NaN : all.Average();
    }

    /// <summary>
    /// The nearest-rank percentile: 250 frames give ceil(247.5) = 248, so index 247, with two
    /// slower frames above it. Below 100 frames the result is simply the slowest one.
    /// </summary>
    private static double P99(List<RunResult> runs)
    {
        var all = runs.SelectMany(r => r.FrameMs).Order().ToArray();
        return all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)Math.Ceiling(all.Length * 0.99) - 1)];
    }

    private static string Load()
    {
        // The first three fields are the load averages over 1, 5 and 15 minutes. Where /proc is
        // absent the missing path raises an IOException and "?" is printed.
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}

/// <summary>A virtual display of our own, on a number nobody holds (above the ones people pick by hand).</summary>
internal sealed class Xvfb : IDisposable
{
    /// <summary>
    /// Owned by this object: Dispose stops the server and releases the handle.
    /// </summary>
    private readonly Process _process;

    private Xvfb(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    public string Name { get; }

    public static Xvfb Start()
    {
        // Either the lock file or the socket marks a number as taken. With 120 and 121 in use the
        // server becomes :122.
        int n = 120;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Tall enough for both windows at 540 × 960: on a lower screen the game starts smaller to fit
        // (the empty window does not), and the two would not draw the same number of pixels.
        foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1200x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        // The output is read and dropped, so that a full pipe cannot stall the server during a
        // long benchmark.
        _ = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // The server is ready for clients once its socket exists, so the first window must not be
        // started before. The wait is at most 100 × 50 ms = 5 s.
        for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
        return new Xvfb(p, $":{n}");
    }

    /// <summary>
    /// Kills the server, gives it up to 5 s to end and only then lets go of the handle. An
    /// InvalidOperationException from the first step does not keep the others from running.
    /// </summary>
    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); }
        catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
