using Engine.Core;
using VarnowTools.Core.DesignPatterns;

namespace Game.Services;

/// <summary>
/// The game's analytics channel: keeps the events it is handed (name and value) in <see cref="sent"/>; nothing
/// is sent anywhere and no common parameters are added.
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
