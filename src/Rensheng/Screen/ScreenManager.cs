namespace Rensheng.Screen;

/// <summary>A screen loading in the background: its progress climbs to 0.9, then it waits for activation.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string name) => ScreenName = name;

    public string ScreenName { get; }
    /// <summary>0 to 0.9 while loading, 1 once the screen is active.</summary>
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    internal double Elapsed;
}

/// <summary>Screens by name. A load is applied at the start of the next frame, never in the middle of a handler.</summary>
public sealed class ScreenManager
{
    /// <summary>Real seconds a background load takes to reach 0.9.</summary>
    public const double BackgroundLoadSeconds = 0.6;

    private readonly Dictionary<string, Action<GameScreen>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private AsyncOperation? _async;

    public GameScreen? Current { get; private set; }
    public event Action<GameScreen>? ScreenChanged;

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public void Register(string name, Action<GameScreen> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a screen at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!Exists(name)) { Engine.Log.Error($"没有这个场景: {name}"); return; }
        _pending = name;
    }

    /// <summary>Starts loading a screen in the background.</summary>
    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!Exists(name)) { Engine.Log.Error($"没有这个场景: {name}"); return op; }
        _async = op;
        return op;
    }

    /// <summary>Replaces the current screen right now (start-up and tests).</summary>
    public GameScreen LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"unknown screen {name}", nameof(name));
        _pending = null;
        _async = null;
        Current?.Close();
        var screen = new GameScreen(name);
        Current = screen;
        build(screen);
        screen.Activate();
        ScreenChanged?.Invoke(screen);
        return screen;
    }

    internal void BeginFrame()
    {
        if (_async is { } op && op.Progress >= 0.9f && op.AllowSceneActivation)
        {
            LoadNow(op.ScreenName);
            op.Progress = 1;
            op.IsDone = true;
            return;
        }
        if (_pending is { } name) LoadNow(name);
    }

    internal void AdvanceLoads(double realSeconds)
    {
        if (_async is not { IsDone: false } op) return;
        op.Elapsed += realSeconds;
        op.Progress = (float)Math.Min(0.9, op.Elapsed / BackgroundLoadSeconds * 0.9);
    }

    internal void Clear()
    {
        Current?.Close();
        Current = null;
        _pending = null;
        _async = null;
    }
}
