using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Rensheng.Automation;
using Rensheng.Core;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Sim;

/// <summary>
/// Plays one life in this process, on a new installation of its own, exactly as the game's
/// `--headless --seed N --screen GameScenes --script FILE` plays it, and watches it for faults.
/// </summary>
public static partial class LifeRunner
{
    /// <summary>The screen every life opens on: the game screen, through the start screen.</summary>
    public const string FirstScreen = GameBoot.GameScenes;

    /// <summary>Plays the life. <paramref name="afterInstall"/> lets a test change the screens before the game boots.</summary>
    public static LifeResult Play(StrategyFile strategy, int index, ulong seed, Action? afterInstall = null)
    {
        ArgumentNullException.ThrowIfNull(strategy);
        var clock = Stopwatch.StartNew();
        var result = new LifeResult { Index = index, Seed = seed, Strategy = strategy.Name };
        var dir = Installation.Make("rensheng-sim-");
        ReadyDatabase.CopyTo(dir);
        long watched = LocalAdvertService.WatchedInProcess;
        try
        {
            if (strategy.Program == null) PlayRandom(strategy, seed, dir, result, afterInstall);
            else Play(strategy, seed, dir, result, afterInstall);
        }
        finally
        {
            Engine.Reset(new EngineOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        result.Showings = LocalAdvertService.WatchedInProcess - watched;
        result.Seconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    /// <summary>The kind of fault the random player reports: what a player relies on no longer held.</summary>
    public const string RandomFault = "random player";

    private static void Play(StrategyFile strategy, ulong seed, string dir, LifeResult result, Action? afterInstall)
    {
        // The same start as the script mode's, so that the game replays this life from the seed.
        Engine.Reset(new EngineOptions { Seed = seed, DataDirectory = dir });
        var watch = new Watch(result);
        Engine.Log.AddSink(watch.Log);
        GameSettings.Current = GameSettings.Load(GameSettings.DefaultFile);
        GameBoot.Install();
        afterInstall?.Invoke();
        GameBoot.Boot(FirstScreen);
        var driver = Driver.Attach();
        driver.Frame();

        StrategyRunner? runner = null;
        runner = new StrategyRunner(driver, TextWriter.Null, seed)
        {
            AfterCommand = (line, text) => watch.After(runner!, line, text),
            OnRefused = (_, _, _) => { },
        };
        watch.Runner = runner;
        try
        {
            runner.Run(strategy.Program!);
        }
        catch (StrategyException e)
        {
            result.Stop = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Something the game threw past its own handlers: a fault, and the end of this life.
            watch.Add("crash", runner.Current, $"{e.GetType().Name}: {e.Message}");
            result.Stop = "the game failed: " + e.Message;
        }
        result.Commands = runner.Commands;
        result.Refused = runner.Refused;
        foreach (var (name, value) in runner.Variables)
            if (name.StartsWith("csv_", StringComparison.Ordinal) && !value.IsText) result.Figures[name] = value.Number;

        watch.Snapshot();
        if (result.Stop.Length > 0 && result.Ending == Ending.Alive) result.Ending = Ending.Stopped;
        watch.LookAt = "the end of the life";
        Engine.RunQuitHooks();
        Settle(result, watch, dir);
    }

    /// <summary>After the life: talent points and achievements as the start screen shows them, and the saves read back.</summary>
    private static void Settle(LifeResult result, Watch watch, string dir)
    {
        // A life that did not restart is seen again at the next start, on the start screen.
        if (Engine.Screens.Current?.Name != GameBoot.GameStarOne) Engine.Screens.LoadNow(GameBoot.GameStarOne);
        var meta = FirstData.Instance?.Data;
        if (meta != null)
        {
            result.TalentPoints = meta.jinengdian;
            result.Achievements = [.. meta.Achievements.Where(a => a.IsCompleted).Select(a => a.Name ?? "")];
            watch.CheckRecords(meta, "meta");
        }
        foreach (var (file, problem) in new[]
        {
            ("Save/0/GameData.save", RecordChecks.FileReadsBack(Path.Combine(dir, "Save", "0", "GameData.save"), () => new GameData())),
            ("Saves/0/PlayerData.save", RecordChecks.FileReadsBack(Path.Combine(dir, "Saves", "0", "PlayerData.save"), () => new PlayerData(null))),
        })
            if (problem != null) watch.Add("save", (0, file), problem);
    }

    /// <summary>Watches a life: the game's error lines, the records after each command, the moment the life ends.</summary>
    private sealed class Watch(LifeResult result)
    {
        public StrategyRunner? Runner;
        public string LookAt = "";
        private bool _ended;
        private int _lastAge = -1;
        private readonly HashSet<string> _reported = [];
        // The record stays readable after a restart has closed its screen.
        private PlayerData? _life;

        public void Add(string kind, (int Line, string Text) at, string message)
        {
            // One report per fault and place is enough; a fault hit every year would fill the file.
            if (!_reported.Add($"{kind}|{at.Line}|{message}")) return;
            result.Faults.Add(new Fault(kind, at.Line, at.Text, message));
        }

        public void Log(string line, bool isError)
        {
            // The reward gate logs a press within its 2 seconds as an error: the game's answer, not a fault.
            if (!isError || line.StartsWith("cd中", StringComparison.Ordinal)) return;
            var at = Runner?.Current ?? (0, LookAt);
            var first = line.Split('\n')[0].Trim();
            Add(first.StartsWith("处理出错", StringComparison.Ordinal) ? "exception" : "error", at.Line == 0 ? (0, LookAt) : at, first);
        }

        public void After(StrategyRunner runner, int line, string text)
        {
            var life = CurrentLife();
            if (life != null)
            {
                _life = life;
                foreach (var field in RecordChecks.NotFinite(life)) Add("not finite", (line, text), $"life.{field} is {Value(life, field)}");
                // The save file of the life at each new year: it must read back as it is.
                if (life.player_Age != _lastAge)
                {
                    _lastAge = life.player_Age;
                    if (RecordChecks.ReadBack(life, () => new PlayerData(null)) is { } problem) Add("save", (line, text), "the life record " + problem);
                }
            }
            if (!_ended && runner.Ended) Snapshot();
        }

        public void CheckRecords(GameData meta, string which)
        {
            foreach (var field in RecordChecks.NotFinite(meta)) Add("not finite", (0, LookAt), $"{which}.{field} is not finite");
            if (RecordChecks.ReadBack(meta, () => new GameData()) is { } problem) Add("save", (0, LookAt), $"the {which} record " + problem);
        }

        /// <summary>The life as it ended (or as it stands when the strategy finished).</summary>
        public void Snapshot()
        {
            if (_ended) return;
            var life = CurrentLife() ?? _life;
            var ui = GameUI.Instance is { IsDestroyed: false } g ? g : null;
            if (life == null) return;
            _ended = true;
            result.Age = life.player_Age;
            result.AgeMax = life.player_AgeMax;
            result.Money = life.player_Money;
            result.Education = life.Player_XueLi_Num;
            result.Charm = life.player_MeiLi;
            result.Health = life.player_Health;
            result.Tickets = life.CaiPiaoNum;
            result.Ending =
                ui?.siwangPanel.ActiveInHierarchy == true ? Ending.Natural
                : ui?.chongXinKaiShiPanel.ActiveInHierarchy == true ? Ending.Health
                : ui?.noMoneyPanel.ActiveInHierarchy == true ? Ending.Bankrupt
                : Engine.Screens.Current?.Name != GameBoot.GameScenes ? Ending.Chosen
                : Ending.Alive;
            result.Digest = Digest(SaveFile.Serialize(life));
        }

        private static string Value(object record, string path)
        {
            // Only top-level fields are named in messages with their value; nested ones by name.
            var f = record.GetType().GetField(path);
            return f?.GetValue(record)?.ToString() ?? "not finite";
        }
    }

    /// <summary>The life record while the game screen is open (null once a restart has left it).</summary>
    private static PlayerData? CurrentLife() =>
        Engine.Screens.Current?.Name == GameBoot.GameScenes && First.Instance is { IsDestroyed: false } f ? f.Data : null;

    /// <summary>
    /// A new installation's database, made once a process: each life gets a copy of it, as the game's
    /// first start would make it, without running the steps that make its tables again.
    /// </summary>
    private static class ReadyDatabase
    {
        private static readonly Lazy<string?> File = new(Make);

        public static void CopyTo(string dataDirectory)
        {
            if (File.Value is { } ready) System.IO.File.Copy(ready, GameDatabase.PathIn(dataDirectory));
        }

        private static string? Make()
        {
            var dir = Installation.Make("rensheng-sim-db-");
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            };
            try
            {
                // Closing the only connection folds the journal into the file: the file alone is the database.
                using (GameDatabase.Open(dir)) { }
                return GameDatabase.PathIn(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                // Each life then makes its own, as the game does.
                return null;
            }
        }
    }

    /// <summary>
    /// Where the lives' installations go: a folder in memory where the system has one. The game
    /// forces every save and the database onto the disk; on the disk fifteen workers doing so wait
    /// on one another's writes, in memory the writes cost nothing and the life plays the same.
    /// </summary>
    internal static class Installation
    {
        private static readonly Lazy<string> Root = new(FindRoot);

        public static string Make(string prefix)
        {
            if (OperatingSystem.IsLinux() && Root.Value.Length > 0)
            {
                try
                {
                    // The process's id in the name: what a killed worker leaves behind is found and removed.
                    var dir = Path.Combine(Root.Value, $"{prefix}{Environment.ProcessId}-{Path.GetRandomFileName()}");
                    Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                    return dir;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Full or gone: the temporary folder on the disk still serves.
                }
            }
            return Directory.CreateTempSubdirectory(prefix).FullName;
        }

        /// <summary>Room the memory folder must have for every worker's installations.</summary>
        private const long MemoryRootMinimum = 512L * 1024 * 1024;

        private static string FindRoot()
        {
            const string memory = "/dev/shm";
            if (!OperatingSystem.IsLinux() || !Directory.Exists(memory)) return "";
            try
            {
                // A container's memory folder can be a few dozen MB: a life that ran out of room there would fail.
                if (new DriveInfo(memory).AvailableFreeSpace < MemoryRootMinimum) return "";
                // Only if this user may write there.
                var probe = Path.Combine(memory, "rensheng-sim-probe-" + Path.GetRandomFileName());
                Directory.CreateDirectory(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Directory.Delete(probe);
                RemoveLeftovers(memory);
                return memory;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "";
            }
        }
    }

    /// <summary>The installations of workers that were killed mid-life: in memory they would stay until the machine restarts.</summary>
    private static void RemoveLeftovers(string root)
    {
        foreach (var dir in Directory.EnumerateDirectories(root, "rensheng-sim-*"))
        {
            var m = LeftoverName().Match(Path.GetFileName(dir));
            if (!m.Success || Directory.Exists(Path.Combine("/proc", m.Groups[1].Value))) continue;
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^rensheng-sim-(?:db-)?([0-9]+)-")]
    private static partial System.Text.RegularExpressions.Regex LeftoverName();

    private static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
