using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Automation;

/// <summary>What killing the game while it saved came to.</summary>
public sealed record KillRunReport(int Kills, int KilledMidWrite, int Unreadable, double PointsLost, int LeftBehind, double Points, IReadOnlyList<string> Problems)
{
    public bool Passed => Unreadable == 0 && PointsLost == 0 && LeftBehind == 0 && Problems.Count == 0;

    public override string ToString() =>
        $"{Kills} kills ({KilledMidWrite} between writing a temporary file and moving it), {Unreadable} unreadable files, " +
        $"{PointsLost} talent points lost, {LeftBehind} temporary files left behind, {Points} points earned" +
        (Problems.Count > 0 ? "; " + string.Join("; ", Problems.Take(5)) : "");
}

/// <summary>
/// Starts the game as a child process in headless script mode on one data directory, playing a
/// script that earns talent points and saves both records over and over, and kills it at a random
/// moment; then checks that both save files read back whole and the talent points never went
/// backwards, and starts it again. A last start plays to the end and must find nothing left behind.
/// </summary>
public sealed class KillRun
{
    private readonly Func<IReadOnlyList<string>, ProcessStartInfo> _command;
    private readonly string _dataDirectory;
    private readonly GameRandom _random;

    /// <param name="command">How to start the game with these arguments (the executable, or "dotnet" and its dll).</param>
    /// <param name="dataDirectory">A folder of its own: the saves, the script and the log go there.</param>
    public KillRun(Func<IReadOnlyList<string>, ProcessStartInfo> command, string dataDirectory, ulong seed)
    {
        _command = command;
        _dataDirectory = dataDirectory;
        _random = new GameRandom(seed);
    }

    /// <summary>The longest wait before a kill, once the game has opened its first screen.</summary>
    public TimeSpan LongestWait { get; init; } = TimeSpan.FromMilliseconds(400);

    private string MetaFile => Path.Combine(_dataDirectory, "Save", "0", "GameData.save");
    private string LifeFile => Path.Combine(_dataDirectory, "Saves", "0", "PlayerData.save");
    private string ScriptFile => Path.Combine(_dataDirectory, "kill-run.script");

    /// <summary>
    /// The child's play: the talent-point bonus, saved each time, then a life entered and ended by a
    /// restart (both records saved), again and again. Nothing in it spends points.
    /// </summary>
    public static string Script(int rounds)
    {
        var sb = new StringBuilder();
        for (int r = 0; r < rounds; r++)
        {
            for (int b = 0; b < 4; b++) sb.Append("click Level.GG_JiNengDianMain\nwait 2.05\n");
            sb.Append("click GameJinRu.QieHuanGameMain\nwait 1\nclick ChongQiGame.RestartGame\nclick ChongQiGame.QueRenRestartGame\nwait 0.05\n");
        }
        return sb.ToString();
    }

    public KillRunReport Run(int kills)
    {
        Directory.CreateDirectory(_dataDirectory);
        File.WriteAllText(ScriptFile, Script(5000));
        // A player past the tutorial: nothing covers the screen on entering a life.
        if (!File.Exists(MetaFile)) SaveFile.WriteAtomic(MetaFile, SaveFile.Serialize(new GameData("kill") { XinShouJiaoCheng = true }));
        var problems = new List<string>();
        int unreadable = 0, midWrite = 0;
        double lost = 0, points = ReadPoints(problems, ref unreadable) ?? 0;
        for (int k = 0; k < kills; k++)
        {
            KillOnce(problems);
            if (TemporaryFiles().Any()) midWrite++;
            var now = ReadPoints(problems, ref unreadable);
            ReadLife(problems, ref unreadable);
            if (now is { } p)
            {
                if (p < points) lost += points - p;
                points = Math.Max(points, p);
            }
        }
        // One more start, played to its end: it clears what the last kill left and must leave nothing itself.
        PlayToTheEnd(problems);
        ReadPoints(problems, ref unreadable);
        ReadLife(problems, ref unreadable);
        var left = TemporaryFiles().Count();
        foreach (var dir in new[] { Path.GetDirectoryName(MetaFile)!, Path.GetDirectoryName(LifeFile)! })
            if (Directory.Exists(dir))
                foreach (var aside in Directory.GetFiles(dir, "*.corrupt-*"))
                {
                    unreadable++;
                    problems.Add($"{Path.GetFileName(aside)} was set aside");
                }
        return new KillRunReport(kills, midWrite, unreadable, lost, left, points, problems);
    }

    private void KillOnce(List<string> problems)
    {
        using var child = Start(["--headless", "--screen", "GameStarOne", "--script", ScriptFile, "--data-dir", _dataDirectory,
            "--seed", _random.Range(0, int.MaxValue).ToString(CultureInfo.InvariantCulture)], out var started, out var tail);
        // From the first screen on it saves continually; kill it somewhere in the next moments.
        var until = DateTime.UtcNow.AddMinutes(1);
        while (!started.Wait(50) && !child.HasExited && DateTime.UtcNow < until) { }
        if (!started.IsSet)
        {
            problems.Add(child.HasExited ? $"the game ended with {child.ExitCode} before its first screen: {Tail(tail)}" : "the game did not open its first screen within a minute");
            Kill(child);
            return;
        }
        Thread.Sleep(TimeSpan.FromMilliseconds(_random.Range(0f, (float)LongestWait.TotalMilliseconds)));
        if (child.HasExited)
        {
            problems.Add($"the game ended by itself with {child.ExitCode} before it was killed: " + Tail(tail));
            return;
        }
        Kill(child);
    }

    private void PlayToTheEnd(List<string> problems)
    {
        var script = Path.Combine(_dataDirectory, "kill-run-last.script");
        File.WriteAllText(script, Script(1));
        using var child = Start(["--headless", "--screen", "GameStarOne", "--script", script, "--data-dir", _dataDirectory, "--seed", "1"], out _, out var tail);
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            Kill(child);
            problems.Add("the last start did not end within two minutes");
            return;
        }
        child.WaitForExit();
        if (child.ExitCode != 0) problems.Add($"the last start ended with {child.ExitCode}: " + Tail(tail));
    }

    private Process Start(IReadOnlyList<string> args, out ManualResetEventSlim started, out Queue<string> tail)
    {
        var info = _command(args);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        info.UseShellExecute = false;
        var p = new Process { StartInfo = info };
        var ready = started = new ManualResetEventSlim();
        var lines = tail = new Queue<string>();
        void Line(string? line)
        {
            if (line == null) return;
            lock (lines)
            {
                lines.Enqueue(line);
                if (lines.Count > 20) lines.Dequeue();
            }
            // The saver of the start screen names its folder before the first load and save.
            if (line.StartsWith("存档路径：", StringComparison.Ordinal)) ready.Set();
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { /* it ended meanwhile */ }
        p.WaitForExit();
    }

    private static string Tail(Queue<string> tail)
    {
        lock (tail) return string.Join(" | ", tail);
    }

    private IEnumerable<string> TemporaryFiles() =>
        new[] { Path.GetDirectoryName(MetaFile)!, Path.GetDirectoryName(LifeFile)! }
            .Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, ".*.tmp"));

    private double? ReadPoints(List<string> problems, ref int unreadable)
    {
        var meta = new GameData();
        return ReadBack(MetaFile, meta, problems, ref unreadable) ? meta.jinengdian : null;
    }

    private void ReadLife(List<string> problems, ref int unreadable) => ReadBack(LifeFile, new PlayerData(null), problems, ref unreadable);

    private static bool ReadBack<T>(string file, T fresh, List<string> problems, ref int unreadable) where T : class
    {
        if (!File.Exists(file))
        {
            // The life record appears with the first life; the meta record is there from the start.
            if (file.EndsWith("GameData.save", StringComparison.Ordinal))
            {
                unreadable++;
                problems.Add($"{Path.GetFileName(file)} is missing");
            }
            return false;
        }
        var outcome = SaveFile.Parse(File.ReadAllText(file), fresh, out var repairs, out var why);
        if (outcome == ReadOutcome.Loaded) return true;
        unreadable++;
        problems.Add($"{Path.GetFileName(file)} does not read back: {why ?? string.Join(", ", repairs)}");
        return false;
    }
}
