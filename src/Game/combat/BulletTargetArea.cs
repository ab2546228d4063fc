using Engine.Core;
using Engine.Physics;
using Game.Core;

namespace Game.Combat;

/// <summary>A marked zone (a window, a bullseye): player bullets flying through carry its reward multiplier.</summary>
public class BulletTargetArea : Component
{
    public int multiplier = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != GameLayers.BULLETS) return;
        Bullet? bullet = other.GetComponentInParent<Bullet>(true);
        if (bullet is not null && bullet.currentState == Bullet.State.ShotBack) bullet.SetMultiplier(multiplier);
    }
}
