using System.Globalization;
using Engine.Analytics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Game.Flow.Data;
using VarnowTools.Core.DesignPatterns;

namespace Game.Services;

/// <summary>
/// The game's one channel for analytics events: adds the common parameters (level, game state, device) and hands
/// each event to the publisher's analytics under the prefix "kzr_". It also counts the launch, reports the first
/// launch, and reports the frame rate every 3 and 30 seconds of real time.
/// </summary>
public class AnalyticManager : Component
{
    public const string EVENT_PREFIX = "kzr_";

    /// <summary>The live manager of the host running on this thread: set when a manager is created and no live one is.</summary>
    public static AnalyticManager? instance => SingletonLookup.Current.Get<AnalyticManager>();

    private static readonly string[] LevelActions = { "level_start", "level_replay", "level_fail", "level_complete" };

    private GameHost? _host;
    private AnalyticsCounters? _counters;
    // Filled again for every event: the analytics service copies what it keeps.
    private readonly Dictionary<string, string> _parameters = new(StringComparer.Ordinal);

    private static AnalyticsCounters Counters => GameSession.Current.AnalyticsCounters;

    public static float timeStampSinceLastFrameCheck3 => Counters.timeStampSinceLastFrameCheck3;
    public static float timeStampSinceLastFrameCheck30 => Counters.timeStampSinceLastFrameCheck30;
    public static int frameCount3 => Counters.frameCount3;
    public static int frameCount30 => Counters.frameCount30;

    protected override void Awake()
    {
        _host = Host;
        _counters = GameSession.Of(Host).AnalyticsCounters;
        SingletonCache cache = GameSession.Of(Host).Singletons;
        if (!SingletonLookup.IsLive(cache.Get<AnalyticManager>())) cache.Set(this);
    }

    protected override void Start()
    {
        // The manager comes back with every scene; the launch is counted once.
        AnalyticsCounters counters = _counters!;
        if (counters.launchCounted) return;
        counters.launchCounted = true;
        DataManager.saveData.launchCount += 1;
        firstTimeOpenSetup();
    }

    protected override void Update()
    {
        AnalyticsCounters c = _counters!;
        // Real time, so slow motion does not distort the rate; divided by the nominal span, not the time elapsed.
        float now = Time.realtimeSinceStartup;
        c.frameCount3++;
        if (now > c.timeStampSinceLastFrameCheck3 + 3f)
        {
            int fps = c.frameCount3 / 3;
            Log.Info("frameRate3: " + fps);
            logEvent("frame_rate_3_sec", fps);
            c.frameCount3 = 0;
            c.timeStampSinceLastFrameCheck3 = now;
        }
        c.frameCount30++;
        if (now > c.timeStampSinceLastFrameCheck30 + 30f)
        {
            int fps = c.frameCount30 / 30;
            Log.Info("frameRate30: " + fps);
            logEvent("frame_rate_30_sec", fps);
            c.frameCount30 = 0;
            c.timeStampSinceLastFrameCheck30 = now;
        }
    }

    /// <summary>Sends one event; <paramref name="value"/> becomes the parameter named like the event.</summary>
    public void logEvent(string eventName, object? value = null, IReadOnlyDictionary<string, object>? customParams = null) =>
        Send(eventName, value is null ? null : AnalyticText.Of(value), customParams);

    /// <summary>The same for a whole number (the frame rates, the level numbers), without boxing it.</summary>
    public void logEvent(string eventName, int value) => Send(eventName, value.ToString(CultureInfo.InvariantCulture), null);

    private void Send(string eventName, string? valueText, IReadOnlyDictionary<string, object>? customParams)
    {
        Dictionary<string, string> parameters = _parameters;
        parameters.Clear();
        if (valueText is not null) parameters[eventName] = valueText;
        if (customParams is not null)
            foreach ((string key, object v) in customParams) parameters[key] = AnalyticText.Of(v);
        // The common parameters win over equal keys.
        parameters["level"] = DataManager.saveData.level.ToString(CultureInfo.InvariantCulture);
        parameters["current_game_state"] = StateText(DataManager.sessionData.currentGameState);
        parameters["device_name"] = DeviceInfo.deviceName;
        parameters["device_model"] = DeviceInfo.deviceModel;
        parameters["device_os"] = DeviceInfo.operatingSystem;
        (_host ?? GameHost.Current)?.Services.Get<IAnalyticsService>()?.TrackEvent(Prefixed(eventName), parameters);
        Log.Info("logged " + eventName + " for value:" + (valueText ?? ""));
    }

    private GameState _stateOfText;
    private string? _stateText;

    private string StateText(GameState state)
    {
        if (_stateText is null || state != _stateOfText)
        {
            _stateText = state.ToString().ToLowerInvariant();
            _stateOfText = state;
        }
        return _stateText;
    }

    // Event names come back all the time: each prefixed name is made once a launch (a few hundred at most).
    private string Prefixed(string eventName)
    {
        Dictionary<string, string>? names = _counters?.PrefixedNames;
        if (names is null) return EVENT_PREFIX + eventName;
        if (names.TryGetValue(eventName, out string? prefixed)) return prefixed;
        prefixed = EVENT_PREFIX + eventName;
        if (names.Count < 512) names[eventName] = prefixed;
        return prefixed;
    }

    /// <summary>Sends the level action (0 start, 1 replay, 2 fail, 3 complete); a negative score or time is left out.</summary>
    public void logLevel(int level, int action, float score, int levelTime)
    {
        string name = action >= 0 && action < LevelActions.Length ? LevelActions[action] : "";
        Dictionary<string, object>? extra = null;
        if (score >= 0) (extra ??= new Dictionary<string, object>())["score"] = score;
        if (levelTime >= 0) (extra ??= new Dictionary<string, object>())["level_time"] = levelTime;
        logEvent(name, level, extra);
    }

    /// <summary>On the first launch: a "level_complete" of level 0 and the template version.</summary>
    public void firstTimeOpenSetup()
    {
        if (DataManager.saveData.launchCount != 1) return;
        logLevel(0, 3, -1, -1);
        logEvent("template_version", 2);
    }
}
