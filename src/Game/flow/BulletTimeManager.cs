using System.Numerics;
using Engine.Core;
using Game.Cameras;
using Game.Combat;
using Game.Core;
using Game.Services;

namespace Game.Flow;

/// <summary>
/// Decides the time scale every frame from the game: an active bullet camera's, a slow finish after success or
/// death, or bullet time while enemy bullets fly at the player, slower the nearer the nearest one is (much slower
/// when it is heading into the hand). Every request is forced, so it also runs with slow motion switched off.
/// </summary>
[ExecutionOrder(1000)] // after the shots of the frame, so a bullet camera started now slows this very frame's end
public class BulletTimeManager : Component
{
    public const float SUCCESS_TIME_SCALE = 0.25f;
    public const float FAIL_TIME_SCALE = 0.5f;
    public const float HAND_RAY_LENGTH = 10f;

    /// <summary>Distance still to fly (units) to time scale, for a bullet heading into the hand, or any in a bonus level.</summary>
    public AnimationCurve bulletDistToTimeScale = new(new Vector2(0.5f, 0.15f), new Vector2(6f, 1f));
    /// <summary>The same for a bullet that will miss the hand.</summary>
    public AnimationCurve bulletDistToTimeScaleWhenMissed = new(new Vector2(0.5f, 0.8f), new Vector2(3f, 1f));

    private bool _slowedThisFight;

    protected override void Start() => TimeManager.instance?.SetTimeScaleInstantlyToNormal();

    protected override void Update()
    {
        TimeManager? time = TimeManager.instance;
        if (time is null) return;
        GameManager? gm = GameManager.instance;
        time.SetTimeScaleInstantly(WantedTimeScale(gm), forced: true);
        NoteSlowMotion(gm);
    }

    private float WantedTimeScale(GameManager? gm)
    {
        if (BulletCamera.instance is { isActivated: true } cam) return cam.timeScale;
        if (BulletBenderCamera.instance is { isActivated: true } bender) return bender.timeScale;
        TimeManager time = TimeManager.instance!;
        if (gm is null) return time.referenceTimeScale;
        bool bonus = gm.CurrentLevel is { isBonusLevel: true };
        GameManager.State state = gm.currentState;
        if (state == GameManager.State.Success && !bonus) return SUCCESS_TIME_SCALE;
        if (state == GameManager.State.Fail) return FAIL_TIME_SCALE;
        if (state == GameManager.State.Game && gm.currentWave is { } wave && Nearest(wave.bulletsShot) is { } bullet)
        {
            AnimationCurve curve = bonus || HeadsIntoHand(bullet) ? bulletDistToTimeScale : bulletDistToTimeScaleWhenMissed;
            return curve.Evaluate(bullet.DistanceToPlayerTarget);
        }
        return time.referenceTimeScale;
    }

    /// <summary>The incoming bullet with the least still to fly; on a tie the first in the list.</summary>
    private static Bullet? Nearest(List<Bullet> shot)
    {
        Bullet? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < shot.Count; i++)
        {
            Bullet b = shot[i];
            if (b is null || b.IsDestroyed || b.currentState != Bullet.State.ShotAtPlayer) continue;
            float d = b.DistanceToPlayerTarget;
            if (nearest is null || d < best)
            {
                nearest = b;
                best = d;
            }
        }
        return nearest;
    }

    private bool HeadsIntoHand(Bullet bullet) =>
        Host.Physics.Raycast(bullet.transform.position, bullet.velocity, HAND_RAY_LENGTH, GameLayers.HandMask);

    /// <summary>The first slowing below normal speed in each stretch of fighting is a moment.</summary>
    private void NoteSlowMotion(GameManager? gm)
    {
        if (gm is null || gm.currentState != GameManager.State.Game)
        {
            _slowedThisFight = false;
            return;
        }
        if (_slowedThisFight || Host.Time.timeScale >= 1f) return;
        _slowedThisFight = true;
        MomentLog.Raise(this, Moment.SlowMotion);
    }
}
