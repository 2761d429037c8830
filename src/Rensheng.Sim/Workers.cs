using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Rensheng.Sim;

/// <summary>One life to play: its place in the run, its seed and its strategy.</summary>
public sealed record LifeJob(int Index, ulong Seed, string Strategy)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Index}\t{Seed}\t{Strategy}");

    public static LifeJob Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var p = line.Split('\t');
        return new LifeJob(int.Parse(p[0], CultureInfo.InvariantCulture), ulong.Parse(p[1], CultureInfo.InvariantCulture), p[2]);
    }
}

/// <summary>
/// The worker side: reads jobs from standard input, one a line, plays each life and writes its
/// result as one JSON line. The end of the input (the coordinator closing it) ends the worker
/// after the life it is playing.
/// </summary>
public static class Worker
{
    public static int Run(string folder, TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        var strategies = new Dictionary<string, StrategyFile>(StringComparer.Ordinal);
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var job = LifeJob.Parse(line);
            if (!strategies.TryGetValue(job.Strategy, out var s))
                strategies[job.Strategy] = s = StrategyFile.Load(Path.Combine(folder, job.Strategy + StrategyFile.Extension));
            var result = LifeRunner.Play(s, job.Index, job.Seed);
            output.WriteLine(JsonSerializer.Serialize(result));
            output.Flush();
        }
        return 0;
    }
}

/// <summary>
/// Worker processes, each a copy of this program: the engine is one per process (its clock,
/// random source and screens are class-wide), so lives run side by side only in separate processes.
/// Each worker holds at most two jobs, so a slow life never holds back many others.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private const int JobsInHand = 2;

    private readonly List<WorkerProcess> _workers = [];
    private readonly Queue<LifeJob> _queue;
    private readonly object _gate = new();
    private readonly Action<LifeResult> _done;
    private readonly string _folder;
    private readonly int _adSeconds;
    private bool _stopping;

    public WorkerPool(int count, string folder, IEnumerable<LifeJob> jobs, Action<LifeResult> done, int adSeconds = 0)
    {
        _folder = folder;
        _adSeconds = adSeconds;
        _queue = new Queue<LifeJob>(jobs);
        _done = done;
        for (int i = 0; i < count; i++) _workers.Add(Start(i));
        lock (_gate)
            foreach (var w in _workers) Feed(w);
    }

    /// <summary>The process ids of the workers, for tests that signal them as a terminal would.</summary>
    public IReadOnlyList<int> ProcessIds => [.. _workers.Select(w => w.Process.Id)];

    private WorkerProcess Start(int number)
    {
        var (file, prefix) = SelfCommand();
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--worker");
        psi.ArgumentList.Add("--strategies");
        psi.ArgumentList.Add(_folder);
        psi.ArgumentList.Add("--ad-seconds");
        psi.ArgumentList.Add(_adSeconds.ToString(CultureInfo.InvariantCulture));
        var p = Process.Start(psi) ?? throw new InvalidOperationException("a worker process did not start");
        var w = new WorkerProcess(number, p);
        w.Reader = new Thread(() => Read(w)) { IsBackground = true, Name = $"worker {number} output" };
        w.Reader.Start();
        w.ErrorReader = new Thread(() => { while (p.StandardError.ReadLine() is { } l) w.Errors.Enqueue(l); }) { IsBackground = true };
        w.ErrorReader.Start();
        return w;
    }

    /// <summary>How to start this program again: its own executable, or the host with its assembly.</summary>
    internal static (string File, string[] Prefix) SelfCommand()
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("the program's path is unknown");
        var dll = typeof(WorkerPool).Assembly.Location;
        // Under `dotnet Rensheng.Sim.dll` (or a test host) the process is the host, not the program.
        if (!Path.GetFileNameWithoutExtension(exe).Equals("Rensheng.Sim", StringComparison.OrdinalIgnoreCase))
        {
            var apphost = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "Rensheng.Sim.exe" : "Rensheng.Sim");
            return File.Exists(apphost) ? (apphost, []) : ("dotnet", [dll]);
        }
        return (exe, []);
    }

    private void Read(WorkerProcess w)
    {
        try
        {
            while (w.Process.StandardOutput.ReadLine() is { } line)
            {
                var result = JsonSerializer.Deserialize<LifeResult>(line) ?? throw new InvalidDataException("an empty result");
                lock (_gate)
                {
                    w.InHand.RemoveAll(j => j.Index == result.Index && j.Strategy == result.Strategy);
                    _done(result);
                    Feed(w);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
        {
            w.Errors.Enqueue("unreadable output: " + e.Message);
        }
        WorkerEnded(w);
    }

    private void Feed(WorkerProcess w)
    {
        if (_stopping || w.Closed) return;
        while (w.InHand.Count < JobsInHand && _queue.Count > 0)
        {
            var job = _queue.Dequeue();
            w.InHand.Add(job);
            try
            {
                w.Process.StandardInput.WriteLine(job.ToLine());
                w.Process.StandardInput.Flush();
            }
            catch (IOException)
            {
                break;
            }
        }
        if (_queue.Count == 0) Close(w);
    }

    private static void Close(WorkerProcess w)
    {
        if (w.Closed) return;
        w.Closed = true;
        try { w.Process.StandardInput.Close(); } catch (IOException) { }
    }

    /// <summary>A worker's output ended: either it finished, or it died and its lives in hand are reported lost.</summary>
    private void WorkerEnded(WorkerProcess w)
    {
        w.Process.WaitForExit();
        lock (_gate)
        {
            w.Exited = true;
            if (w.InHand.Count > 0 && !_stopping)
            {
                var why = $"worker {w.Number} ended (exit code {w.Process.ExitCode}): {string.Join(" | ", w.Errors.TakeLast(5))}";
                foreach (var job in w.InHand)
                    _done(new LifeResult
                    {
                        Index = job.Index, Seed = job.Seed, Strategy = job.Strategy, Ending = Ending.Stopped, Stop = why,
                        Faults = [new Fault("crash", 0, "the worker process", why)],
                    });
                w.InHand.Clear();
                // The others go on; a new worker takes this one's place while lives are left.
                if (_queue.Count > 0)
                {
                    var fresh = Start(w.Number);
                    _workers.Add(fresh);
                    Feed(fresh);
                }
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Hands out no more lives; the workers finish the ones they hold and end.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            _queue.Clear();
            foreach (var w in _workers) Close(w);
        }
    }

    /// <summary>Ends the workers at once (a second Ctrl-C).</summary>
    public void Kill()
    {
        lock (_gate)
        {
            _stopping = true;
            _queue.Clear();
            foreach (var w in _workers)
                try { w.Process.Kill(); } catch (InvalidOperationException) { }
        }
    }

    /// <summary>Waits until every worker has ended; false if the time ran out.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        bool forever = timeout == Timeout.InfiniteTimeSpan;
        var deadline = forever ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_workers.Any(w => !w.Exited))
            {
                var left = forever ? Timeout.InfiniteTimeSpan : deadline - DateTime.UtcNow;
                if (!forever && left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }

    public void Dispose()
    {
        Kill();
        foreach (var w in _workers) w.Process.Dispose();
    }

    private sealed class WorkerProcess(int number, Process process)
    {
        public int Number { get; } = number;
        public Process Process { get; } = process;
        public List<LifeJob> InHand { get; } = [];
        public System.Collections.Concurrent.ConcurrentQueue<string> Errors { get; } = new();
        public Thread? Reader, ErrorReader;
        public bool Closed, Exited;
    }
}
