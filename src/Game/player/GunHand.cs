using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Services;

namespace Game.Players;

/// <summary>
/// A gun in the hand: one shot (one bullet or a spread) per release of the finger, from the muzzle along the line
/// from the camera through it, while a level offer's hand is in use or ammunition is left.
/// </summary>
public class GunHand : WeaponHand
{
    public const string SHOOT_TRIGGER = "Shoot";
    public const string THROW_TRIGGER = "Throw";

    public float shootSpeed = 10f;
    public ProceduralAnimator? animator;
    public ParticleSystem? shootFX;
    public Transform? bulletHolder;
    public Bullet? bulletPrefab;
    public int bulletsShot = 1;
    public float bulletsDeviation;
    /// <summary>The report of the shot.</summary>
    public Sfx shotSound = Sfx.GunShot;

    public override void Throw() => animator?.SetTrigger(THROW_TRIGGER);

    public Vector3 GetShootDirection() => GetShootDirection(bulletHolder);

    protected override void FightUpdate()
    {
        AimFrom(bulletHolder);
        if ((GameManager.altHand || GameManager.specialHandAmmo > 0) && ShouldShoot()) Shoot();
    }

    /// <summary>One shot per release of the finger, not over a button.</summary>
    public virtual bool ShouldShoot() => ReleasedThisFrame();

    public void Shoot()
    {
        ShootBullet();
        animator?.SetTrigger(SHOOT_TRIGGER);
        shootFX?.Play(true);
        SoundManager.instance?.Play(shotSound);
        MomentLog.Raise(this, Moment.GunShot);
        OnShoot?.Invoke();
        VibrationManager.Haptic(HapticTypes.HeavyImpact);
    }

    /// <summary>The first bullet flies straight along the aim; the others of a spread are pushed off it at random.</summary>
    public void ShootBullet()
    {
        if (bulletPrefab is null) return;
        Transform holder = bulletHolder ?? transform;
        for (int i = 0; i < bulletsShot; i++)
        {
            Bullet bullet = Instantiate(bulletPrefab, holder.position, Quaternion.Identity, holder);
            Vector3 d = GetShootDirection();
            if (i > 0) d = Spread(d);
            bullet.Shoot(d * shootSpeed, true, 0f);
        }
    }

    private Vector3 Spread(Vector3 d)
    {
        Vector3 r = Vector3.Cross(d, MathEx.Up);
        Vector3 u = Vector3.Cross(d, r);
        RandomSource rng = Host.Random;
        float a = rng.Range(-bulletsDeviation, bulletsDeviation), b = rng.Range(-bulletsDeviation, bulletsDeviation);
        Vector3 spread = d + r * a + u * b;
        return spread.LengthSquared() > 1e-12f ? Vector3.Normalize(spread) : d;
    }
}
