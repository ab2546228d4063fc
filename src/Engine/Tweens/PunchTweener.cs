using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A shake that swings a vector out by <c>punch</c>, back past the start (by the elasticity), and so on,
/// each swing weaker than the last, ending exactly on the start value.
/// </summary>
public sealed class PunchTweener : Tween
{
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3>? _setter;
    private readonly Transform? _transform;
    private readonly TransformValue _value;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration, DefaultEase)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(0, vibrato);
        _elasticity = float.IsFinite(elasticity) ? MathEx.Clamp01(elasticity) : 1f;
    }

    /// <summary>A punch of one of a transform's vectors, read and written without delegates.</summary>
    internal PunchTweener(Transform transform, TransformValue value, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration, DefaultEase)
    {
        _transform = transform;
        _value = value;
        _punch = punch;
        _vibrato = Math.Max(0, vibrato);
        _elasticity = float.IsFinite(elasticity) ? MathEx.Clamp01(elasticity) : 1f;
    }

    public Vector3 startValue => _start;

    protected override void Startup() => _start = _transform != null ? TransformValues.Get(_transform, _value) : _getter!();

    protected override void Apply(float eased, int increments, bool backward)
    {
        float k = Curve(eased, _vibrato, _elasticity);
        Vector3 v = k == 0f ? _start : _start + _punch * k;
        if (_transform != null) TransformValues.Set(_transform, _value, v);
        else _setter!(v);
    }

    /// <summary>
    /// The punch's offset factor at progress t: <paramref name="vibrato"/> + 1 half swings of linearly falling
    /// strength; swings back past the start are scaled by <paramref name="elasticity"/>. Zero at both ends.
    /// </summary>
    public static float Curve(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        int swings = vibrato + 1;
        float x = t * swings;
        int i = Math.Min((int)x, swings - 1);
        float s = x - i;
        float strength = 1f - (float)i / swings;
        float side = (i & 1) == 0 ? 1f : -elasticity;
        return MathF.Sin(MathF.PI * s) * strength * side;
    }
}
