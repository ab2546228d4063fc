/*
 * Awake finds the bones and stores their rest pose, which Update then offsets each frame, so
 * errors do not build up. OnTrigger starts the delivered clock, and from then on Update plays the
 * hops and the wave instead of the tremble. A bone that was not found is skipped.
 */
using System.Numerics;
using Engine.Core;
using Game.Presentation;

namespace Game.Combat;

/// <summary>
/// Poses the hostage's humanoid in code: while captive the raised arms tremble a little; "Delivered" makes it hop
/// twice and wave its arms. Bones are found by name under this object; their authored pose is the captive pose.
/// </summary>
public class HostageAnimator : ProceduralAnimator
{
    public float trembleAngle = 4f;
    public float trembleSpeed = 9f;
    public float hopHeight = 0.25f;
    public float hopTime = 0.45f;
    public int hops = 2;
    public float waveAngle = 35f;

    private Transform? _hips, _armL, _armR;
    private Vector3 _hipsRest;
    private Quaternion _armLRest, _armRRest;
    private float _time;
    /// <summary>
    /// Negative means captive; from zero up it is the seconds since delivery.
    /// </summary>
    private float _deliveredTime = -1f;

    public bool delivered => _deliveredTime >= 0f;

    protected override void Awake()
    {
        _hips = FindDeep(transform, "Hips");
        _armL = FindDeep(transform, "UpperArm.L");
        _armR = FindDeep(transform, "UpperArm.R");
        if (_hips is not null) _hipsRest = _hips.localPosition;
        if (_armL is not null) _armLRest = _armL.localRotation;
        if (_armR is not null) _armRRest = _armR.localRotation;
    }

    protected override void OnTrigger(string trigger)
    {
        // A second trigger is ignored, so the hops do not restart.
        if (trigger == Hostage.DELIVERED_TRIGGER && _deliveredTime < 0f) _deliveredTime = 0f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _time += dt;
        float arms;
        if (_deliveredTime >= 0f)
        {
            _deliveredTime += dt;
            float total = hopTime * hops;
            float t = MathF.Min(_deliveredTime, total);
            // Phase runs from 0 to 1 within each hop. With a hopTime of 0.45 and 2 hops, 0.225 s
            // and 0.675 s both give 0.5, the top of a hop, where the lift is the full hopHeight.
            float phase = t / hopTime % 1f;
            // Once the hops are over the hips stay at rest height, while the arms go on waving.
            float lift = _deliveredTime < total ? MathF.Sin(phase * MathF.PI) * hopHeight : 0f;
            if (_hips is not null) _hips.localPosition = _hipsRest + new Vector3(0, lift, 0);
            arms = MathF.Sin(_deliveredTime * 12f) * waveAngle;
        }
        else
        {
            arms = MathF.Sin(_time * trembleSpeed) * trembleAngle;
        }
        if (_armL is not null) _armL.localRotation = _armLRest * MathEx.Euler(0, 0, arms);
        // The opposite sign makes the arms mirror each other.
        if (_armR is not null) _armR.localRotation = _armRRest * MathEx.Euler(0, 0, -arms);
    }
}
