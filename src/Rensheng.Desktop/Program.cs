using Rensheng.Automation;
using Rensheng.Layouts;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A failure on another thread ends the process too: it goes through the same handler.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Environment.Exit(Crash(e.ExceptionObject as Exception));
        try
        {
            var options = HostOptions.Parse(args, out var error);
            if (options == null)
            {
                Console.Error.WriteLine($"Rensheng.Desktop: {error}");
                Console.Error.WriteLine(HostOptions.Usage);
                return 2;
            }
            if (options.ShowVersion)
            {
                Console.WriteLine(HostOptions.Title);
                return 0;
            }
            LocalAdvertService.ShowingSeconds = options.ShowingSeconds;
            if (options.RandomPlayer is { } actions) return RunRandomPlayer(options, actions);
            if (options.KillSaves is { } kills) return RunKillSaves(options, kills);
            if (options.ExportSaves is { } export) return RunExportSaves(options, export);
            if (options.ImportSaves is { } import) return RunImportSaves(options, import);
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e)
        {
            return Crash(e);
        }
    }

    /// <summary>
    /// The one handler of whatever escaped: logged whole, the quit hooks run so that what this life
    /// earned is converted and saved, and one line says what happened.
    /// </summary>
    internal static int Crash(Exception? e)
    {
        try { Engine.Log.Error($"意外错误: {e}"); } catch (Exception) { /* the log is the first thing that may be broken */ }
        try { Engine.RunQuitHooks(); } catch (Exception) { /* nothing more can be saved */ }
        Console.Error.WriteLine($"Rensheng.Desktop: stopped by an unexpected error ({e?.GetType().Name}: {e?.Message}); " +
                                $"what was earned is saved; details in {Path.Combine(Engine.DataDirectory, "rensheng.log")}");
        return 70;
    }

    /// <summary>Exit code of a headless run refused because another game runs on its data directory.</summary>
    public const int DataDirectoryInUseCode = 3;

    // Held until the process ends; the operating system lets it go however the process ends.
    private static DataDirectoryLock? _dataLock;

    /// <summary>Takes the data directory for this game; false when another running game holds it.</summary>
    private static bool TakeDataDirectory(string dir)
    {
        var claim = DataDirectoryLock.TryTake(dir, out var held);
        _dataLock?.Dispose();
        _dataLock = held;
        return claim != DataDirectoryClaim.InUse;
    }

    /// <summary>The script mode: no window and no graphics device at all.</summary>
    private static int RunHeadless(HostOptions o)
    {
        var dir = FullPath(o.DataDirectory) ?? DataPaths.Default();
        if (!TakeDataDirectory(dir))
        {
            Console.Error.WriteLine($"Rensheng.Desktop: another game is running on the data directory {dir}; this one stops without writing anything (exit code {DataDirectoryInUseCode})");
            return DataDirectoryInUseCode;
        }
        TextReader reader;
        if (o.Script == "-") reader = Console.In;
        else if (File.Exists(o.Script)) reader = File.OpenText(o.Script!);
        else
        {
            Console.Error.WriteLine($"Rensheng.Desktop: no script file '{o.Script}'");
            return 2;
        }
        using (reader)
            return ScriptRunner.Run(reader, Console.Out, Console.Error,
                new ScriptOptions { Seed = o.Seed, Screen = o.Screen, DataDirectory = dir, Language = o.Language ?? Language.Chinese });
    }

    private static int RunWindow(HostOptions o)
    {
        if (o.Script != null && !File.Exists(o.Script))
        {
            Console.Error.WriteLine($"Rensheng.Desktop: no script file '{o.Script}'");
            return 2;
        }
        // What the first frame will run is compiled on another core while the window opens.
        JitWarmUp.Start();
        var dir = FullPath(o.DataDirectory) ?? DataPaths.Default();
        bool inUse = !TakeDataDirectory(dir);
        Engine.Reset(new EngineOptions
        {
            Seed = o.Seed,
            DataDirectory = dir,
            SpriteRoot = Path.Combine(AppContext.BaseDirectory, "Assets", "Sprites"),
            Language = o.Language ?? Tr.OfSystem(),
            DataDirectoryInUse = inUse,
        });
        Engine.Log.AddSink((line, isError) => Console.Error.WriteLine(isError ? "[错误] " + line : line));
        // The log file is the other game's while it runs; this one's lines start there once it holds the directory.
        if (inUse)
        {
            Engine.Log.Error("另一个游戏正在使用这个存档目录，这个游戏什么都不保存: " + dir);
            Engine.RetakeDataDirectory = () =>
            {
                if (!TakeDataDirectory(dir) || _dataLock == null) return false;
                Engine.Log.AddSink(GameLog.FileSink(Path.Combine(dir, "rensheng.log")));
                return true;
            };
        }
        else Engine.Log.AddSink(GameLog.FileSink(Path.Combine(Engine.DataDirectory, "rensheng.log")));
        // Which build wrote what follows: a player's log names it before anything else.
        Engine.Log.Info($"{HostOptions.Title} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        // The language the player chose in the settings, unless the command line asks for one.
        if (o.Language == null && Rensheng.Shell.Preferences.Current.Language is { } chosen) Tr.Set(chosen);
        GameSettings.Current = GameSettings.Load(GameSettings.DefaultFile);
        OnlineServices.Use(GameSettings.Current);
        GameBoot.Install();
        if (o.Screen != null && !Engine.Screens.Exists(o.Screen))
        {
            Console.Error.WriteLine($"Rensheng.Desktop: no screen '{o.Screen}' (there are: {string.Join(", ", Engine.Screens.Names)})");
            return 2;
        }
        RenshengGame? game = null;
        try
        {
            // A busy machine can be slower than the X server lets a new client be: the display is asked again.
            if (SdlDisplay.Open() is > 1 and var tries) Engine.Log.Info($"显示第 {tries} 次才连上");
            game = new RenshengGame(o);
            // Without a display SDL opens its window off screen and nobody would see the game.
            if (SdlDisplay.IsOffscreen)
            {
                Console.Error.WriteLine($"Rensheng.Desktop: there is no display to open the window on ({SdlDisplay.Why}); " +
                                        "play without a window with --headless --script FILE");
                return 2;
            }
            game.Run();
            return game.ExitCode;
        }
        // Only while the window opens; a failure of the game itself goes to the one handler, which saves.
        catch (Exception e) when (game is not { Started: true }
                                  && e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException)
        {
            Engine.Log.Error($"窗口无法打开: {e.Message}");
            return 1;
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static string? FullPath(string? dir) => dir == null ? null : Path.GetFullPath(dir);

    /// <summary>The random player over seeds from --seed (1) up: one line a seed; the first broken invariant stops the run.</summary>
    private static int RunRandomPlayer(HostOptions o, int actions)
    {
        ulong first = o.Seed ?? 1;
        long total = 0, lives = 0;
        var presses = new Dictionary<string, int>(StringComparer.Ordinal);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < o.Seeds; i++)
        {
            ulong seed = first + (ulong)i;
            var dir = o.DataDirectory != null ? Path.Combine(FullPath(o.DataDirectory)!, "seed-" + seed) : Directory.CreateTempSubdirectory("rensheng-random-").FullName;
            if (Directory.Exists(dir) && o.DataDirectory != null) Directory.Delete(dir, true);
            var report = RandomPlayer.Play(seed, actions, dir, o.HostileRecords);
            total += report.Actions;
            lives += report.Lives;
            foreach (var (handler, n) in report.Handlers) presses[handler] = presses.GetValueOrDefault(handler) + n;
            Console.WriteLine(report.ToString());
            if (!report.Passed)
            {
                Console.WriteLine($"  the data directory is kept: {dir}; --seed {seed} --random-player {report.Failure!.Action}{(o.HostileRecords ? "" : " --no-hostile-records")} repeats the run up to the failure");
                return 1;
            }
            Engine.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine($"{o.Seeds} seeds, {total} actions, {lives} lives, 0 failures in {clock.Elapsed.TotalSeconds:F0} s; presses by handler:");
        Console.WriteLine(RandomPlayerReport.HandlerTable(presses));
        return 0;
    }

    /// <summary>--export-saves: the archive of the data directory's saves written to a file, as 设置 → 导出存档 writes it.</summary>
    private static int RunExportSaves(HostOptions o, string file)
    {
        var dir = FullPath(o.DataDirectory) ?? DataPaths.Default();
        // Another game may run there: the saves are read as they are on disk, and nothing there is written.
        Engine.Reset(new EngineOptions { DataDirectory = dir, DataDirectoryInUse = !TakeDataDirectory(dir) });
        Engine.Log.AddSink((line, isError) => { if (isError) Console.Error.WriteLine("[错误] " + line); });
        try
        {
            var manifest = SaveTransfer.Export(dir, Path.GetFullPath(file));
            Console.WriteLine($"exported {string.Join(", ", manifest.files.Select(f => f.name))} of {dir} to {Path.GetFullPath(file)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine($"Rensheng.Desktop: the saves could not be exported to {file}: {e.Message}");
            return 1;
        }
        finally
        {
            GameDatabase.CloseShared();
        }
    }

    /// <summary>--import-saves: an archive read back into the data directory, as 设置 → 导入存档 does (the command is the confirmation).</summary>
    private static int RunImportSaves(HostOptions o, string file)
    {
        var dir = FullPath(o.DataDirectory) ?? DataPaths.Default();
        if (!TakeDataDirectory(dir))
        {
            Console.Error.WriteLine($"Rensheng.Desktop: another game is running on the data directory {dir}; nothing is imported (exit code {DataDirectoryInUseCode})");
            return DataDirectoryInUseCode;
        }
        Engine.Reset(new EngineOptions { DataDirectory = dir });
        Engine.Log.AddSink((line, isError) => { if (isError) Console.Error.WriteLine("[错误] " + line); });
        Engine.Log.AddSink(GameLog.FileSink(Path.Combine(dir, "rensheng.log")));
        try
        {
            var done = SaveTransfer.Import(dir, Path.GetFullPath(file));
            Console.WriteLine($"imported {file} into {dir}");
            foreach (var kept in done.KeptAside) Console.WriteLine($"  kept aside: {kept}");
            return 0;
        }
        catch (SaveArchiveException e)
        {
            Console.Error.WriteLine($"Rensheng.Desktop: {file} is not imported: {e.Message}");
            return 1;
        }
    }

    /// <summary>Kills this very program, started again and again in script mode, while it saves.</summary>
    private static int RunKillSaves(HostOptions o, int kills)
    {
        var dir = o.DataDirectory != null ? FullPath(o.DataDirectory)! : Directory.CreateTempSubdirectory("rensheng-kill-").FullName;
        var self = Environment.ProcessPath ?? "dotnet";
        var dll = typeof(Program).Assembly.Location;
        var run = new KillRun(args =>
        {
            // Run by "dotnet Rensheng.Desktop.dll" the process is the dotnet host: it starts the dll again.
            bool host = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
            var info = new System.Diagnostics.ProcessStartInfo(self);
            if (host) info.ArgumentList.Add(dll);
            foreach (var a in args) info.ArgumentList.Add(a);
            return info;
        }, dir, o.Seed ?? 1);
        var report = run.Run(kills);
        Console.WriteLine(report.ToString());
        Console.WriteLine($"saves and log in {dir}");
        return report.Passed ? 0 : 1;
    }
}
