using Engine.Core;
using Game;
using VarnowTools.Core.DesignPatterns;

namespace VarnowStarterKit;

/// <summary>
/// The starter kit's analytics front: passes design and progression events to every adapter in list order,
/// initialising the adapters once, on the first event. The game ships it without adapters and without callers.
/// </summary>
public sealed class AnalyticsManager : MonoSingleton<AnalyticsManager>
{
    [SerializeField] private List<IAnalyticsAdapter?> _adapters = new();

    public IReadOnlyList<IAnalyticsAdapter?> adapters => _adapters;

    public static bool isInitialized => GameSession.Current.AnalyticsCounters.starterKitInitialized;

    public static void Initialize()
    {
        if (isInitialized) return;
        AnalyticsManager? manager = instance;
        // Without a manager there are no adapters yet; a manager created later still initialises its own.
        if (manager is null) return;
        foreach (IAnalyticsAdapter? a in manager._adapters) a?.Initialize();
        GameSession.Current.AnalyticsCounters.starterKitInitialized = true;
    }

    public static void LogDesignEvent(string category, string action, string label, long value)
    {
        Initialize();
        foreach (IAnalyticsAdapter a in Adapters()) a.LogDesignEvent(category, action, label, value);
    }

    public static void LogDesignEvent(string category, string action, long value) => LogDesignEvent(category, action, "", value);

    public static void LogDesignEvent(string category, long value) => LogDesignEvent(category, "", "", value);

    public static void LogProgressionEvent(ProgressionEvent progressionEvent, string progression01, string progression02,
        string progression03, long score)
    {
        Initialize();
        foreach (IAnalyticsAdapter a in Adapters())
            a.LogProgressionEvent(progressionEvent, progression01, progression02, progression03, score);
    }

    private static IEnumerable<IAnalyticsAdapter> Adapters()
    {
        AnalyticsManager? manager = instance;
        if (manager is null) yield break;
        foreach (IAnalyticsAdapter? a in manager._adapters)
            if (a is not null) yield return a;
    }
}
