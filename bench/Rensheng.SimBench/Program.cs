/*
 * Measures how long one simulated life takes, with Main repeating rounds and printing medians at
 * the end. A round runs InProcess once and then Workers once for each worker count. Both derive
 * seed and strategy from the life's index, so life 7 is the same job either way. Results gather in
 * lists local to Main, those of the workers keyed by worker count. Options.Parse comes first and
 * guarantees what the arithmetic depends on: at least one round, one warm-up life and one measured
 * life, and a count of one worker in Jobs.
 */
using System.Diagnostics;
using System.Globalization;
using Rensheng.Automation;
using Rensheng.Layouts;
using Rensheng.Sim;

namespace Rensheng.SimBench;

/// <summary>
/// The simulator's benchmark: the same lives played by the game's own script mode in this process,
/// by the simulator in one worker process, and by the simulator on more and more workers, with the
/// time a life takes and the lives a second each way. See CONTRIBUTING.md for the command.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Rensheng.SimBench [--strategy NAME[,NAME…]] [--lives N] [--warm N] [--jobs J[,J…]] [--rounds N] [--seed S]\n" +
        "  --strategy  strategies played, in turn (default student)\n" +
        "  --lives N   lives measured each way, and on each worker when several play (default 60)\n" +
        "  --warm N    lives played first and not measured, each way and on each worker (default 30:\n" +
        "              the runtime compiles the game again, optimised, after its first lives)\n" +
        "  --jobs J    the numbers of workers to measure lives a second on, one always among them (default 1,2,4,8 and one per core)\n" +
        "  --rounds N  rounds of everything; the figures are the medians (default 3)\n" +
        "  --seed S    the run's seed (default 1)";

    /// <summary>
    /// Returns 2 when the options, the folder or a strategy rule the run out, before anything is
    /// timed. It returns 0 once the table is printed, even where a target reads NOT met.
    /// </summary>
    public static int Main(string[] args)
    {
        var o = Options.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var folder = StrategyFile.FindFolder(null);
        if (folder == null)
        {
            Console.Error.WriteLine("no strategies folder: run it from the repository");
            return 2;
        }
        var strategies = o.Strategies.Select(s => StrategyFile.Load(Path.Combine(folder, s + StrategyFile.Extension))).ToList();
        if (strategies.Any(s => s.Program == null))
        {
            Console.Error.WriteLine("the random player has no script the game's script mode could play");
            return 2;
        }
        Console.WriteLine($"simulator benchmark: {string.Join(',', o.Strategies)}, {o.Warm} + {o.Lives} lives each way, workers {string.Join(',', o.Jobs)}, {o.Rounds} rounds, {Environment.ProcessorCount} cores");

        var inProcess = new List<double>();
        var inWorker = new List<double>();
        // The worker counts are the keys, so they must be distinct, or ToDictionary throws;
        // Options.Parse and the default both remove duplicates.
        var perJobs = o.Jobs.ToDictionary(j => j, _ => new List<double>());
        var cpuPerJobs = o.Jobs.ToDictionary(j => j, _ => new List<double>());
        for (int round = 1; round <= o.Rounds; round++)
        {
            Console.WriteLine($"round {round} (load {Load()})");
            double here = InProcess(strategies, o);
            inProcess.Add(here);
            Console.WriteLine($"  script mode in this process   {here,8:0.0} ms a life");
            foreach (var j in o.Jobs)
            {
                var (ms, perSecond, cpu) = Workers(folder, strategies, o, j);
                perJobs[j].Add(perSecond);
                cpuPerJobs[j].Add(cpu);
                // Only the single worker's time goes against script mode, since both then play one
                // life at a time.
                if (j == 1) inWorker.Add(ms);
                Console.WriteLine($"  simulator, {j,2} worker{(j == 1 ? " " : "s")}        {perSecond,8:0.0} lives/s, {ms,6:0.0} ms a life a worker, CPU {cpu,6:0.0} ms a life   load {Load()}");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"{"figure (median of rounds)",-50} {"value",12}  target");
        double p = Median(inProcess), w = Median(inWorker);
        Console.WriteLine($"{"a life, the game's script mode in this process",-50} {p,9:0.0} ms");
        Console.WriteLine($"{"a life, in a worker of the simulator",-50} {w,9:0.0} ms");
        Console.WriteLine($"{"worker / in this process",-50} {w / p,10:0.00}×   ≤ 1.5× {(w / p <= 1.5 ? "met" : "NOT met")}");
        // The key 1 exists because Jobs holds one worker whatever --jobs says; the ratios below
        // divide by this figure.
        double one = Median(perJobs[1]);
        foreach (var j in o.Jobs)
        {
            double m = Median(perJobs[j]);
            string ratio = j == 1 ? "" : $"{m / one,10:0.00}× of one worker";
            // The 12× target applies from 15 workers up, so a run with fewer prints the ratio
            // without a verdict.
            string target = j >= 15 ? $"   ≥ 12× {(m / one >= 12 ? "met" : "NOT met")}" : "";
            Console.WriteLine($"{$"lives a second on {j} worker{(j == 1 ? "" : "s")}",-50} {m,9:0.0}/s  {ratio}{target}");
        }
        double cpuOne = Median(cpuPerJobs[1]);
        foreach (var j in o.Jobs)
        {
            double c = Median(cpuPerJobs[j]);
            Console.WriteLine($"{$"CPU a life on {j} worker{(j == 1 ? "" : "s")}",-50} {c,9:0.0} ms  {(j == 1 ? "" : $"{c / cpuOne,10:0.00}× of one worker")}");
        }
        Console.WriteLine($"load at the end: {Load()}");
        return 0;
    }

    /// <summary>Plays the lives one after another as `--headless --seed N --screen GameScenes --script FILE` does; ms a life.</summary>
    private static double InProcess(List<StrategyFile> strategies, Options o)
    {
        var clock = new Stopwatch();
        // One index runs through warm-up and measured lives, so with --warm 30 --lives 60 the
        // clock starts at i = 30 and runs over lives 30 to 89. Making, resetting and deleting each
        // life's folder falls inside the measured time.
        for (int i = 0; i < o.Warm + o.Lives; i++)
        {
            if (i == o.Warm) clock.Start();
            var s = strategies[i % strategies.Count];
            var dir = Directory.CreateTempSubdirectory("rensheng-simbench-").FullName;
            try
            {
                using var script = File.OpenText(s.Path);
                ScriptRunner.Run(script, TextWriter.Null, TextWriter.Null,
                    new ScriptOptions { Seed = Seeds.ForLife(o.Seed, i), Screen = GameBoot.GameScenes, DataDirectory = dir });
            }
            finally
            {
                // The engine is reset to another data directory before this life's folder is
                // deleted, and in a finally block, so that a script that throws leaves neither its
                // engine state nor its folder behind.
                Screen.Engine.Reset(new Screen.EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
                Directory.Delete(dir, true);
            }
        }
        return clock.Elapsed.TotalMilliseconds / o.Lives;
    }

    /// <summary>
    /// The simulator's own workers playing warm-up lives and then the measured ones, each worker as many;
    /// the time is that between the results, so a worker's start and its first lives are not in it.
    /// </summary>
    private static (double MsPerLifePerWorker, double LivesPerSecond, double CpuMsPerLife) Workers(string folder, List<StrategyFile> strategies, Options o, int jobs)
    {
        // Taken before the pool starts, because the counter covers all ended children of this
        // process, those of earlier rounds included; only the difference belongs to this call.
        double cpuBefore = ChildrenCpuSeconds();
        int total = jobs * (o.Warm + o.Lives);
        // Warm-up lives are ordinary jobs at the front of the list. With two strategies, even
        // indices play the first and odd ones the second.
        var jobsList = Enumerable.Range(0, total).Select(i => new LifeJob(i, Seeds.ForLife(o.Seed, i), strategies[i % strategies.Count].Name)).ToList();
        var arrivals = new List<double>(total);
        var clock = Stopwatch.StartNew();
        var gate = new object();
        // The clock is read inside the lock, so arrivals is in ascending order even when results
        // come in on several threads. The subtraction below relies on that.
        using (var pool = new WorkerPool(jobs, folder, jobsList, _ => { lock (gate) arrivals.Add(clock.Elapsed.TotalSeconds); }))
            pool.WaitAll(Timeout.InfiniteTimeSpan);
        int warm = jobs * o.Warm;
        if (arrivals.Count != total) throw new InvalidOperationException($"{total - arrivals.Count} lives did not come back");
        // Measures from the last warm-up result to the last result of all. With 4 workers, 30
        // warm-up and 60 measured lives, total is 360 and warm 120, so arrivals[119] is the start
        // and 240 lives are counted. If they take 6 s, that is 40 lives a second and 1000 × 4 / 40
        // = 100 ms a life a worker. At least one warm-up life is needed, or the index would be -1.
        double seconds = arrivals[^1] - arrivals[warm - 1];
        double perSecond = (total - warm) / seconds;
        // The CPU is read after the pool is disposed, as Linux adds a child's time to these
        // counters only once it has ended and been waited for. It is divided by total, not by the
        // measured lives, because it includes the warm-up.
        return (1000.0 * jobs / perSecond, perSecond, 1000.0 * (ChildrenCpuSeconds() - cpuBefore) / total);
    }

    /// <summary>
    /// The CPU time of the ended workers, warm-up lives and all: on a machine busy with other work the
    /// lives a second fall, but the CPU a life only grows when the workers slow each other down.
    /// </summary>
    private static double ChildrenCpuSeconds()
    {
        // Elsewhere the CPU columns show NaN and the other figures still stand.
        if (!OperatingSystem.IsLinux()) return double.NaN;
        // Splitting at the last ')' keeps a command name with spaces or brackets from shifting the
        // fields. What follows starts at field 3, so index 13 is field 16.
        var parts = File.ReadAllText("/proc/self/stat").Split(')')[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Past the command's name: cutime and cstime, the 16th and 17th fields of the line, in clock ticks.
        return (double.Parse(parts[13], CultureInfo.InvariantCulture) + double.Parse(parts[14], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static double Median(List<double> v)
    {
        // Sorts a copy, so the caller's list keeps its round order. An even count averages the
        // middle two: 1, 2, 3, 10 gives 2.5. An empty list would throw, which --rounds of at least
        // 1 prevents.
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}

internal sealed class Options
{
    public IReadOnlyList<string> Strategies { get; private set; } = ["student"];
    public int Lives { get; private set; } = 60;
    public int Warm { get; private set; } = 30;
    /// <summary>
    /// Distinct drops a core count already listed: 8 cores give 1, 2, 4, 8, while 6 cores give 1,
    /// 2, 4, 8, 6 in that order. Given as --jobs 4,1,4 it becomes 1, 4.
    /// </summary>
    public IReadOnlyList<int> Jobs { get; private set; } = [.. new[] { 1, 2, 4, 8, Environment.ProcessorCount }.Distinct()];
    public int Rounds { get; private set; } = 3;
    public ulong Seed { get; private set; } = 1;

    /// <summary>
    /// Returns null with the reason in error at the first bad argument; the local helpers throw
    /// FormatException and the catch in the loop turns it into that message.
    /// </summary>
    public static Options? Parse(string[] args, out string error)
    {
        var o = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            // Advances i past the value, so the loop goes on with the next option. When the value
            // is missing i has not moved, and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            // NumberStyles.None admits digits only, so "-5", "1e3" and "1,000" are refused, as is
            // a number too large for int.
            static int Whole(string s, int least) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least
                ? n : throw new FormatException($"'{s}' is not a whole number from {least} up");
            try
            {
                switch (args[i])
                {
                    case "--strategy": o.Strategies = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                    case "--lives": o.Lives = Whole(Value(), 1); break;
                    case "--warm": o.Warm = Whole(Value(), 1); break;
                    // One worker is always measured: the other counts and the script mode are held against it.
                    case "--jobs": o.Jobs = [1, .. Value().Split(',').Select(j => Whole(j.Trim(), 1)).Where(j => j != 1).Distinct()]; break;
                    case "--rounds": o.Rounds = Whole(Value(), 1); break;
                    case "--seed":
                        var s = Value();
                        o.Seed = ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : throw new FormatException($"'{s}' is not a seed");
                        break;
                    default: throw new FormatException($"unknown argument '{args[i]}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }
}
