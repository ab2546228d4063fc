using Engine;

namespace Game;

/// <summary>
/// Minimal enemy: only what the game flow needs (its death notification). The core-loop work completes it.
/// </summary>
public class Enemy : Component
{
    [NonSerialized] public Action<Enemy>? OnDead;

    public bool isDead { get; private set; }

    /// <summary>Kills the enemy once and tells the listeners.</summary>
    public void Die()
    {
        if (isDead) return;
        isDead = true;
        OnDead?.Invoke(this);
    }
}
