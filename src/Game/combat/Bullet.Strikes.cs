/*
 * Only a shot-back bullet meeting the enemies layer strikes; an explosive bullet hides on other
 * collisions and explodes on all of them. Strike offers the hit to the Shootables at or above the
 * struck collider, and their combined answers decide blood, push and whether the bullet vanishes.
 * The shootablesHit list outlives each collision, so a body with several colliders is hurt once
 * per bullet.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Core;
using Game.Flow;

namespace Game.Combat;

// What a bullet does to what it strikes.
public partial class Bullet
{
    private const float HIT_FX_BACK_OFF = 0.03f;

    /// <summary>A collision of the bullet's collider, or of a child's through <see cref="BulletCollisionBroadcaster"/>.</summary>
    public void HandleCollision(Collision collision)
    {
        GameObject struck = collision.gameObject;
        bool onEnemies = struck.layer == GameLayers.ENEMIES;
        if (onEnemies && IsInState(State.ShotBack))
        {
            Strike(collision, struck);
        }
        else if (_explosive is not null)
        {
            breakFX?.Play(true);
            Hide();
        }
        _explosive?.Explode();
    }

    private void Strike(Collision collision, GameObject struck)
    {
        Shootable[] targets = collision.collider.gameObject.GetComponentsInParent<Shootable>(true);
        if (targets.Length == 0) return;

        StartCoroutine(DisableColliderTemporarily());
        SpawnHitObjects(collision, struck);

        bool blood = false, through = goThrough, cancel = false, addForce = false;
        bool headshot = struck.CompareTag(GameLayers.HEAD_TAG);
        EnemyWave? current = GameManager.instance?.currentWave;
        foreach (Shootable s in targets)
        {
            // Read before the filters below, so a target that is skipped, such as one already hit,
            // can still let the body be pushed.
            if (s.bulletsAddForce) addForce = true;
            if (s.IsDestroyed || !s.enabled || shootablesHit.Contains(s)) continue;
            // The null test matters: without a current wave, a target with no wave would otherwise
            // match.
            if (!ReferenceEquals(s.wave, current) || current is null) continue;
            if (!cancel)
            {
                s.GetShot(damage, collision.collider, headshot, scoreMultiplier, transform.position);
                // One target that stops bullets is enough: answers of true then false leave
                // through false. If no target takes the shot, goThrough alone decides.
                through = through && s.bulletsGoThrough;
                blood = blood || s.bulletsThrowBlood;
            }
            // Recorded even when an earlier target cancelled the shot, so a later collision cannot
            // hurt it either.
            shootablesHit.Add(s);
            cancel = cancel || s.cancelOtherShootables;
        }

        if (blood) bloodFX?.Play(true);
        if (addForce && collision.rigidbody is { } body && velocity.LengthSquared() > 1e-12f)
            body.AddForce(Vector3.Normalize(velocity) * forceMultiplier + MathEx.Up * upwardsModifier, ForceMode.Impulse);
        if (!through) Hide();
    }

    private void SpawnHitObjects(Collision collision, GameObject struck)
    {
        if (instantiateOnHit.Length == 0) return;
        // A still bullet has no direction, and normalizing a zero vector would give NaN positions.
        Vector3 back = velocity.LengthSquared() > 1e-12f ? Vector3.Normalize(velocity) * HIT_FX_BACK_OFF : Vector3.Zero;
        foreach (GameObject template in instantiateOnHit)
        {
            if (template is null) continue;
            GameObject fx = Instantiate(template, struck.transform, true);
            fx.transform.position = collision.point - back;
            fx.transform.LookAt(fx.transform.position - velocity, MathEx.Up);
        }
    }

    /// <summary>The visible part and the trail go; the bullet itself keeps flying unseen.</summary>
    private void Hide()
    {
        render?.gameObject.SetActive(false);
        if (trailRenderer is not null) trailRenderer.enabled = false;
    }
}
