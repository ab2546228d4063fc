/*
 * Counts hit points down in GetShot and raises OnHit while some remain, or OnDead once they reach
 * zero or less; Die takes the same final step without touching hp.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Combat;

/// <summary>Hit points of a target; announces each non-lethal hit and the one death.</summary>
public class Health : Shootable
{
    public int hpMax = 1;

    [NonSerialized] public Action? OnHit;
    [NonSerialized] public Action? OnDead;

    private bool _hpSet;
    private int _hp;

    public int hp
    {
        // Until hp is first written it reads as hpMax, and Awake keeps a value set earlier.
        get => _hpSet ? _hp : hpMax;
        set { _hp = value; _hpSet = true; }
    }

    public bool isDead { get; private set; }

    public float hpFillRate => hpMax == 0 ? 0f : (float)hp / hpMax;

    protected override void Awake()
    {
        if (!_hpSet) hp = hpMax;
    }

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position)
    {
        if (isDead) return;
        hp -= damage;
        if (hp <= 0)
        {
            // Set before the event, so a listener that calls Die or GetShot again returns at once
            // and OnDead is not repeated.
            isDead = true;
            OnDead?.Invoke();
        }
        else
        {
            OnHit?.Invoke();
        }
    }

    /// <summary>Kills without damage.</summary>
    public void Die()
    {
        if (isDead) return;
        isDead = true;
        OnDead?.Invoke();
    }
}
