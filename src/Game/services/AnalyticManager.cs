using Engine.Core;
using VarnowTools.Core.DesignPatterns;

namespace Game.Services;

/// <summary>
/// Minimal analytics channel: keeps the events it was handed (name and value). The services work replaces the
/// record with the publisher call and adds the common parameters.
/// </summary>
public class AnalyticManager : Component
{
    /// <summary>The live manager of the host running on this thread: set when a manager is created and no live one is.</summary>
    public static AnalyticManager? instance => SingletonLookup.Current.Get<AnalyticManager>();

    private static readonly string[] LevelActions = { "level_start", "level_replay", "level_fail", "level_complete" };

    public readonly List<(string Name, float? Value)> sent = new();

    protected override void Awake()
    {
        SingletonCache cache = GameSession.Of(Host).Singletons;
        if (!SingletonLookup.IsLive(cache.Get<AnalyticManager>())) cache.Set(this);
    }

    public void logEvent(string eventName, float? value = null, Dictionary<string, object>? customParams = null) =>
        sent.Add((eventName, value));

    public void logLevel(int level, int action, float score, int levelTime)
    {
        string name = action >= 0 && action < LevelActions.Length ? LevelActions[action] : "";
        logEvent(name, level);
    }
}
