using System.Numerics;
using Game.Cameras;
using Game.Combat;
using Game.Flow;

namespace Game.Services.Autoplay;

/// <summary>
/// The bot with a bullet handed to it: it looks at the steering view for a moment, as a player would, then holds the
/// finger where the steering turns the bullet onto the last living enemy, re-solving every frame from where the
/// bullet is.
/// </summary>
internal sealed class BulletSteering
{
    /// <summary>Real frames before the first touch: a player needs a moment to read the new view and its hint.</summary>
    private const int ReactionFrames = 24;
    /// <summary>Height above the crotch to steer at (the chest).</summary>
    private const float ChestHeight = 0.75f;

    private readonly AimDriver _driver;
    private int _frames;

    public BulletSteering(AimDriver driver) => _driver = driver;

    /// <summary>True while a steering shot is on; the bot then does nothing else.</summary>
    public bool Step(in AimRig rig, EnemyWave wave, ref Vector2 pointer, ref bool held)
    {
        if (BulletBenderCamera.instance is not { isActivated: true } bender || bender.bullet is not { IsDestroyed: false } bullet)
        {
            _frames = 0;
            return false;
        }
        if (++_frames < ReactionFrames)
        {
            held = false;
            return true;
        }
        Enemy? target = LastLiving(wave);
        if (target is null) return true;
        Vector3 at = (target.crotch?.position ?? target.transform.position) + new Vector3(0, ChestHeight, 0);
        _driver.Hold(rig, AimFor(bender, bullet.transform.position, at), ref pointer, ref held);
        return true;
    }

    /// <summary>The aiming position whose steering sends the bullet from <paramref name="from"/> straight at <paramref name="at"/>.</summary>
    public static Vector2 AimFor(BulletBenderCamera bender, Vector3 from, Vector3 at)
    {
        Vector3 wanted = at - from;
        if (wanted.LengthSquared() < 1e-8f || bender.initVelocity.LengthSquared() < 1e-8f) return new Vector2(0.5f, 0.5f);
        var map = new SteerMap { Bender = bender, Initial = Vector3.Normalize(bender.initVelocity) };
        return AimSolver.Solve(ref map, SteerMap.Angles(wanted), new Vector2(0.5f, 0.5f), out _);
    }

    private static Enemy? LastLiving(EnemyWave wave)
    {
        Enemy[] enemies = wave.enemies;
        for (int i = enemies.Length - 1; i >= 0; i--)
            if (enemies[i] is { isDead: false } e && e.gameObject.activeInHierarchy) return e;
        return null;
    }

    /// <summary>Aim to the heading (yaw, pitch in degrees; pitch positive downward) the steering gives the bullet.</summary>
    private struct SteerMap : IAimMap
    {
        public BulletBenderCamera Bender;
        public Vector3 Initial;

        public readonly Vector2 Evaluate(Vector2 aim) => Angles(Vector3.Transform(Initial, Bender.SteeringFor(aim)));

        public static Vector2 Angles(Vector3 v)
        {
            float flat = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            return new Vector2(MathF.Atan2(v.X, v.Z), MathF.Atan2(-v.Y, flat)) * (180f / MathF.PI);
        }
    }
}
