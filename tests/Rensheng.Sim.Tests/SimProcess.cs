using System.Diagnostics;
using System.Runtime.InteropServices;
using Rensheng.Sim;

namespace Rensheng.Sim.Tests;

/// <summary>The simulator run as a user runs it: its own process, its output folder, its exit code.</summary>
internal sealed class SimProcess : IDisposable
{
    public string Out { get; } = Directory.CreateTempSubdirectory("rensheng-sim-out-").FullName;
    public Process Process { get; }
    public List<string> ErrorLines { get; } = [];
    private readonly Thread _errors;
    private string _output = "";
    private readonly Thread _stdout;

    public SimProcess(params string[] args)
    {
        var (file, prefix) = WorkerPool.SelfCommand();
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Repository,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--out");
        psi.ArgumentList.Add(Out);
        Process = Process.Start(psi)!;
        _errors = new Thread(() =>
        {
            while (Process.StandardError.ReadLine() is { } l)
                lock (ErrorLines) ErrorLines.Add(l);
        });
        _errors.Start();
        _stdout = new Thread(() => _output = Process.StandardOutput.ReadToEnd());
        _stdout.Start();
    }

    /// <summary>The repository's folder (where strategies/ is), found from the tests' own folder.</summary>
    public static string Repository => Path.GetDirectoryName(StrategyFile.FindFolder(null) ?? throw new DirectoryNotFoundException("strategies"))!;

    public (int Code, string Out, string Err) Wait(int seconds = 240)
    {
        if (!Process.WaitForExit(seconds * 1000))
        {
            Process.Kill(entireProcessTree: true);
            throw new TimeoutException("the simulator did not finish: " + string.Join("\n", ErrorLines));
        }
        _errors.Join();
        _stdout.Join();
        lock (ErrorLines) return (Process.ExitCode, _output, string.Join("\n", ErrorLines));
    }

    /// <summary>Waits for the progress bar's first line, which comes with the first life done.</summary>
    public void WaitForFirstLife()
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            lock (ErrorLines)
                if (ErrorLines.Any(l => l.Contains(" lives ", StringComparison.Ordinal))) return;
            Thread.Sleep(50);
        }
        throw new TimeoutException("no life was done in two minutes: " + string.Join("\n", ErrorLines));
    }

    /// <summary>The processes this one started (its workers), from /proc.</summary>
    public List<int> Children()
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // pid (comm) state ppid …: the name may hold spaces, so read after its closing bracket.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) == Process.Id) found.Add(pid);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>SIGINT, as a terminal's Ctrl-C sends it to every process of the foreground group.</summary>
    public static void Interrupt(int pid) => Assert.Equal(0, kill(pid, 2));

    public static bool Alive(int pid) => Directory.Exists($"/proc/{pid}") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal);

    public List<List<string>> Csv() =>
        [.. File.ReadAllLines(Path.Combine(Out, "lives.csv")).Skip(1).Select(LifeResult.SplitCsv)];

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
        try { Directory.Delete(Out, true); } catch (IOException) { }
    }
}
