namespace Rensheng.Screen;

public sealed class EngineOptions
{
    /// <summary>Seed of the random source; null takes one from the clock.</summary>
    public ulong? Seed { get; init; }
    /// <summary>The per-app data directory; null takes the platform's (or RENSHENG_DATA_DIR).</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Folder of the sprite pictures; null takes Assets/Sprites beside the program.</summary>
    public string? SpriteRoot { get; init; }
    /// <summary>Tests want a failing handler to fail the test; the window logs it and plays on.</summary>
    public bool RethrowHandlerErrors { get; init; }
    /// <summary>The language shown; tests and scripts play in Chinese unless they ask.</summary>
    public Language Language { get; init; } = Language.Chinese;
    /// <summary>Another running game holds the data directory: this one reads it but writes nothing to it.</summary>
    public bool DataDirectoryInUse { get; init; }
}

/// <summary>A write refused because another running game holds the data directory.</summary>
public sealed class DataDirectoryInUseException : IOException
{
    public DataDirectoryInUseException() { }
    public DataDirectoryInUseException(string message) : base(message) { }
    public DataDirectoryInUseException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The running game's engine services: clock, random source, log, screens, sound, sprites, pointer, keys.</summary>
public static class Engine
{
    public const string ProductName = "人生";
    public const string ApplicationIdentifier = "com.rensheng.game";

    public static GameClock Clock { get; private set; } = new();
    public static GameRandom Random { get; private set; } = new(1);
    public static GameLog Log { get; private set; } = new();
    public static ScreenManager Screens { get; private set; } = new();
    public static AudioSystem Audio { get; private set; } = new();
    public static SpriteLibrary Sprites { get; private set; } = new(null);
    public static PointerInput Pointer { get; private set; } = new();
    public static KeyboardInput Keys { get; private set; } = new();
    public static string DataDirectory { get; private set; } = DataPaths.Default();
    public static bool RethrowHandlerErrors { get; private set; }
    /// <summary>Another running game holds the data directory: nothing is written to it by this one.</summary>
    public static bool DataDirectoryInUse { get; private set; }
    public static bool QuitRequested { get; private set; }
    public static ulong Seed { get; private set; }

    /// <summary>Raised by <see cref="ForgetClosedScreens"/>.</summary>
    public static event Action? ForgettingClosed;

    /// <summary>
    /// The singletons of screens that have closed are let go: what they held (the records of saves
    /// that an import has just replaced) is reached by nothing any more.
    /// </summary>
    public static void ForgetClosedScreens() => ForgettingClosed?.Invoke();

    /// <summary>
    /// Run at the start of every frame, before what was posted to it: where a player without real time
    /// (the random player) lets the work handed to other threads answer first, so that a seed repeats its
    /// run whatever the machine's load. None in the game; <see cref="Reset"/> clears it.
    /// </summary>
    public static Action? BeforeFrame { get; set; }

    /// <summary>Raised by <see cref="Reset"/> so that class-wide state of the game starts afresh.</summary>
    public static event Action? Resetting;

    /// <summary>Raised once the quit hooks have run: what is still open closes, as the application ends.</summary>
    public static event Action? Quitted;

    private static readonly System.Collections.Concurrent.ConcurrentQueue<(int Run, Action Action)> Posted = new();
    private static int _run;

    /// <summary>
    /// Runs <paramref name="action"/> on the main loop at the start of its next frame; any thread may post.
    /// What was posted to a run that has been reset since is dropped.
    /// </summary>
    public static void Post(Action action) => Post(action, CurrentRun);

    /// <summary>Posts on behalf of the run <paramref name="run"/> (taken when the work was handed out): dropped if that run is over.</summary>
    public static void Post(Action action, int run) => Posted.Enqueue((run, action ?? throw new ArgumentNullException(nameof(action))));

    /// <summary>Counts the runs of the engine: each <see cref="Reset"/> starts the next.</summary>
    public static int CurrentRun => Volatile.Read(ref _run);

    /// <summary>Starts the engine afresh: a new clock, random source, log and no screen.</summary>
    public static void Reset(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Screens.Clear();
        Interlocked.Increment(ref _run);
        Posted.Clear();
        Seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        Clock = new GameClock();
        Random = new GameRandom(Seed);
        Log = new GameLog();
        Screens = new ScreenManager();
        Audio = new AudioSystem();
        Sprites = new SpriteLibrary(options.SpriteRoot ?? SpriteLibrary.DefaultRoot);
        Pointer = new PointerInput();
        Keys = new KeyboardInput();
        DataDirectory = options.DataDirectory ?? DataPaths.Default();
        RethrowHandlerErrors = options.RethrowHandlerErrors;
        Tr.Set(options.Language);
        DataDirectoryInUse = options.DataDirectoryInUse;
        RetakeDataDirectory = null;
        QuitRequested = false;
        BeforeFrame = null;
        _quitHooksRun = false;
        Label.TextScale = 1;
        Resetting?.Invoke();
    }

    /// <summary>One frame: a pending screen load, the clocks, fixed steps, updates, routines and layout.</summary>
    public static void Tick(double realSeconds)
    {
        BeforeFrame?.Invoke();
        while (Posted.TryDequeue(out var posted))
            if (posted.Run == _run) RunHandler(posted.Action, null);
        Screens.BeginFrame();
        int steps = Clock.Advance(realSeconds);
        Screens.AdvanceLoads(realSeconds);
        Screens.Current?.Frame(steps);
    }

    /// <summary>Runs a handler of the game; a failure is logged (or rethrown in tests), never fatal.</summary>
    public static void RunHandler(Action handler, Widget? source)
    {
        if (RethrowHandlerErrors) { handler(); return; }
        try { handler(); }
        catch (Exception e)
        {
            Log.Error($"处理出错{(source != null ? " (" + source.Name + ")" : "")}: {e}");
        }
    }

    /// <summary>Asks the application to quit; the host ends the frame loop.</summary>
    public static void Quit() => QuitRequested = true;

    private static bool _quitHooksRun;

    /// <summary>Runs the quit hooks of the open screen once (the host calls it when the app closes).</summary>
    public static void RunQuitHooks()
    {
        if (_quitHooksRun) return;
        _quitHooksRun = true;
        try
        {
            Screens.Current?.ApplicationQuit();
        }
        finally
        {
            Quitted?.Invoke();
        }
    }

    /// <summary>
    /// How the host tries again to take the data directory that another game held at the start; true
    /// once this game holds it. Null where the host takes no lock (tests, the simulator's own runs).
    /// </summary>
    public static Func<bool>? RetakeDataDirectory { get; set; }

    /// <summary>Tries again to take the data directory; once it is this game's, it writes there as usual.</summary>
    public static bool TryRetakeDataDirectory()
    {
        if (!DataDirectoryInUse) return true;
        if (RetakeDataDirectory?.Invoke() != true) return false;
        DataDirectoryInUse = false;
        return true;
    }

    /// <summary>Throws <see cref="DataDirectoryInUseException"/> when another game holds the data directory that <paramref name="file"/> is in.</summary>
    public static void RefuseWriteIfShared(string file)
    {
        if (!DataDirectoryInUse) return;
        var dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataDirectory)) + Path.DirectorySeparatorChar;
        if (Path.GetFullPath(file).StartsWith(dir, StringComparison.Ordinal))
            throw new DataDirectoryInUseException($"another game is running on {DataDirectory}: {file} is not written");
    }

    /// <summary>A stable identifier of this installation, kept in the data directory.</summary>
    public static string DeviceIdentifier
    {
        get
        {
            var file = Path.Combine(DataDirectory, "device-id");
            try
            {
                if (File.Exists(file))
                {
                    var id = (DataFile.ReadText(file, 256) ?? "").Trim();
                    if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
                }
                var fresh = Guid.NewGuid().ToString("N");
                DataFile.WriteAtomic(file, fresh);
                return fresh;
            }
            catch (IOException) { return "unknown-device"; }
            catch (UnauthorizedAccessException) { return "unknown-device"; }
        }
    }
}

/// <summary>Where the game keeps its files.</summary>
public static class DataPaths
{
    public const string Override = "RENSHENG_DATA_DIR";

    public static string Default()
    {
        var env = Environment.GetEnvironmentVariable(Override);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rensheng");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Rensheng");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "Rensheng");
    }
}
