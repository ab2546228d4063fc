using Engine.Core;
using VarnowTools.Core.DesignPatterns;

namespace Game.Services;

/// <summary>
/// Minimal analytics channel: keeps the events it was handed (name and value). The services work replaces the
/// record with the publisher call and adds the common parameters.
/// </summary>
public class AnalyticManager : Component
{
    public static AnalyticManager? instance;

    private static readonly string[] LevelActions = { "level_start", "level_replay", "level_fail", "level_complete" };

    public readonly List<(string Name, float? Value)> sent = new();

    protected override void Awake()
    {
        if (!SingletonLookup.IsLive(instance)) instance = this;
    }

    public void logEvent(string eventName, float? value = null, Dictionary<string, object>? customParams = null) =>
        sent.Add((eventName, value));

    public void logLevel(int level, int action, float score, int levelTime)
    {
        string name = action >= 0 && action < LevelActions.Length ? LevelActions[action] : "";
        logEvent(name, level);
    }
}
