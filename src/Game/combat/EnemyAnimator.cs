using System.Numerics;
using Engine.Core;
using Game.Presentation;

namespace Game.Combat;

/// <summary>
/// Poses the enemy's humanoid in code: "Shoot" raises the gun arm, fires the volley at the top of the raise and
/// recoils; "GetHit" jolts the upper body back. In between it idles (breathes, shifts its weight from foot to foot,
/// looks about), each enemy at its own pace, so a scene waiting for the tap is plainly alive. Bones are found by name
/// under this object.
/// </summary>
public class EnemyAnimator : ProceduralAnimator
{
    /// <summary>Seconds from the trigger to the firing moment (the arm is up).</summary>
    public float aimTime = 0.25f;
    public float holdTime = 0.35f;
    public float lowerTime = 0.3f;
    public float hitTime = 0.35f;
    /// <summary>How far the gun arm swings forward, degrees.</summary>
    public float armRaise = 12f;
    public float hitLean = 18f;
    /// <summary>Leg swing of the walk, degrees, and steps per second at speed 1 (for enemies that advance).</summary>
    public float stride = 28f;
    public float stepRate = 1.6f;
    /// <summary>Idle: chest swell (degrees) and breaths per second.</summary>
    public float breatheAngle = 2.5f;
    public float breatheRate = 0.3f;
    /// <summary>Idle: hip roll of the weight shift (degrees, the chest leans back against it) and shifts per second.</summary>
    public float swayAngle = 3f;
    public float swayRate = 0.12f;
    /// <summary>Idle: how far the head turns to look about (degrees) and how often.</summary>
    public float lookAngle = 16f;
    public float lookRate = 0.09f;

    [NonSerialized] public Enemy? enemy;

    private Transform? _arm, _forearm, _spine, _head, _legL, _legR, _armL, _hips, _chest;
    private Quaternion _armRest, _forearmRest, _spineRest, _headRest, _legLRest, _legRRest, _armLRest, _hipsRest, _chestRest;
    private float _idleTime;
    private bool _walks;
    private float _walkPhase;
    private float _shootTime = -1f;
    private bool _fired;
    private float _hitTime = -1f;

    protected override void Awake()
    {
        enemy = GetComponentInParent<Enemy>(true);
        _arm = FindDeep(transform, "UpperArm.R");
        _forearm = FindDeep(transform, "LowerArm.R");
        _spine = FindDeep(transform, "Spine");
        _head = FindDeep(transform, "Head");
        _hips = FindDeep(transform, "Hips");
        _chest = FindDeep(transform, "Chest");
        if (_hips is not null) _hipsRest = _hips.localRotation;
        if (_chest is not null) _chestRest = _chest.localRotation;
        // Each enemy idles out of step with its neighbours: the phase comes from where it stands (no random draw,
        // so a seeded run repeats).
        Vector3 at = transform.position;
        _idleTime = MathF.Abs(at.X * 12.9898f + at.Z * 78.233f) % 97f;
        if (_arm is not null) _armRest = _arm.localRotation;
        if (_forearm is not null) _forearmRest = _forearm.localRotation;
        if (_spine is not null) _spineRest = _spine.localRotation;
        if (_head is not null) _headRest = _head.localRotation;
        _walks = GetComponentInParent<Advancing>(true) is not null;
        if (!_walks) return;
        _legL = FindDeep(transform, "UpperLeg.L");
        _legR = FindDeep(transform, "UpperLeg.R");
        _armL = FindDeep(transform, "UpperArm.L");
        if (_legL is not null) _legLRest = _legL.localRotation;
        if (_legR is not null) _legRRest = _legR.localRotation;
        if (_armL is not null) _armLRest = _armL.localRotation;
    }

    protected override void OnTrigger(string trigger)
    {
        if (trigger == Enemy.SHOOT_TRIGGER)
        {
            // A new volley restarts the motion; the enemy already replaced the waiting offsets.
            _shootTime = 0f;
            _fired = false;
        }
        else if (trigger == Enemy.HIT_TRIGGER)
        {
            _hitTime = 0f;
        }
    }

    protected override void OnResetTrigger(string trigger)
    {
        if (trigger == Enemy.SHOOT_TRIGGER && _fired) _shootTime = -1f;
    }

    /// <summary>Called at the firing moment of the motion.</summary>
    public void ActualShoot() => enemy?.ActualShoot();

    public bool IsShooting => _shootTime >= 0f;

    protected override void Update()
    {
        float dt = Time.deltaTime * speed;
        PoseIdle(dt);
        if (_walks) PoseWalk(dt);
        if (_shootTime >= 0f)
        {
            _shootTime += dt;
            if (!_fired && _shootTime >= aimTime)
            {
                _fired = true;
                ActualShoot();
            }
            PoseShoot(_shootTime);
            if (_shootTime >= aimTime + holdTime + lowerTime) _shootTime = -1f;
        }
        if (_hitTime >= 0f)
        {
            _hitTime += dt;
            PoseHit(_hitTime);
            if (_hitTime >= hitTime) _hitTime = -1f;
        }
    }

    private void PoseShoot(float t)
    {
        float raise;
        if (t < aimTime) raise = Smooth(t / aimTime);
        else if (t < aimTime + holdTime) raise = 1f;
        else raise = 1f - Smooth((t - aimTime - holdTime) / lowerTime);
        // A short kick just after the shot.
        float kick = t >= aimTime && t < aimTime + 0.12f ? 1f - (t - aimTime) / 0.12f : 0f;
        if (_arm is not null) _arm.localRotation = _armRest * MathEx.Euler(-(armRaise + 12f * kick) * raise, 0, 0);
        if (_forearm is not null) _forearm.localRotation = _forearmRest * MathEx.Euler(-10f * raise, 0, 0);
        if (_head is not null) _head.localRotation = _headRest * MathEx.Euler(8f * raise, LookYaw() * (1f - raise), 0);
    }

    private void PoseIdle(float dt)
    {
        _idleTime += dt;
        float breath = MathF.Sin(_idleTime * breatheRate * MathF.Tau);
        // Two slow waves that do not line up: the weight settles on one foot, then the other, never on a beat.
        float sway = MathF.Sin(_idleTime * swayRate * MathF.Tau) * 0.75f + MathF.Sin(_idleTime * swayRate * 2.3f * MathF.Tau) * 0.25f;
        if (_hips is not null) _hips.localRotation = _hipsRest * MathEx.Euler(0, 0, swayAngle * sway);
        if (_chest is not null) _chest.localRotation = _chestRest * MathEx.Euler(-breatheAngle * breath, 0, -swayAngle * 0.8f * sway);
        if (_spine is not null && _hitTime < 0f) _spine.localRotation = _spineRest * MathEx.Euler(-0.4f * breatheAngle * breath, 0, 0);
        if (_head is not null && _shootTime < 0f) _head.localRotation = _headRest * MathEx.Euler(0, LookYaw(), 0);
    }

    /// <summary>Glances about: mostly ahead, now and then well to one side.</summary>
    private float LookYaw()
    {
        float t = _idleTime * lookRate * MathF.Tau;
        float w = MathF.Sin(t) * 0.7f + MathF.Sin(t * 2.7f + 1.3f) * 0.3f;
        return lookAngle * w * MathF.Abs(w);
    }

    private void PoseWalk(float dt)
    {
        _walkPhase += dt * stepRate * MathF.Tau * 0.5f;
        float swing = MathF.Sin(_walkPhase) * stride;
        if (_legL is not null) _legL.localRotation = _legLRest * MathEx.Euler(swing, 0, 0);
        if (_legR is not null) _legR.localRotation = _legRRest * MathEx.Euler(-swing, 0, 0);
        if (_armL is not null) _armL.localRotation = _armLRest * MathEx.Euler(-0.6f * swing, 0, 0);
    }

    private void PoseHit(float t)
    {
        float k = t < 0.08f ? t / 0.08f : 1f - Smooth((t - 0.08f) / MathF.Max(0.01f, hitTime - 0.08f));
        if (_spine is not null) _spine.localRotation = _spineRest * MathEx.Euler(-hitLean * k, 0, 0);
    }

    private static float Smooth(float x)
    {
        x = MathEx.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
