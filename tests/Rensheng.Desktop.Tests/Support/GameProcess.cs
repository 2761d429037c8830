using System.Diagnostics;
using System.Text;

namespace Rensheng.Desktop.Tests.Support;

/// <summary>The game's executable started from the test's own output folder, on a data directory of its own; killed when disposed.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private GameProcess(Process process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
    }

    public string DataDir { get; }
    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;
    public string Output { get { lock (_output) return _output.ToString(); } }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Rensheng.Desktop.dll");

    public static GameProcess Start(string dataDir, params string[] args) => StartWithAudio(dataDir, "null", args);

    /// <summary>Starts the game with OpenAL limited to <paramref name="audioDrivers"/> ("null": a silent device that plays).</summary>
    public static GameProcess StartWithAudio(string dataDir, string audioDrivers, params string[] args) =>
        StartWith(dataDir, new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = audioDrivers }, args);

    /// <summary>Starts the game with these changes to its environment (a null value removes the variable); no data directory is given when it is null.</summary>
    public static GameProcess StartWith(string? dataDir, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Create(dataDir, environment, input: false, args);

    /// <summary>Starts the game with its standard input kept open for <see cref="Send"/> (a script read from "-" waits on it).</summary>
    public static GameProcess StartWithInput(string dataDir, params string[] args) =>
        Create(dataDir, new Dictionary<string, string?>(), input: true, args);

    /// <summary>Writes lines to the game's standard input; null closes it.</summary>
    public void Send(string? lines)
    {
        if (lines == null)
        {
            _process.StandardInput.Close();
            return;
        }
        _process.StandardInput.Write(lines);
        _process.StandardInput.Flush();
    }

    /// <summary>Ends the game at once, as a kill from outside does, and waits until it is gone.</summary>
    public void KillNow()
    {
        Kill();
        _process.WaitForExit();
    }

    private static GameProcess Create(string? dataDir, IReadOnlyDictionary<string, string?> environment, bool input, string[] args)
    {
        Assert.True(File.Exists(Executable), $"the game is not beside the tests: {Executable}");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Executable);
        if (dataDir != null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var p = new Process { StartInfo = info };
        var game = new GameProcess(p, dataDir ?? "");
        p.OutputDataReceived += (_, e) => game.Append(e.Data);
        p.ErrorDataReceived += (_, e) => game.Append(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>Waits for the game to end by itself; kills it and fails when it does not in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            var threads = ThreadStates;
            Kill();
            Assert.Fail($"the game did not end within {timeout.TotalSeconds} s; its threads: {threads}; it said:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Where the threads of a game that does not end are waiting, as Linux shows them: their names
    /// (the drawing, sound and .NET threads name theirs) and the kernel call each sleeps in.
    /// </summary>
    public string ThreadStates
    {
        get
        {
            try
            {
                var tasks = Directory.GetDirectories($"/proc/{_process.Id}/task");
                return string.Join(", ", tasks.Select(t =>
                {
                    string Read(string f) => File.Exists(Path.Combine(t, f)) ? File.ReadAllText(Path.Combine(t, f)).Trim() : "?";
                    return $"{Read("comm")} ({Read("wchan")})";
                }));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "unknown (" + e.Message + ")";
            }
        }
    }

    private void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { /* it ended meanwhile */ }
    }

    public void Dispose()
    {
        Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
    }

    /// <summary>Polls <paramref name="check"/> until it gives a value or the time is up (then null).</summary>
    public static T? Poll<T>(Func<T?> check, TimeSpan timeout) where T : class
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var v = check();
            if (v != null || DateTime.UtcNow > until) return v;
            Thread.Sleep(50);
        }
    }
}
