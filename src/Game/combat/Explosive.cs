using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Game.Core;
using Game.Presentation;
using Game.Services;

namespace Game.Combat;

/// <summary>
/// An explosive prop (a barrel, a bomb): a strike sets it off at once. The blast hurts every shootable with a collider
/// in range, sets neighbouring explosives off 0.3 s later and throws the bodies it finds away and up. Unlike an
/// explosive bullet it does not look at waves, and a target is hurt once for every one of its colliders in range.
/// </summary>
public class Explosive : Shootable
{
    public const float CHAIN_DELAY = 0.3f;
    public const float FX_LIFETIME = 4f;

    public ParticleSystem? explosionFX;
    public float explosionForce = 1f;
    public float explosionRadius = 1f;
    public float damageRadius = 1f;
    public int damage = 1;
    public bool destroyObject = true;
    /// <summary>Flashes while a delayed explosion counts down (the barrel's hazard band).</summary>
    public HazardFlash? warning;

    private readonly Collider[] _found = new Collider[64];
    private readonly List<Shootable> _shootables = new();
    private readonly List<Shootable> _level = new();
    private bool _gone;

    public override bool bulletsGoThrough => false;

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position) => Explode();

    public void ExplodeWithDelay(float delay)
    {
        if (_gone || IsDestroyed || !gameObject.activeInHierarchy) return;
        StartCoroutine(WaitAndExplode(delay));
    }

    private IEnumerator WaitAndExplode(float delay)
    {
        warning?.Flash(delay);
        yield return new WaitForSeconds(delay);
        Explode();
    }

    public void Explode()
    {
        // An explosive that is going away explodes once, however many neighbours set it off in its last frame.
        if (_gone) return;
        if (destroyObject) _gone = true;
        Vector3 centre = transform.position;
        PlayFX();

        int n = Host.Physics.OverlapSphereNonAlloc(centre, damageRadius, _found, GameLayers.EnemiesMask);
        for (int i = 0; i < n; i++) Hurt(_found[i]);
        // Pushed after the hurting: a living enemy's parts are frozen until the blast kills it, and a frozen body
        // takes no push, so pushing first would leave the first part found of every enemy standing.
        for (int i = 0; i < n; i++)
        {
            Collider c = _found[i];
            if (c.IsDestroyed) continue;
            c.GetComponent<Rigidbody>()?.AddExplosionForce(explosionForce, centre, explosionRadius, 1f, ForceMode.Force);
        }
        Array.Clear(_found, 0, n);

        // A piggybank's landing goes through its explosive too, but it is a landing (it has its own notification).
        if (GetComponent<Piggybank>() is null) MomentLog.Raise(this, Moment.Explosion);
        VibrationManager.Haptic(HapticTypes.HeavyImpact);
        if (destroyObject) Destroy(gameObject);
    }

    private void Hurt(Collider c)
    {
        if (c.IsDestroyed) return;
        _shootables.Clear();
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t.gameObject, gameObject)) continue;
            t.gameObject.GetComponents(_level);
            _shootables.AddRange(_level);
        }
        foreach (Shootable s in _shootables)
        {
            if (s.IsDestroyed) continue;
            if (s is Explosive other) other.ExplodeWithDelay(CHAIN_DELAY);
            else s.GetShot(damage, c, false, 1);
        }
    }

    private void PlayFX()
    {
        if (explosionFX is null || explosionFX.IsDestroyed) return;
        explosionFX.transform.SetParent(null, true);
        explosionFX.gameObject.SetActive(true);
        explosionFX.Play(true);
        // Left for good when the explosive goes; a lasting explosive keeps its effect to play again.
        if (destroyObject) Destroy(explosionFX.gameObject, FX_LIFETIME);
    }
}
