/*
 * Shoot creates a bullet at the spawner, or at the gun itself when there is none, and hands it a
 * velocity and a delay. Depending on the settings, the gun then vanishes for a while through a
 * coroutine, and its joint is tied to the new bullet's body. Without a prefab it returns null and
 * does nothing else.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Presentation;
using Game.Presentation.Sounds;

namespace Game.Combat;

/// <summary>An enemy's weapon: creates bullets at its spawner and sends them at a target point.</summary>
public class Gun : Component
{
    public const float VANISH_TIME = 0.5f;
    public const float REGROW_TIME = 0.3f;

    public Transform? spawner;
    public Bullet? bulletPrefab;
    public float bulletSpeed = 1f;
    public bool disappearOnShoot;
    public Joint? attachment;

    private readonly List<Renderer> _renderers = new();

    public Bullet? Shoot(Vector3 target, float delay)
    {
        if (bulletPrefab is null) return null;
        Log.Debug($"Shoot towards {target}");
        Transform from = spawner ?? transform;
        Bullet bullet = Instantiate(bulletPrefab, from.position, from.rotation);
        Vector3 dir = target - from.position;
        // A target on the muzzle itself has no direction, and normalizing a zero vector would give
        // NaN, so such a bullet gets zero velocity.
        Vector3 velocity = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) * bulletSpeed : Vector3.Zero;
        bullet.Shoot(velocity, false, delay);
        SoundManager.instance?.Play(Sfx.EnemyShot);
        if (disappearOnShoot) StartCoroutine(Vanish());
        if (attachment is not null) attachment.connectedBody = bullet.rigidbody;
        return bullet;
    }

    private IEnumerator Vanish()
    {
        gameObject.GetComponentsInChildren(_renderers, true);
        foreach (Renderer r in _renderers) r.enabled = false;
        // Hidden for 0.5 s, then grown from a thousandth of its scale over 0.3 s: back at full
        // size after about 0.8 s.
        yield return new WaitForSeconds(VANISH_TIME);
        foreach (Renderer r in _renderers) r.enabled = true;
        TweenControl.Kill(transform);
        Vector3 s = transform.localScale;
        transform.localScale = s * 0.001f;
        transform.DOScale(s, REGROW_TIME);
    }
}
