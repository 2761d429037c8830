using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Rensheng.Automation;
using Rensheng.Desktop.Audio;
using Rensheng.Desktop.Frames;
using Rensheng.Desktop.Input;
using Rensheng.Desktop.Rendering;
using Rensheng.Layouts;
using Rensheng.Screen;

namespace Rensheng.Desktop;

/// <summary>The window: it feeds the mouse to the engine, ticks it, and draws its current screen.</summary>
public sealed class RenshengGame : Game
{
    public const int StartWidth = 540, StartHeight = 960;
    /// <summary>The probe file is rewritten every this many frames.</summary>
    public const int ProbeEvery = 10;

    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly PointerFeed _pointer = new();
    private readonly KeyboardFeed _keys = new();
    private WindowGeometry? _geometry;
    private readonly ProbeWriter? _probe;
    private readonly FrameStats? _stats = FrameStats.FromEnvironment();
    private readonly BenchPlay? _play = BenchPlay.FromEnvironment();
    private readonly FrameGate _gate;
    private readonly FramePacer _pacer = new();
    private int _ticks;
    private Renderer? _renderer;
    private MonoGameAudio? _audio;
    private int _frames;
    private bool _scriptDone;
    private bool _resizing;
    private bool _startCollected;
    // The window's place and size before it went full screen, to go back to.
    private WindowRect? _windowed;
    private const int SettleFrames = 30;
    private int _settling;
    private readonly Task<(FontSet Fonts, MonoGameAudio Audio)> _first;

    public RenshengGame(HostOptions options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        // The pacer keeps the 60 frames a second; the engine's clock runs its own fixed step.
        IsFixedTimeStep = false;
        _gate = new FrameGate { DrawEveryFrame = options.Screenshot != null };
        IsMouseVisible = true;
        Window.Title = HostOptions.WindowTitle;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _keys.Attach(Window);
        Deactivated += (_, _) => _keys.ReleaseAll();
        if (options.Probe != null) _probe = new ProbeWriter(options.Probe, options.ProbeLabels);
        FitToDisplay();
        _first = FirstScreen.Prepare(options.Screen, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
    }

    /// <summary>What the process exits with: 0, or the script's code when a script failed (the window then closes).</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        // A screenshot is taken at the start size, whatever window the player left last time.
        _geometry = new WindowGeometry(Engine.DataDirectory);
        _geometry.Apply(Window, _graphics, restore: _options.Screenshot == null);
        base.Initialize();
    }

    /// <summary>On a display too low for the start size the window starts smaller, in the same proportions.</summary>
    private void FitToDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        int room = mode.Height - 80;
        if (room <= 0 || room >= StartHeight) return;
        _graphics.PreferredBackBufferHeight = room;
        _graphics.PreferredBackBufferWidth = room * StartWidth / StartHeight;
    }

    protected override void LoadContent()
    {
        SdlWindowEvents.Watch();
        SdlMouseButtons.Watch();
        var (fonts, audio) = _first.GetAwaiter().GetResult();
        _renderer = new Renderer(GraphicsDevice, fonts);
        Lives.LifeExport.Painter = new CanvasPainter(GraphicsDevice, _renderer.Fonts);
        _audio = audio;
    }

    /// <summary>The window is open and the game runs: a failure from here on is the game's, not the window's.</summary>
    public bool Started { get; private set; }

    protected override void Update(GameTime gameTime)
    {
        Started = true;
        _stats?.UpdateStarting();
        if (_stats is { IsDone: true }) Exit();
        if (!_scriptDone && _frames >= 1 && _options.Script != null)
        {
            _scriptDone = true;
            using var reader = File.OpenText(_options.Script);
            ExitCode = ScriptRunner.RunLive(reader, Console.Out, Console.Error);
            // A script that failed ends the run with its code, as it does without a window.
            if (ExitCode != 0) Exit();
        }
        var pp = GraphicsDevice.PresentationParameters;
        float density = Window.ClientBounds.Width > 0 ? (float)pp.BackBufferWidth / Window.ClientBounds.Width : 1;
        _pointer.Update(Letterbox.For(pp.BackBufferWidth, pp.BackBufferHeight), density);
        _keys.Update(Engine.Keys);
        FollowFullScreen();
        if (_settling > 0)
        {
            _settling--;
            _gate.Invalidate();
        }
        if (_play != null && _stats != null) _play.Run(_stats.SecondsSinceFirstFrame);
        Engine.Tick(gameTime.ElapsedGameTime.TotalSeconds);
        if (Engine.QuitRequested) Exit();
        _ticks++;
        if (_probe != null && (_ticks == 1 || _ticks % ProbeEvery == 0)) _probe.Write(_ticks);
        base.Update(gameTime);
        if (SdlWindowEvents.Take() || _renderer?.PictureArrived() == true) _gate.Invalidate();
        if (!_gate.ShouldDraw(gameTime.ElapsedGameTime.TotalSeconds))
        {
            // Nothing to show that is not on the screen already: no draw, no present.
            SuppressDraw();
            _stats?.Skipped();
            _renderer?.KeepWhileIdle(Engine.Screens.Current, pp.BackBufferWidth, pp.BackBufferHeight);
            _renderer?.WarmWhileIdle(Engine.Screens.Current, pp.BackBufferWidth, pp.BackBufferHeight);
            JitWarmUp.WarmScreen(Engine.Screens.Current);
            if (!_startCollected) CollectStart();
            _pacer.Wait();
        }
    }

    /// <summary>
    /// Once the first screen has been drawn and the window first sits still: what start-up left behind
    /// (the fonts' and pictures' read buffers, the first screen's building) is collected and its memory
    /// given back, some 4 MB, in a frame that draws nothing.
    /// </summary>
    private void CollectStart()
    {
        _startCollected = true;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        _frames++;
        if (_options.Screenshot != null && _frames >= _options.Frames)
        {
            SaveScreenshot(_options.Screenshot, w, h);
            Exit();
        }
        _renderer!.Draw(Engine.Screens.Current, w, h);
        _gate.Drawn();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _stats?.Presented();
        _pacer.Wait();
    }

    private void SaveScreenshot(string file, int w, int h)
    {
        using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        _renderer!.Draw(Engine.Screens.Current, w, h, target);
        GraphicsDevice.SetRenderTarget(null);
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var stream = File.Create(full);
            target.SaveAsPng(stream, w, h);
            Engine.Log.Info($"截图已保存: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"截图无法保存 {file}: {e.Message}");
            ExitCode = 1;
        }
    }

    /// <summary>Full screen as the settings (or F11) have it; a screenshot is always the window.</summary>
    private void FollowFullScreen()
    {
        bool wanted = _options.Screenshot == null && Shell.Preferences.Current.FullScreen;
        if (_graphics.IsFullScreen == wanted) return;
        _resizing = true;
        if (wanted)
        {
            var b = Window.ClientBounds;
            _windowed = new WindowRect(Window.Position.X, Window.Position.Y, b.Width, b.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            // The desktop's own mode: no change of the screen's resolution, quick to enter and leave.
            _graphics.HardwareModeSwitch = false;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
        }
        else
        {
            _graphics.IsFullScreen = false;
            var back = _windowed ?? new WindowRect(Window.Position.X, Window.Position.Y, StartWidth, StartHeight);
            _graphics.PreferredBackBufferWidth = back.Width;
            _graphics.PreferredBackBufferHeight = back.Height;
            _graphics.ApplyChanges();
            _windowed = null;
        }
        _resizing = false;
        // The window system takes a few frames to give the window its new size: each of them draws.
        _settling = SettleFrames;
        Engine.Log.Info(wanted ? "全屏" : "退出全屏");
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        _gate.Invalidate();
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        // Where the window system ignores the minimum, the window is put back to it.
        var (minW, minH) = _geometry?.Min ?? (WindowGeometry.MinWidth, WindowGeometry.MinHeight);
        _graphics.PreferredBackBufferWidth = Math.Max(b.Width, minW);
        _graphics.PreferredBackBufferHeight = Math.Max(b.Height, minH);
        _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        _gate.Invalidate();
        base.OnActivated(sender, args);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_options.Screenshot == null)
        {
            // Full screen is a setting of its own: the window is remembered as it was before it.
            if (_windowed is { } w) _geometry?.Save(w);
            else _geometry?.Remember(Window);
        }
        Engine.RunQuitHooks();
        // What the player earned is kept: from here on nothing may keep the process from ending.
        ExitGuard.Arm(() => ExitCode);
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        Lives.LifeExport.Painter = null;
        _renderer?.Dispose();
        _renderer?.Fonts.Dispose();
        _audio?.Dispose();
        base.UnloadContent();
    }
}
