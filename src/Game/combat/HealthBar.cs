/*
 * Finds a Health on itself or above in Awake and follows its OnHit, so each non-lethal hit
 * rescales the filling.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Combat;

/// <summary>Shows the hit points of the target above it as the x scale of its filling.</summary>
public class HealthBar : Component
{
    public Transform? fill;
    [NonSerialized] public Health? health;

    public float value
    {
        get => fill?.localScale.X ?? 0f;
        set
        {
            // Without a filling, writes are ignored and reads give 0.
            if (fill is null) return;
            Vector3 s = fill.localScale;
            fill.localScale = new Vector3(value, s.Y, s.Z);
        }
    }

    protected override void Awake()
    {
        health = GetComponentInParent<Health>(true);
        if (health is not null) health.OnHit += UpdateValue;
    }

    protected override void OnDestroy()
    {
        if (health is not null) health.OnHit -= UpdateValue;
    }

    public void UpdateValue()
    {
        // The cast avoids integer division: 3 of 4 points gives 0.75, not 0.
        if (health is not null) value = (float)health.hp / health.hpMax;
    }
}
