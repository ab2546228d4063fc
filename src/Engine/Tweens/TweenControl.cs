using Engine.Core;
using Engine.Hosting;

namespace Engine.Tweens;

/// <summary>
/// Control of tweens by target or identity. A target's tweens are looked up on the host running it; an identity
/// (a string, a number, any object outside the scenes) names no host, so its tweens are looked up on the host
/// running on this thread, as are those <see cref="KillAll"/> kills.
/// </summary>
public static class TweenControl
{
    /// <summary>Kills the tweens of a target or identity, optionally completing them first. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => ManagerFor(targetOrId)?.Kill(targetOrId, complete) ?? 0;

    /// <summary>Jumps the tweens of a target or identity to their end (running their callbacks) and ends them.</summary>
    public static int Complete(object targetOrId) => Kill(targetOrId, complete: true);

    /// <summary>Whether the target or identity has an active tween.</summary>
    public static bool IsTweening(object targetOrId) => ManagerFor(targetOrId)?.IsTweening(targetOrId) ?? false;

    /// <summary>Kills every tween of the current host.</summary>
    public static int KillAll(bool complete = false) => GameHost.Current?.Tweens.KillAll(complete) ?? 0;

    internal static TweenManager? ManagerFor(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return HostOf(targetOrId)?.Tweens ?? GameHost.Current?.Tweens;
    }

    internal static GameHost? HostOf(object o)
    {
        switch (o)
        {
            case GameObject g: return g.Host;
            case Transform t: return t.gameObject.Host;
            case Component c:
                try { return c.gameObject.Host; }
                catch (InvalidOperationException) { return null; } // never attached
            default: return null;
        }
    }

    /// <summary>The tweens of the host running <paramref name="transform"/>.</summary>
    internal static TweenManager Of(Transform transform) =>
        transform.gameObject.Host?.Tweens
        ?? throw new InvalidOperationException($"'{transform.gameObject.name}' is not in a running scene, so it cannot be tweened.");

    /// <summary>The tweens of the host running a target object, or the current host's for plain objects.</summary>
    internal static TweenManager Of(object target)
    {
        if (target is Transform t) return Of(t);
        if (target is GameObject g) return Of(g.transform);
        if (target is Component c) return Of(c.transform);
        return (GameHost.Current ?? throw new InvalidOperationException("No game host is running.")).Tweens;
    }
}
