using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>What the advert service reports about one showing.</summary>
public sealed record AdInfo(string PlacementId, string AdNetwork, double Revenue);

/// <summary>An advert service error.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>A rewarded-video client of the advert service: its eight events and its calls.</summary>
public interface IRewardedVideoClient
{
    event Action<string>? AdLoaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdInfo>? VideoStarted;
    event Action<string, AdInfo>? VideoEnded;
    event Action<string, AdError>? VideoFailed;
    event Action<string, AdInfo>? Clicked;
    event Action<string, AdInfo>? Rewarded;
    event Action<string, AdInfo>? Closed;

    bool IsReady(string placementId);
    void Show(string placementId);
    void Load(string placementId, IReadOnlyDictionary<string, string> extras);
}

/// <summary>The rewarded-video advert service.</summary>
public interface IAdvertService
{
    bool DebugLogging { get; set; }
    void Initialize(string appId, string appKey);
    /// <summary>The client that keeps its placements loaded by itself.</summary>
    IRewardedVideoClient AutoLoading { get; }
    /// <summary>The client that loads only when asked.</summary>
    IRewardedVideoClient Plain { get; }
    void AddAutoLoadPlacements(IReadOnlyList<string> placementIds);
}

/// <summary>
/// The advert service of this build: there is no advert network, so a showing is one of our own,
/// a panel on the open screen (<see cref="AdvertShowing"/>) that counts down <see cref="ShowingSeconds"/>
/// and raises the events a real showing would: started, then ended and rewarded when it has run,
/// then closed. Closed early, it raises only started and closed. At 0 seconds the whole showing
/// happens inside <see cref="IRewardedVideoClient.Show"/>.
/// </summary>
public sealed class LocalAdvertService : IAdvertService
{
    public LocalAdvertService()
    {
        AutoLoading = new Client(this, autoLoad: true);
        Plain = new Client(this, autoLoad: false);
    }

    public static IAdvertService Current { get; set; } = new LocalAdvertService();

    /// <summary>How long a showing lasts in the window, unless the command line says otherwise.</summary>
    public const float DefaultSeconds = 15;

    /// <summary>
    /// Seconds a showing lasts: the host sets it for the run (the window 15, the script mode 0);
    /// 0 shows nothing and grants at once, as scripts, tests and the simulator need.
    /// </summary>
    public static float ShowingSeconds
    {
        get => _showingSeconds;
        set => _showingSeconds = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }
    private static float _showingSeconds;

    /// <summary>Showings of this service that ran to their end (the reward was earned).</summary>
    public int Watched { get; private set; }

    /// <summary>Showings watched to their end in this process, over every service since it started (the simulator counts a life's).</summary>
    public static long WatchedInProcess => Interlocked.Read(ref _watchedInProcess);
    private static long _watchedInProcess;

    static LocalAdvertService() => Engine.Resetting += () => Current = new LocalAdvertService();

    public bool DebugLogging { get; set; }
    public bool Initialized { get; private set; }
    public IRewardedVideoClient AutoLoading { get; }
    public IRewardedVideoClient Plain { get; }
    private readonly HashSet<string> _autoPlacements = [];

    public void Initialize(string appId, string appKey)
    {
        Initialized = true;
        if (DebugLogging) Engine.Log.Info($"advert service ready (app {(string.IsNullOrEmpty(appId) ? "unset" : "set")})");
    }

    public void AddAutoLoadPlacements(IReadOnlyList<string> placementIds)
    {
        foreach (var id in placementIds)
        {
            _autoPlacements.Add(id);
            ((Client)AutoLoading).MarkLoaded(id);
        }
    }

    private sealed class Client(LocalAdvertService owner, bool autoLoad) : IRewardedVideoClient
    {
        private readonly HashSet<string> _loaded = [];

        public event Action<string>? AdLoaded;
        public event Action<string, AdError>? LoadFailed;
        public event Action<string, AdInfo>? VideoStarted;
        public event Action<string, AdInfo>? VideoEnded;
        public event Action<string, AdError>? VideoFailed;
        public event Action<string, AdInfo>? Clicked;
        public event Action<string, AdInfo>? Rewarded;
        public event Action<string, AdInfo>? Closed;

        public void MarkLoaded(string id)
        {
            _loaded.Add(id);
            AdLoaded?.Invoke(id);
        }

        public bool IsReady(string placementId) => owner.Initialized && _loaded.Contains(placementId);

        public void Show(string placementId)
        {
            if (!IsReady(placementId))
            {
                VideoFailed?.Invoke(placementId, new AdError(1, "no advert loaded"));
                return;
            }
            float seconds = ShowingSeconds;
            AdvertShowing? stage = null;
            if (seconds > 0)
            {
                stage = Engine.Screens.Current?.Find<AdvertShowing>();
                if (stage is not { IsDestroyed: false, IsShowing: false })
                {
                    VideoFailed?.Invoke(placementId, new AdError(3, stage == null ? "no place to show an advert on this screen" : "an advert is showing"));
                    return;
                }
            }
            // The advert is used up when it starts; the next one loads when this one has closed.
            _loaded.Remove(placementId);
            var info = new AdInfo(placementId, "local", 0);
            VideoStarted?.Invoke(placementId, info);
            if (stage == null)
            {
                Ended(placementId, info, ranToTheEnd: true);
                return;
            }
            stage.Begin(seconds, () => Clicked?.Invoke(placementId, info), full => Ended(placementId, info, full));
        }

        private void Ended(string placementId, AdInfo info, bool ranToTheEnd)
        {
            if (ranToTheEnd)
            {
                owner.Watched++;
                Interlocked.Increment(ref _watchedInProcess);
                VideoEnded?.Invoke(placementId, info);
                Rewarded?.Invoke(placementId, info);
            }
            Closed?.Invoke(placementId, info);
            if (autoLoad && owner._autoPlacements.Contains(placementId)) MarkLoaded(placementId);
        }

        public void Load(string placementId, IReadOnlyDictionary<string, string> extras)
        {
            if (!owner.Initialized)
            {
                LoadFailed?.Invoke(placementId, new AdError(2, "service not initialised"));
                return;
            }
            MarkLoaded(placementId);
        }

    }
}
