using System.Numerics;
using Game.Combat;
using Game.Flow;
using Game.Flow.Data;

namespace Game.Cameras;

/// <summary>
/// Whether a shot gets a bullet camera, and which: only the shot that kills the wave's last enemy, only with the
/// feature on, and never sooner than the tuned delay after the previous one (of either kind, across reloads).
/// </summary>
public static class BulletCameraRule
{
    /// <summary>Evaluated by every bullet's shoot step, once its velocity, state and target are set.</summary>
    public static void Evaluate(Bullet bullet, Enemy? target)
    {
        if (!Allows(bullet, target)) return;
        float r = bullet.Host.Random.value;
        IBulletCamera? cam = r < DataManager.abData.bulletBenderRate
            ? BulletBenderCamera.instance
            : BulletCamera.instance;
        cam?.Activate(bullet, target!.transform.position);
    }

    /// <summary>The conditions in the order they are tested.</summary>
    public static bool Allows(Bullet bullet, Enemy? target)
    {
        ABData ab = DataManager.abData;
        if (!ab.bulletCam) return false;
        if (GameManager.instance?.currentWave is not { } wave || wave.EnemiesLeft > 1) return false;
        if (BulletCamera.instance is { isActivated: true } || BulletBenderCamera.instance is { isActivated: true }) return false;
        if (target is null || target.isDead) return false;
        if (bullet.damage < target.hp) return false;
        return bullet.Host.Time.time - GameSession.Of(bullet.Host).lastBulletCam > ab.delayBetweenBulletCams;
    }

    /// <summary>
    /// The time scale at which the flight to <paramref name="target"/> lasts <paramref name="duration"/> real seconds:
    /// the flight takes d / v game seconds.
    /// </summary>
    public static float TimeScaleFor(Vector3 from, Vector3 target, Vector3 velocity, float duration)
    {
        float v = velocity.Length();
        if (v <= 1e-6f || duration <= 1e-6f) return 1f;
        return Vector3.Distance(from, target) / duration / v;
    }
}
