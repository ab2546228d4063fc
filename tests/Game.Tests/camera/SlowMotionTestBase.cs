using System.Numerics;
using Engine.Core;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Tests.Combat;

namespace Game.Tests.Cameras;

/// <summary>The shipped game scene with its time manager, bullet time and bullet cameras, and helpers to shoot bullets by hand.</summary>
public abstract class SlowMotionTestBase : PlayTestBase
{
    protected TimeManager TM => TimeManager.instance ?? throw new InvalidOperationException("no time manager");
    protected BulletTimeManager BT => H.Host.Scenes.FindObjectOfType<BulletTimeManager>() ?? throw new InvalidOperationException("no bullet time");
    protected BulletCamera Cam => BulletCamera.instance ?? throw new InvalidOperationException("no bullet camera");
    protected BulletBenderCamera Bender => BulletBenderCamera.instance ?? throw new InvalidOperationException("no steering camera");
    protected GameSession Session => GameSession.Of(H.Host);

    /// <summary>Silences the wave and kills all of it but <paramref name="keep"/> enemies, placed in the open 8 units ahead.</summary>
    protected Enemy LeaveOne(int keep = 1)
    {
        foreach (Enemy e in Enemies) Silence(e);
        for (int i = keep; i < Enemies.Length; i++) Enemies[i].Die();
        Vector3 ahead = P.transform.position + P.transform.forward * 8f;
        for (int i = 0; i < keep; i++) Enemies[i].transform.position = ahead + P.transform.right * (2.5f * i);
        H.Step();
        return Enemies[0];
    }

    protected Bullet NewBullet(Vector3 position)
    {
        Bullet template = Enemies.Select(e => e.gun?.bulletPrefab).First(b => b is not null)!;
        return H.Host.Instantiate(template, position, Quaternion.Identity);
    }

    protected static Vector3 Chest(Enemy e) => (e.crotch ?? e.transform).position + new Vector3(0, 0.75f, 0);

    /// <summary>A bullet shot by the player from in front of the hand at the enemy's chest.</summary>
    protected Bullet ShootAt(Enemy e, float speed = 14f)
    {
        Vector3 from = P.shootingTarget!.position + P.transform.forward * 1.5f;
        Bullet b = NewBullet(from);
        b.Shoot(Vector3.Normalize(Chest(e) - from) * speed, true, 0f);
        return b;
    }

    /// <summary>A bullet flying at the player's shooting target from <paramref name="distance"/> units in front of it.</summary>
    protected Bullet Incoming(float distance, float speed = 1f, Vector3 aimOffset = default)
    {
        Transform target = P.shootingTarget!;
        Vector3 from = target.position + target.forward * distance;
        Bullet b = NewBullet(from);
        b.Shoot(Vector3.Normalize(target.position + aimOffset - from) * speed, false, 0f);
        Wave.bulletsShot.Add(b); // as the enemies' guns do
        return b;
    }
}
