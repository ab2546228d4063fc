namespace Game.Services;

/// <summary>The analytics manager's counters: frame-rate reports on real time, and what happens once per launch.</summary>
public sealed class AnalyticsCounters
{
    /// <summary>Real seconds since start-up at the last 3-second and 30-second frame-rate report.</summary>
    public float timeStampSinceLastFrameCheck3, timeStampSinceLastFrameCheck30;

    /// <summary>Frames since those reports.</summary>
    public int frameCount3, frameCount30;

    /// <summary>Event names with the analytics prefix, made once a launch.</summary>
    public readonly Dictionary<string, string> PrefixedNames = new(StringComparer.Ordinal);

    /// <summary>The launch has been counted (the manager is rebuilt with every scene, the launch happens once).</summary>
    public bool launchCounted;

    /// <summary>The starter kit's adapters were initialised.</summary>
    public bool starterKitInitialized;
}
