using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Game.Core;

namespace Game.Cameras;

/// <summary>
/// Lets a physical object hurt the targets of the current wave that it touches (a falling crate, a swinging
/// lantern): each target at most once, with a headshot when it touches a head.
/// </summary>
public class ShootOnTouch : Component
{
    public int damage = 1;

    [NonSerialized] public readonly List<Shootable> shootablesHit = new();

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.collider, collision.point);

    protected override void OnTriggerEnter(Collider other) => Touch(other, other.transform.position);

    private void Touch(Collider collider, Vector3 position)
    {
        if (collider.gameObject.layer != GameLayers.ENEMIES) return;
        bool headshot = collider.gameObject.CompareTag(GameLayers.HEAD_TAG);
        foreach (Shootable s in collider.GetComponentsInParent<Shootable>(true))
        {
            if (!s.enabled || shootablesHit.Contains(s) || !s.InCurrentWave) continue;
            s.GetShot(damage, collider, headshot, 1, position);
            shootablesHit.Add(s);
        }
    }
}
