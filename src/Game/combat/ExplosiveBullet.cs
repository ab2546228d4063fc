/*
 * Explode gathers the enemy-layer colliders within damageRadius, pushes each one's body, then
 * climbs from the collider through its parents and hurts the shootables found on the way. The
 * pushes go to whatever is found, but only shootables of the current wave are hurt. The lists are
 * fields reused by each blast, so their contents mean nothing between calls.
 */
using Engine.Core;
using Engine.Physics;
using Game.Core;
using Game.Flow;

namespace Game.Combat;

/// <summary>Makes a bullet explode at every collision: pushes and hurts the current wave's targets around it.</summary>
public class ExplosiveBullet : Component
{
    public float explosionForce = 1f;
    public float explosionRadius = 1f;
    public float damageRadius = 1f;
    public int damage = 1;

    private readonly Collider[] _found = new Collider[64];
    private readonly List<Shootable> _handled = new();
    private readonly List<Shootable> _shootables = new();
    private readonly List<Shootable> _level = new();

    public void Explode()
    {
        int n = Host.Physics.OverlapSphereNonAlloc(transform.position, damageRadius, _found, GameLayers.EnemiesMask);
        _handled.Clear();
        EnemyWave? current = GameManager.instance?.currentWave;
        for (int i = 0; i < n; i++)
        {
            Collider c = _found[i];
            c.GetComponent<Rigidbody>()?.AddExplosionForce(explosionForce, transform.position, explosionRadius, 1f, ForceMode.Force);
            _shootables.Clear();
            for (Transform? t = c.transform; t is not null; t = t.parent)
            {
                t.gameObject.GetComponents(_level);
                _shootables.AddRange(_level);
            }
            foreach (Shootable s in _shootables)
            {
                // A target with several colliders in range is met once per collider; the list of
                // handled ones limits it to one hit per blast.
                if (s.IsDestroyed || _handled.Contains(s)) continue;
                // With no current wave nothing is hurt, though the bodies above are still pushed.
                if (current is null || !ReferenceEquals(s.wave, current)) continue;
                if (s is Explosive explosive) explosive.ExplodeWithDelay(0.3f);
                else s.GetShot(damage, c, false, 1);
                _handled.Add(s);
            }
        }
        Array.Clear(_found, 0, n);
    }
}
