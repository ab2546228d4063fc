using Engine.Core;
using Engine.Physics;

namespace Game.Players;

/// <summary>Base of every hand, with the game-wide hand notifications.</summary>
public class Hand : Component
{
    /// <summary>A hand caught a bullet.</summary>
    public static Action? OnCatch;

    /// <summary>A hand shot.</summary>
    public static Action? OnShoot;

    /// <summary>A hand's aiming ray hit this collider on "Enemies" this frame.</summary>
    public static Action<Collider>? OnAim;

    public virtual void Throw() { }
}
