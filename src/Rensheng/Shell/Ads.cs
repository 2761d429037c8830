using Newtonsoft.Json;
using Rensheng.Core;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Shell;

/// <summary>
/// The reward gate every bonus action passes through (at most one grant per two seconds), and the
/// wiring of the rewarded-video advert service.
/// </summary>
public class Ads : Behaviour
{
    public static Ads? instance;
    public const int CD = 2;
    /// <summary>
    /// Real time at which the last rewarded video closed; 0 means none yet, and PlayAd then skips
    /// this check.
    /// </summary>
    public static float rewardTime;
    /// <summary>
    /// True from the reward event until the video closes.
    /// </summary>
    public static bool canReward;
    public static string REWARD_VIDEO_AD_PLACEMENT_ID => GameSettings.Current.RewardVideoPlacementId;
    public static string AD_APP_ID => GameSettings.Current.AdAppId;
    public static string AD_APP_KEY => GameSettings.Current.AdAppKey;
    /// <summary>
    /// A single slot: another showAutoAd call replaces the action.
    /// </summary>
    public Action? callBack;
    /// <summary>
    /// While false, PlayAd runs no action.
    /// </summary>
    public static bool canClick = true;
    public static float lastClickTime;
    public static float delayDuration = 2f;
    /// <summary>
    /// Touched only under CallbackLock, since DoCallback may be called from another thread than
    /// Update.
    /// </summary>
    public static readonly Queue<Action> callbacks = new();
    private static readonly object CallbackLock = new();

    static Ads() => Engine.Resetting += ResetClassState;

    private static void ResetClassState()
    {
        instance = null;
        rewardTime = 0;
        canReward = false;
        canClick = true;
        lastClickTime = 0;
        delayDuration = 2f;
        _showing = null;
        lock (CallbackLock) callbacks.Clear();
    }

    private static IAdvertService Service => LocalAdvertService.Current;

    /// <summary>
    /// The reward gate: unless a grant happened less than two seconds before, shows an advert and
    /// runs <paramref name="success"/> once the showing has run to its end; closed early, nothing
    /// runs. With showings of 0 seconds the action runs before this returns. The action runs only
    /// while the screen that asked for it is still open; a press while a showing runs is dropped.
    /// </summary>
    public static void PlayAd(Action? success, Action? error = null, Action? invalid = null, Action? onClosed = null)
    {
        _ = error; _ = invalid; _ = onClosed;
        float now = Engine.Clock.RealtimeSinceStartup;
        if (rewardTime > 0 && now - rewardTime < CD)
        {
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "cd中,请{0}秒后再试", CD - (int)Math.Floor(now - rewardTime)));
            return;
        }
        if (IsShowing)
        {
            Engine.Log.Info("广告播放中，这次点击不算");
            return;
        }
        float t = Engine.Clock.Time;
        if (canClick && t - lastClickTime >= delayDuration)
        {
            lastClickTime = t;
            Show(success);
        }
    }

    /// <summary>Whether a showing asked for by the gate is on screen now.</summary>
    public static bool IsShowing => _showing != null;

    private static Showing? _showing;

    /// <summary>What the gate waits for while its advert shows.</summary>
    private sealed class Showing(Action? success, GameScreen? screen)
    {
        public readonly Action? Success = success;
        public readonly GameScreen? Screen = screen;
        public bool Rewarded;
    }

    /// <summary>Told to the player when a showing was closed before its end.</summary>
    public const string ClosedEarlyText = "广告没有看完，这次没有奖励";

    private static void Show(Action? success)
    {
        var client = Service.AutoLoading;
        var showing = new Showing(success, Engine.Screens.Current);
        _showing = showing;
        void OnRewarded(string id, AdInfo info) => showing.Rewarded = true;
        void OnClosed(string id, AdInfo info)
        {
            Stop();
            // The screen that asked has closed meanwhile (a restart, the game quit): its objects are gone.
            if (showing.Screen is { IsClosed: true }) return;
            if (showing.Rewarded) showing.Success?.Invoke();
            else Prompt.Show(ClosedEarlyText);
        }
        void OnFailed(string id, AdError e)
        {
            Stop();
            Engine.Log.Error("广告无法播放: " + e.Message);
        }
        void Stop()
        {
            client.Rewarded -= OnRewarded;
            client.Closed -= OnClosed;
            client.VideoFailed -= OnFailed;
            if (_showing == showing) _showing = null;
        }
        client.Rewarded += OnRewarded;
        client.Closed += OnClosed;
        client.VideoFailed += OnFailed;
        client.Show(REWARD_VIDEO_AD_PLACEMENT_ID);
    }

    public static void DoCallback(Action action)
    {
        lock (CallbackLock) callbacks.Enqueue(action);
    }

    public void showAutoAd(Action action)
    {
        callBack = action;
        Service.AutoLoading.Show(REWARD_VIDEO_AD_PLACEMENT_ID);
    }

    public bool isReady() => Service.AutoLoading.IsReady(REWARD_VIDEO_AD_PLACEMENT_ID);

    protected internal override void Awake()
    {
        // A second object stays unhooked while the first is alive; with both hooked, each event
        // would be handled twice.
        if (instance != null && !instance.IsDestroyed)
        {
            Engine.Log.Info("广告已经初始化");
            return;
        }
        Engine.Log.Info("初始化广告");
        instance = this;
        Service.DebugLogging = true;
        Service.Initialize(AD_APP_ID, AD_APP_KEY);
        Engine.Log.Info("LoadReward");
        var c = Service.AutoLoading;
        // Named methods rather than lambdas, so that Release can remove the same handlers. They
        // are hooked before the placement is added, so events of its first load are not missed.
        c.AdLoaded += OnAdLoaded;
        c.LoadFailed += OnLoadFailed;
        c.VideoStarted += OnVideoStarted;
        c.VideoEnded += OnVideoEnded;
        c.VideoFailed += OnVideoFailed;
        c.Clicked += OnAdClicked;
        c.Rewarded += OnRewarded;
        c.Closed += OnVideoClosed;
        Service.AddAutoLoadPlacements([REWARD_VIDEO_AD_PLACEMENT_ID]);
    }

    private void OnAdLoaded(string id) => Engine.Log.Info("Developer callback onAdLoad :" + id);
    private void OnLoadFailed(string id, AdError e) { }
    private void OnVideoStarted(string id, AdInfo info) => Engine.Log.Info("Developer onAdVideoStartEvent------->" + JsonConvert.SerializeObject(info));
    private void OnVideoEnded(string id, AdInfo info) => Engine.Log.Info("Developer onAdVideoEndEvent------->" + JsonConvert.SerializeObject(info));
    private void OnVideoFailed(string id, AdError e) => Engine.Log.Info("Developer onAdVideoClosedEvent------->" + JsonConvert.SerializeObject(e));
    private void OnAdClicked(string id, AdInfo info) => Engine.Log.Info("Developer callback onAdClick :" + id);

    private void OnRewarded(string id, AdInfo info)
    {
        Engine.Log.Info("Developer onReward------->" + JsonConvert.SerializeObject(info));
        // Only a mark: the action waits until the video is closed.
        canReward = true;
    }

    private void OnVideoClosed(string id, AdInfo info)
    {
        Engine.Log.Info("Developer onAdVideoClosedEvent------->" + JsonConvert.SerializeObject(info));
        if (canReward)
        {
            canReward = false;
            rewardTime = Engine.Clock.RealtimeSinceStartup;
            // Each stored action belongs to one showing: a later showing must not pay it again.
            if (callBack != null) DoCallback(callBack);
            callBack = null;
        }
    }

    // Events of the service may come from its own threads; the queued actions run here, on the main loop.
    protected internal override void Update()
    {
        while (true)
        {
            Action next;
            // The lock covers only the dequeue. The action runs outside it, so it may call
            // DoCallback itself, and what it adds runs in this same pass.
            lock (CallbackLock)
            {
                if (callbacks.Count == 0) break;
                next = callbacks.Dequeue();
            }
            Engine.Log.Info("广告回调:" + next.Method);
            next();
        }
    }

    /// <summary>Releases the service hooks; only the registered object (or any, when none is registered) does.</summary>
    public void Release()
    {
        // Keeps a duplicate object's OnDestroy from clearing the registered one. With none
        // registered, removing handlers that were never added does nothing.
        if (instance != null && instance != this) return;
        Engine.Log.Info("清除广告");
        var c = Service.AutoLoading;
        c.AdLoaded -= OnAdLoaded;
        c.LoadFailed -= OnLoadFailed;
        c.VideoStarted -= OnVideoStarted;
        c.VideoEnded -= OnVideoEnded;
        c.VideoFailed -= OnVideoFailed;
        c.Clicked -= OnAdClicked;
        c.Rewarded -= OnRewarded;
        c.Closed -= OnVideoClosed;
        canReward = false;
        instance = null;
    }

    /// <summary>Releases the registered object's hooks, if one is registered.</summary>
    public static void ReleaseRegistered() => instance?.Release();

    protected internal override void OnDestroy() => Release();
}
