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
/// The advert service of this build: there is no advert network, so every showing grants its
/// reward at once, with the same events a real showing would raise.
/// </summary>
public sealed class LocalAdvertService : IAdvertService
{
    public LocalAdvertService()
    {
        AutoLoading = new Client(this, autoLoad: true);
        Plain = new Client(this, autoLoad: false);
    }

    public static IAdvertService Current { get; set; } = new LocalAdvertService();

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
            var info = new AdInfo(placementId, "local", 0);
            VideoStarted?.Invoke(placementId, info);
            VideoEnded?.Invoke(placementId, info);
            Rewarded?.Invoke(placementId, info);
            _loaded.Remove(placementId);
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

        // Unused by the local service; kept so that every event of a real client exists.
        public void RaiseClick(string id) => Clicked?.Invoke(id, new AdInfo(id, "local", 0));
    }
}
