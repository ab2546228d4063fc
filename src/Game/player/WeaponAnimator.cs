using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Presentation;

namespace Game.Players;

/// <summary>
/// Poses a weapon hand in code: it comes up into the grip when shown, sways a little while aiming, and on "Shoot"
/// (or "Throw") either kicks back with a muzzle flash (guns) or winds up and swings through (throwing hand).
/// </summary>
public class WeaponAnimator : ProceduralAnimator
{
    public enum Motion
    {
        /// <summary>A gun's kick: back and muzzle up, quickly, then settling.</summary>
        Recoil,
        /// <summary>A throw: the arm winds up back and swings forward past the rest pose.</summary>
        Swing,
        /// <summary>No shot of its own (a lever): only the grip and the sway.</summary>
        Grip,
    }

    public Motion motion = Motion.Recoil;
    /// <summary>The part that moves (the weapon with the fist round it); the child named "Pivot" when not set.</summary>
    public Transform? pivot;
    /// <summary>Shown for <see cref="flashTime"/> at each shot, turned at random about the barrel.</summary>
    public GameObject? flash;
    public float flashTime = 0.06f;

    public float drawTime = 0.22f;
    public float drawPitch = 40f;
    public float drawDrop = 0.08f;

    public float kickBack = 0.05f;
    public float kickPitch = -16f;
    public float kickTime = 0.2f;

    public float windUpPitch = -70f;
    public float windUpTime = 0.14f;
    public float swingPitch = 35f;
    public float swingTime = 0.16f;
    public float settleTime = 0.25f;

    public float swayAmount = 0.004f;
    public float swaySpeed = 1.4f;

    private Vector3 _restPos;
    private Quaternion _restRot = Quaternion.Identity;
    private bool _hasRest;
    private float _draw = -1f, _kick = -1f, _swing = -1f, _flash = -1f;
    private float _swayClock;

    /// <summary>Seconds since the last shot's motion began; negative when none is playing.</summary>
    public float shotMotionTime => motion == Motion.Swing ? _swing : _kick;

    protected override void Awake()
    {
        pivot ??= FindDeep(transform, "Pivot");
        if (pivot is not null)
        {
            _restPos = pivot.localPosition;
            _restRot = pivot.localRotation;
            _hasRest = true;
        }
        flash?.SetActive(false);
    }

    protected override void OnEnable()
    {
        _draw = 0f;
        _kick = _swing = -1f;
        HideFlash();
        Pose(0f);
    }

    protected override void OnTrigger(string trigger)
    {
        if (trigger != GunHand.SHOOT_TRIGGER && trigger != GunHand.THROW_TRIGGER) return;
        switch (motion)
        {
            case Motion.Recoil:
                _kick = 0f;
                ShowFlash();
                break;
            case Motion.Swing:
                _swing = 0f;
                break;
        }
    }

    protected override void Update() => Pose(Time.deltaTime);

    private void Pose(float dt)
    {
        if (!_hasRest || pivot is null) return;
        _swayClock += dt;
        float pitch = 0f;
        Vector3 offset = Vector3.Zero;

        if (_draw >= 0f)
        {
            _draw += dt;
            float k = 1f - EaseOut(MathEx.Clamp01(_draw / MathF.Max(drawTime, 1e-4f)));
            pitch += drawPitch * k;
            offset.Y -= drawDrop * k;
            if (_draw >= drawTime) _draw = -1f;
        }
        if (_kick >= 0f)
        {
            _kick += dt;
            float k = Kick(_kick / MathF.Max(kickTime, 1e-4f));
            pitch += kickPitch * k;
            offset.Z -= kickBack * k;
            if (_kick >= kickTime) _kick = -1f;
        }
        if (_swing >= 0f)
        {
            _swing += dt;
            pitch += SwingPitch(_swing);
            if (_swing >= windUpTime + swingTime + settleTime) _swing = -1f;
        }
        if (_flash >= 0f)
        {
            _flash += dt;
            if (_flash >= flashTime) HideFlash();
        }

        float s = MathF.Sin(_swayClock * swaySpeed * 2f * MathF.PI);
        float c = MathF.Cos(_swayClock * swaySpeed * MathF.PI);
        offset += new Vector3(c * swayAmount, s * swayAmount * 0.6f, 0);
        pivot.localPosition = _restPos + offset;
        pivot.localRotation = _restRot * MathEx.Euler(pitch, 0, 0);
    }

    /// <summary>Wind up to the back, swing through to the front, settle back to rest.</summary>
    private float SwingPitch(float t)
    {
        if (t < windUpTime) return windUpPitch * EaseOut(t / windUpTime);
        t -= windUpTime;
        if (t < swingTime) return MathEx.Lerp(windUpPitch, swingPitch, EaseIn(t / swingTime));
        t -= swingTime;
        return MathEx.Lerp(swingPitch, 0f, EaseOut(MathEx.Clamp01(t / MathF.Max(settleTime, 1e-4f))));
    }

    /// <summary>Up in the first sixth, then eased back down.</summary>
    private static float Kick(float u)
    {
        if (u >= 1f) return 0f;
        const float rise = 1f / 6f;
        return u < rise ? u / rise : 1f - EaseOut((u - rise) / (1f - rise));
    }

    private static float EaseOut(float u) => 1f - (1f - u) * (1f - u);
    private static float EaseIn(float u) => u * u;

    private void ShowFlash()
    {
        if (flash is null) return;
        flash.SetActive(true);
        Transform f = flash.transform;
        Vector3 e = f.localEulerAngles;
        f.localEulerAngles = new Vector3(e.X, e.Y, Host.Random.Range(0f, 360f));
        _flash = 0f;
    }

    private void HideFlash()
    {
        flash?.SetActive(false);
        _flash = -1f;
    }
}
