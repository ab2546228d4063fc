namespace Game.Services;

/// <summary>The advertising manager's time stamps, in seconds of game time; they outlive scene reloads.</summary>
public sealed class AdvertisingTimes
{
    /// <summary>When the last interstitial closed or the last rewarded video paid. The first interstitial may show at once.</summary>
    public float lastIntersititalTime = -10f;

    /// <summary>When a rewarded video last counted. The first paying video always counts.</summary>
    public float lastRVTime = -10000f;

    /// <summary>Tuning keys whose remote value was refused and already reported (reported once per launch).</summary>
    public readonly HashSet<string> refusedRemoteKeys = new(StringComparer.Ordinal);
}
