using Engine.Core;
using Engine.Physics;

namespace Game.Combat;

/// <summary>On a bullet's child with a collider of its own: its collisions count as the bullet's.</summary>
public class BulletCollisionBroadcaster : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        Bullet? bullet = GetComponentInParent<Bullet>(true);
        if (bullet is null || ReferenceEquals(bullet.gameObject, gameObject)) return;
        // A child collider on the bullet's own body is already reported to the bullet.
        if (GetComponent<Collider>()?.attachedRigidbody is { } body && ReferenceEquals(body, bullet.rigidbody)) return;
        bullet.HandleCollision(collision);
    }
}
