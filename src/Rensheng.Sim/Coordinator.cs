/*
 * Runs a batch of lives and reports on it. Run resolves and loads the strategies, builds one
 * interleaved job list, then plays it either on the calling thread or through a WorkerPool. Both
 * routes deliver each LifeResult to the same callback, which fills a list under a lock.
 * RequestStop, called from the Ctrl-C handler, signals through a volatile flag and the pool; Run
 * still goes on to write whatever was finished. Write turns the sorted results into four files in
 * the output folder and repeats the summary on the output writer.
 */
using System.Globalization;
using System.Text;
using Rensheng.Automation;

namespace Rensheng.Sim;

/// <summary>
/// A whole run: the lives of each strategy handed to the workers, the progress bar, a clean stop on
/// Ctrl-C, and the CSV, the tables, the fault list and the picture written from what was done.
/// </summary>
public sealed class Coordinator(SimOptions options, TextWriter output, TextWriter error)
{
    /// <summary>
    /// The usual shell exit code for a process ended by SIGINT, 128 + 2.
    /// </summary>
    public const int Interrupted = 130;

    /// <summary>
    /// Filled in order of completion, under _gate; Run sorts a copy before anything is written.
    /// </summary>
    private readonly List<LifeResult> _results = [];
    private readonly object _gate = new();
    /// <summary>
    /// Volatile because the Ctrl-C handler sets it on another thread while Run and PlayHere read
    /// it.
    /// </summary>
    private volatile bool _stop;
    private int _signals;
    /// <summary>
    /// Stays null when lives are played in this process, and until Run has built the pool, hence
    /// the null-conditional calls.
    /// </summary>
    private WorkerPool? _pool;

    /// <summary>A change to the screens before each life boots, for lives played in this process (tests plant faults with it).</summary>
    internal Action? AfterInstall { get; init; }

    /// <summary>The process ids of the workers while they run (tests signal them as a terminal would).</summary>
    public IReadOnlyList<int> WorkerIds => _pool?.ProcessIds ?? [];

    /// <summary>
    /// Returns 0 when done, 2 when the strategies can't be found or loaded, and Interrupted after a
    /// stop request, even if every life had finished by then.
    /// </summary>
    public int Run()
    {
        var folder = StrategyFile.FindFolder(options.StrategyFolder);
        if (folder == null)
        {
            error.WriteLine("Rensheng.Sim: no strategies folder (give --strategies DIR)");
            return 2;
        }
        // "all" expands only when it is the sole entry; beside other names it is looked up as a
        // strategy file like them.
        var names = options.Strategies.Count == 1 && options.Strategies[0] == "all" ? StrategyFile.Names(folder) : [.. options.Strategies];
        var strategies = new List<StrategyFile>();
        foreach (var n in names)
        {
            var file = Path.Combine(folder, n + StrategyFile.Extension);
            if (!File.Exists(file))
            {
                error.WriteLine($"Rensheng.Sim: no strategy '{n}' in {folder} (there are: {string.Join(", ", StrategyFile.Names(folder))})");
                return 2;
            }
            // Every strategy is loaded before the first life starts, so a broken one costs no
            // simulation time.
            try
            {
                strategies.Add(StrategyFile.Load(file));
            }
            catch (StrategyException e)
            {
                error.WriteLine($"Rensheng.Sim: {file}: {e.Message}");
                return 2;
            }
        }

        // Life i of every strategy in turn, so that a run stopped early has as many lives of each.
        var jobs = new List<LifeJob>();
        // The seed depends on the life's index and not on the strategy: with A and B and two lives
        // the order is A0, B0, A1, B1, and A0 and B0 share a seed.
        for (int i = 0; i < options.Lives; i++)
            foreach (var s in strategies) jobs.Add(new LifeJob(i, Seeds.ForLife(options.Seed, i), s.Name));

        var progress = new Progress(error, jobs.Count, terminal: !Console.IsErrorRedirected && error == Console.Error);
        void Done(LifeResult r)
        {
            lock (_gate) _results.Add(r);
            progress.Add(r);
        }
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Without this the runtime would end the process, and the finished lives would never
            // be written.
            e.Cancel = true;
            RequestStop(progress);
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            if (options.Jobs == 0) PlayHere(strategies, jobs, Done);
            else
            {
                using var pool = new WorkerPool(Math.Min(options.Jobs, jobs.Count), folder, jobs, Done, options.AdSeconds);
                _pool = pool;
                // A Ctrl-C that arrived before _pool was assigned found no pool to stop, so the
                // flag is checked again here.
                if (_stop) pool.Stop();
                pool.WaitAll(Timeout.InfiniteTimeSpan);
            }
        }
        finally
        {
            // From here on this handler no longer holds off Ctrl-C, so one pressed during the
            // writing isn't turned into a stop request.
            Console.CancelKeyPress -= onCancel;
        }
        progress.Finish();

        List<LifeResult> results;
        lock (_gate) results = [.. _results];
        var order = strategies.Select(s => s.Name).ToList();
        // Workers finish in varying order; sorting by the strategy's place in the request, then by
        // index, makes the row order repeatable.
        results = [.. results.OrderBy(r => order.IndexOf(r.Strategy)).ThenBy(r => r.Index)];
        Write(results, strategies, progress.Elapsed, jobs.Count);
        return _stop ? Interrupted : 0;
    }

    /// <summary>Ctrl-C: the first hands out no more lives and lets the ones in hand finish; the second ends the workers.</summary>
    public void RequestStop(Progress? progress = null)
    {
        // Atomic, so that two signals close together can't both count as the first.
        int n = Interlocked.Increment(ref _signals);
        _stop = true;
        if (n == 1)
        {
            progress?.Note("stopping: the lives in hand finish, then what is done is written (Ctrl-C again to stop at once)");
            _pool?.Stop();
        }
        else _pool?.Kill();
    }

    private void PlayHere(List<StrategyFile> strategies, List<LifeJob> jobs, Action<LifeResult> done)
    {
        var byName = strategies.ToDictionary(s => s.Name);
        foreach (var job in jobs)
        {
            // Checked only between lives, so the life being played is finished and recorded.
            if (_stop) break;
            done(LifeRunner.Play(byName[job.Strategy], job.Index, job.Seed, AfterInstall));
        }
    }

    private void Write(List<LifeResult> results, List<StrategyFile> strategies, TimeSpan elapsed, int planned)
    {
        var order = strategies.Select(s => s.Name).ToList();
        var byName = strategies.ToDictionary(s => s.Name);
        Directory.CreateDirectory(options.Out);
        // The union of figure names over all lives gives header and rows the same columns. If one
        // life has only csv_a and another only csv_b, both columns appear and each life leaves one
        // cell empty.
        var figures = results.SelectMany(r => r.Figures.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        var csv = new StringBuilder();
        csv.Append(LifeResult.Header(figures)).Append('\n');
        foreach (var r in results) csv.Append(r.ToCsv(figures)).Append('\n');
        File.WriteAllText(Path.Combine(options.Out, "lives.csv"), csv.ToString());

        // Grouped by the requested strategies, not by the results, so a strategy with no finished
        // life keeps its row, with an empty list.
        var rows = order.Select(s => (s, (IReadOnlyList<LifeResult>)results.Where(r => r.Strategy == s).ToList())).ToList();
        var summaries = rows.Select(r => StrategySummary.Of(r.s, r.Item2)).ToList();
        double seconds = Math.Max(1e-9, elapsed.TotalSeconds);
        // Matches the pool size chosen in Run: 8 jobs for 3 planned lives are reported as 3
        // workers.
        int workers = options.Jobs == 0 ? 1 : Math.Min(options.Jobs, Math.Max(1, planned));
        var head = string.Create(CultureInfo.InvariantCulture,
            $"{results.Count:N0} of {planned:N0} lives (seed {options.Seed}) in {seconds:0.0} s: {results.Count / seconds:0.0} lives/s on {workers} {(options.Jobs == 0 ? "thread" : "worker processes")}")
            + (_stop ? " — stopped by Ctrl-C" : "") + "\n"
            + (options.AdSeconds == 0 ? "adverts of the reward gate: 0 s (granted at once)" : $"adverts of the reward gate: {options.AdSeconds} s each, watched to the end") + "\n\n";
        var table = head + SummaryTable.Render(summaries);
        File.WriteAllText(Path.Combine(options.Out, "summary.txt"), table);
        output.Write(table);

        var faults = new StringBuilder();
        // A random player's own fault carries an action number in Line, so it is labelled
        // "action"; others carry a script line, or 0 when no command was running.
        foreach (var r in results)
            foreach (var f in r.Faults)
                faults.Append(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Strategy} life {r.Index} seed {r.Seed}: {f.Kind} at {(f.Kind == LifeRunner.RandomFault ? "action" : "line")} {f.Line} ({f.Command}): {f.Message}\n  replay: {ReplayCommand(r, byName[r.Strategy])}\n"));
        File.WriteAllText(Path.Combine(options.Out, "faults.txt"), faults.ToString());

        var title = string.Create(CultureInfo.InvariantCulture, $"人生 · {results.Count:N0} lives, seed {options.Seed}");
        Chart.Draw(rows, title, Font.Game()).WritePng(Path.Combine(options.Out, "distributions.png"));
        output.WriteLine();
        output.WriteLine($"wrote {Path.Combine(options.Out, "lives.csv")}, summary.txt, faults.txt ({results.Sum(r => r.Faults.Count)} faults) and distributions.png");
    }

    /// <summary>The game's own command that plays this life again, from the repository's folder.</summary>
    public static string ReplayCommand(LifeResult r, StrategyFile strategy)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(strategy);
        // A strategy without a program is a random player, replayed by its action count and seed;
        // the flag matches the hostile records PlayRandom turns off. A scripted one needs an empty
        // data folder, since each life began on a new installation.
        if (strategy.Program == null)
            return $"dotnet run --project src/Rensheng.Desktop -- --headless --random-player {strategy.RandomActions} --no-hostile-records --seed {r.Seed}";
        return $"dotnet run --project src/Rensheng.Desktop -- --headless --seed {r.Seed} --screen {LifeRunner.FirstScreen} --data-dir \"$(mktemp -d)\" --script strategies/{r.Strategy}{StrategyFile.Extension}";
    }
}
