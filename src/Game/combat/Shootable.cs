using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Flow;

namespace Game.Combat;

/// <summary>
/// Anything bullets and explosions can hurt. Belongs to the nearest wave above it; only the current wave's
/// targets are hurt. The four flags shape a strike.
/// </summary>
public abstract class Shootable : Component
{
    private EnemyWave? _wave;

    /// <summary>The wave this target belongs to; searched until found.</summary>
    public EnemyWave? wave => _wave ??= GetComponentInParent<EnemyWave>(true);

    public virtual void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position) { }

    /// <summary>The explosion form: no hit position.</summary>
    public void GetShot(int damage, Collider? collider, bool headshot, int multiplier) =>
        GetShot(damage, collider, headshot, multiplier, Vector3.Zero);

    public virtual bool bulletsGoThrough => true;
    public virtual bool cancelOtherShootables => false;
    public virtual bool bulletsAddForce => true;
    public virtual bool bulletsThrowBlood => true;

    /// <summary>True when this target is in the wave being fought.</summary>
    public bool InCurrentWave
    {
        get
        {
            EnemyWave? w = wave;
            return w is not null && ReferenceEquals(w, GameManager.instance?.currentWave);
        }
    }
}
