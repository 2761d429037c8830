/*
 * Runs rewarded videos through the advert service's Plain channel and sends the analytics start
 * event. InitSDK hands the service its id and key and starts the event as a coroutine.
 * LoadRewardAD requests a video and ShowRewardAD plays it once ready; closing it requests the
 * next. A reward is only logged here, never granted.
 */
using Newtonsoft.Json;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Shell;

/// <summary>A second wiring of the advert service, for its own controls, and the analytics start event.</summary>
public class AdScript : Behaviour
{
    /// <summary>
    /// Read from the current settings at each use, so a change of settings reaches the next call.
    /// </summary>
    public static string REWARD_VIDEO_AD_PLACEMENT_ID => GameSettings.Current.RewardVideoPlacementId;
    public static string AD_APP_ID => GameSettings.Current.AdAppId;
    public static string AD_APP_KEY => GameSettings.Current.AdAppKey;

    /// <summary>
    /// Keeps repeated loads by this object from adding the log handlers again, which would write
    /// each event several times.
    /// </summary>
    private bool _hooked;

    private static IAdvertService Service => LocalAdvertService.Current;

    /// <summary>The request of the start event, once sent (for tests).</summary>
    public Task? StartEvent { get; private set; }

    public void InitSDK()
    {
        Service.DebugLogging = false;
        Service.Initialize(AD_APP_ID, AD_APP_KEY);
        StartCoroutine(SendStartEvent());
    }

    private System.Collections.IEnumerator SendStartEvent()
    {
        StartEvent = Analytics.SendStartEvent(GameSettings.Current, Engine.DeviceIdentifier, Engine.ApplicationIdentifier, Engine.ProductName);
        if (StartEvent == null) yield break;
        // The local keeps the wait on this request even if another InitSDK call replaces
        // StartEvent.
        var sent = StartEvent;
        // IsCompleted is also true for a failed or cancelled request, so a failure ends the wait
        // without throwing here.
        yield return new WaitUntil(() => sent.IsCompleted);
    }

    public void LoadRewardAD()
    {
        Engine.Log.Info("LoadReward");
        var c = Service.Plain;
        if (!_hooked)
        {
            _hooked = true;
            c.AdLoaded += id => Engine.Log.Info("Developer callback onAdLoad :" + id);
            c.LoadFailed += (id, e) => Engine.Log.Info("Developer callback onAdLoadFail :" + id + "--erg.code:" + e.Code + "--msg:" + e.Message);
            c.VideoStarted += (id, i) => Engine.Log.Info("Developer onAdVideoStartEvent------->" + JsonConvert.SerializeObject(i));
            c.VideoEnded += (id, i) => Engine.Log.Info("Developer onAdVideoEndEvent------->" + JsonConvert.SerializeObject(i));
            c.VideoFailed += (id, e) => Engine.Log.Info("Developer onAdVideoClosedEvent------->" + JsonConvert.SerializeObject(e));
            c.Clicked += (id, i) => Engine.Log.Info("Developer callback onAdClick :" + id);
            c.Rewarded += (id, i) => Engine.Log.Info("Developer onReward------->" + JsonConvert.SerializeObject(i));
            c.Closed += (id, i) =>
            {
                Engine.Log.Info("Developer onAdVideoClosedEvent------->" + JsonConvert.SerializeObject(i));
                // Since _hooked is already set, this call skips the subscriptions and only loads
                // the next video.
                LoadRewardAD();
            };
        }
        c.Load(REWARD_VIDEO_AD_PLACEMENT_ID, new Dictionary<string, string>());
    }

    public void ShowRewardAD()
    {
        Engine.Log.Info("ShowReward");
        if (Service.Plain.IsReady(REWARD_VIDEO_AD_PLACEMENT_ID)) Service.Plain.Show(REWARD_VIDEO_AD_PLACEMENT_ID);
        else Engine.Log.Info("ad not ready, check your log");
    }
}
