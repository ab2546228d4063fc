using Engine.Ads;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Flow.Data;
using Game.Presentation;
using VarnowTools.Core.DesignPatterns;

namespace Game.Services;

/// <summary>
/// The game's single gate to advertising: decides whether an interstitial may show, shows rewarded videos and runs
/// the caller's action when the player earned it, shows or hides the banner, pauses the music under an advert,
/// keeps the advert counters in the save record and reports advert events. Once the ad network is ready it pulls
/// the remote values of the tuning record (<see cref="setupRemoteConfig"/>).
/// </summary>
public class AdvertisingManager : MonoSingleton<AdvertisingManager>
{
    public const string REWARDED_PLACEMENT = "rewarded_video_general";
    public const string INTER_PLACEMENT = "inter_general";
    /// <summary>A second reward within this many seconds of a counted one runs its action but is not counted.</summary>
    public const float RV_COUNT_SPACING = 5f;

    [NonSerialized] public AdShowRequest? showRewardedAdRequest;
    [NonSerialized] public AdShowRequest? showInterAdRequest;
    [NonSerialized] public Action? onInterFinished;
    [NonSerialized] public Action? onRewarded;
    [NonSerialized] public string currentRewardType = "Normal";

    // Kit callbacks can reach a manager whose scene was replaced while its advert played.
    private GameHost? _host;
    private AdvertisingTimes? _times;

    /// <summary>Game time when the last interstitial closed or the last rewarded video paid.</summary>
    public static float lastIntersititalTime
    {
        get => GameSession.Current.Advertising.lastIntersititalTime;
        set => GameSession.Current.Advertising.lastIntersititalTime = value;
    }

    /// <summary>Game time when a rewarded video last counted.</summary>
    public static float lastRVTime
    {
        get => GameSession.Current.Advertising.lastRVTime;
        set => GameSession.Current.Advertising.lastRVTime = value;
    }

    private static ABData AB => DataManager.abData;
    private static SaveData Save => DataManager.saveData;

    private IAdKit? Kit => _host?.Services.Get<IAdKit>();
    private float GameTime => _host?.Time.time ?? 0f;

    protected override void OnAwake()
    {
        _host = Host;
        _times = GameSession.Of(Host).Advertising;
    }

    protected override void Start()
    {
        IAdKit? kit = Kit;
        if (kit is null) return;
        kit.OnInitialized(OnAdNetworkInitialized);
        kit.Initialize();
    }

    public void OnAdNetworkInitialized()
    {
        if (IsDestroyed) return;
        setupRemoteConfig();
        setupAdCallbacks();
        SetBannerActive(AB.bannerShouldShow);
    }

    public void setupAdCallbacks()
    {
        showRewardedAdRequest = new AdShowRequest(REWARDED_PLACEMENT)
        {
            reportKitEvents = false,
            onHidden = OnRewardedAdDismissedEvent,
            onDisplayFailed = OnRewardedAdFailedToDisplayEvent,
            onRewardReceived = OnRewardedAdReceivedRewardEvent,
        };
        showInterAdRequest = new AdShowRequest(INTER_PLACEMENT)
        {
            reportKitEvents = false,
            onHidden = OnInterstitialDismissedEvent,
            onDisplayFailed = OnInterstitialFailedDisplayEvent,
        };
    }

    /// <summary>
    /// Overwrites the tuning record with the remote values: for each key in field order, a remote text that parses
    /// (integer, else decimal, else Boolean) and that the record accepts replaces the value and is reported.
    /// </summary>
    public void setupRemoteConfig()
    {
        IRemoteVariables? remote = Kit?.RemoteVariables;
        // Every scene runs this: with no remote value and the record as last serialised, setting it again would
        // change nothing, so the map is made only when there is something to apply.
        Dictionary<string, object>? map = null;
        int applied = 0;
        foreach (string key in ABDataChecks.Keys)
        {
            object? value = RemoteValues.Parse(remote?.GetString(key, "") ?? "");
            if (value is null) continue;
            map ??= TuningMap();
            if (!ABDataChecks.TryAccept(key, value, out object accepted, out string refusal))
            {
                if (_times!.refusedRemoteKeys.Add(key))
                    Log.Warning($"Remote value '{AnalyticText.Of(value)}' for {key} refused: {refusal}; keeping {AnalyticText.Of(map.GetValueOrDefault(key))}.");
                continue;
            }
            map[key] = accepted;
            applied++;
            LogEvent(key, value);
        }
        if (map is not null || !DataManager.abDataAsSerialized) DataManager.setABData(map ?? TuningMap());
        LogEvent("bucketName", remote?.GetString("bucketName", "") ?? "");
        if (applied > 0 && _host is not null) GameSession.Of(_host).Moments.Raise(Moment.RemoteConfigApplied);
    }

    private static Dictionary<string, object> TuningMap() =>
        DataManager.getABDictionary() ?? RecordJson.ReadDictionary(RecordJson.Write(AB))!;

    public void showIntersitital(Action? onComplete)
    {
        IAdKit? kit = Kit;
        bool show = showInterAdRequest is not null && kit is not null && kit.IsInterstitialReady()
            && GameTime > _times!.lastIntersititalTime + AB.interDelay
            && AB.interMinLevelShow < Save.level
            && AB.interShouldShow;
        if (!show)
        {
            onComplete?.Invoke();
            return;
        }
        kit!.ShowInterstitial(showInterAdRequest!, -1);
        Save.interCount += 1;
        LogEvent("interstitial_shown", Save.interCount);
        pauseMusic(true);
        onInterFinished = onComplete;
    }

    public bool isRVReady => showRewardedAdRequest is not null && Kit is { } kit && kit.IsRewardedVideoReady();

    public void showRewardedVideo(string type, Action? onRewarded)
    {
        this.onRewarded = onRewarded;
        bool ready = isRVReady;
        Log.Info("showRV: " + type + ", is ready: " + (ready ? "True" : "False"));
        if (!ready) return;
        currentRewardType = type;
        Kit!.ShowRewardedVideo(showRewardedAdRequest!, -1);
        pauseMusic(true);
        Log.Info("showRV: " + type + "did try show");
    }

    public void SetBannerActive(bool isActive)
    {
        IAdKit? kit = Kit;
        if (isActive) kit?.ShowBanner();
        else kit?.HideBanner();
    }

    public void OnInterstitialDismissedEvent(string adUnitId)
    {
        LogEvent("interstitial_finished", Save.interCount);
        pauseMusic(false);
        _times!.lastIntersititalTime = GameTime;
        onInterFinished?.Invoke();
    }

    public void OnInterstitialFailedDisplayEvent(string adUnitId, int errorCode)
    {
        Save.interFailedDisplayCount += 1;
        LogEvent("interstitial_failed_display", Save.interFailedDisplayCount, new Dictionary<string, object>
        {
            ["errorCode"] = errorCode,
            ["adUnitId"] = adUnitId,
        });
        pauseMusic(false);
        onInterFinished?.Invoke();
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        Log.Info("reward give");
        float now = GameTime;
        if (now > _times!.lastRVTime + RV_COUNT_SPACING)
        {
            _times.lastRVTime = now;
            _times.lastIntersititalTime = now;
            Save.rewardedVideoCount += 1;
            string type = currentRewardType.ToLowerInvariant();
            LogEvent("rv_finished", Save.rewardedVideoCount, new Dictionary<string, object> { [type] = 0, ["rv_type"] = type });
            LogEvent("rv_finished_" + type, 0);
            if (_host is not null) GameSession.Of(_host).Moments.Raise(Moment.RewardedPaid);
        }
        onRewarded?.Invoke();
    }

    public void OnRewardedAdDismissedEvent(string adUnitId) => pauseMusic(false);

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        Log.Info("rv failed display");
        pauseMusic(false);
    }

    private void pauseMusic(bool paused)
    {
        if (_host is not null) GameSession.Of(_host).Singletons.Find<SoundManager>()?.pauseMusic(paused);
    }

    private static void LogEvent(string name, object? value, IReadOnlyDictionary<string, object>? parameters = null) =>
        AnalyticManager.instance?.logEvent(name, value, parameters);
}
