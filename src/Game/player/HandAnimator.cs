/*
 * Turns triggers into motion of the palm and fingers: a trigger only sets a curl target or starts
 * the push timer, and Update then moves the parts frame by frame. Both poses are computed from the
 * rest pose recorded in Awake, so errors do not build up. Without a "Palm" nothing moves.
 */
using System.Numerics;
using Engine.Core;
using Game.Presentation;

namespace Game.Players;

/// <summary>Poses the telekinetic hand in code: "Catch" curls the fingers round the held bullets, "Shoot" opens them with a push.</summary>
public class HandAnimator : ProceduralAnimator
{
    public float curl = 35f;
    public float curlTime = 0.12f;
    public float pushDistance = 0.06f;
    public float pushTime = 0.18f;

    /// <summary>
    /// Filled in step with _rest: one index names a finger and its rest rotation.
    /// </summary>
    private readonly List<Transform> _fingers = new();
    private readonly List<Quaternion> _rest = new();
    private Transform? _palm;
    private Vector3 _palmRest;
    private float _curl, _curlTarget;
    /// <summary>
    /// Seconds since the push began; negative while none runs.
    /// </summary>
    private float _push = -1f;

    protected override void Awake()
    {
        _palm = FindDeep(transform, "Palm");
        if (_palm is null) return;
        _palmRest = _palm.localPosition;
        for (int i = 0; i < _palm.childCount; i++)
        {
            Transform f = _palm.GetChild(i);
            if (!f.gameObject.name.StartsWith("Finger", StringComparison.Ordinal) && f.gameObject.name != "Thumb") continue;
            _fingers.Add(f);
            _rest.Add(f.localRotation);
        }
    }

    protected override void OnTrigger(string trigger)
    {
        if (trigger == TelekineticHand.CATCH_TRIGGER) _curlTarget = 1f;
        else if (trigger == TelekineticHand.SHOOT_TRIGGER)
        {
            _curlTarget = 0f;
            _push = 0f;
        }
    }

    protected override void OnResetTrigger(string trigger)
    {
        if (trigger == TelekineticHand.CATCH_TRIGGER) _curlTarget = 0f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_curl != _curlTarget)
        {
            // Steps by a fraction of the full curl, so 0 to 1 takes curlTime, and a reversal
            // starts from the current curl.
            _curl = MathEx.MoveTowards(_curl, _curlTarget, dt / curlTime);
            for (int i = 0; i < _fingers.Count; i++) _fingers[i].localRotation = _rest[i] * MathEx.Euler(curl * _curl, 0, 0);
        }
        if (_push >= 0f && _palm is not null)
        {
            _push += dt;
            // Half a sine wave: 0.09 s into 0.18 s, k is 1; the clamp brings a late last frame
            // back to rest.
            float k = MathF.Sin(MathEx.Clamp01(_push / pushTime) * MathF.PI);
            _palm.localPosition = _palmRest + new Vector3(0, 0, pushDistance * k);
            if (_push >= pushTime) _push = -1f;
        }
    }
}
