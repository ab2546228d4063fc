using Engine.Hosting;
using Game.Flow;
using Game.Services;
using VarnowTools.Persistence;

namespace Game;

/// <summary>
/// The game's state that outlives a scene on one host. Every level and every retry rebuilds the game scene, so
/// anything that must carry over lives here (or in the preference store and the data files), never in a static
/// field: two hosts (tests side by side, a bench next to a run) then never share a save, a timer or a counter,
/// and a new host starts from a fresh session.
///
/// A component reaches it with <c>GameSession.Of(Host)</c>; the game's static accessors (single instances,
/// the records' static fields, static notifications) go through <see cref="Current"/>, the session of the host
/// running on this thread.
/// </summary>
public sealed class GameSession
{
    private GameSession(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>Named moments of play counted for run reports and screenshots.</summary>
    public MomentLog Moments { get; } = new();

    /// <summary>
    /// Game time of the last bullet camera of either kind; the lowest float until the first, so the first spacing
    /// test passes. Kept here so the spacing between bullet cameras spans reloads and levels.
    /// </summary>
    public float lastBulletCam = float.MinValue;

    private PersistentBool? _slowMotionEnabled;

    /// <summary>The player's slow-motion switch ("SlowMotionEnabled", true when never set), read once per run.</summary>
    public PersistentBool SlowMotionEnabled =>
        _slowMotionEnabled ??= new PersistentBool(TimeManager.SLOW_MOTION_ENABLED_KEY, true, Host.Prefs);

    public static GameSession Of(GameHost host) => host.Services.GetOrAdd(() => new GameSession(host));

    /// <summary>The session of the host running (or last created) on this thread.</summary>
    public static GameSession Current =>
        Of(GameHost.Current ?? throw new InvalidOperationException("No game host is running on this thread."));
}
