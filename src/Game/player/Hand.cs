using Engine.Core;
using Engine.Physics;

namespace Game.Players;

/// <summary>Base of every hand, with the game-wide hand notifications (one set per host, kept in its session).</summary>
public class Hand : Component
{
    /// <summary>A hand caught a bullet.</summary>
    public static Action? OnCatch { get => GameSession.Current.OnCatch; set => GameSession.Current.OnCatch = value; }

    /// <summary>A hand shot.</summary>
    public static Action? OnShoot { get => GameSession.Current.OnShoot; set => GameSession.Current.OnShoot = value; }

    /// <summary>A hand's aiming ray hit this collider on "Enemies" this frame.</summary>
    public static Action<Collider>? OnAim { get => GameSession.Current.OnAim; set => GameSession.Current.OnAim = value; }

    public virtual void Throw() { }
}
