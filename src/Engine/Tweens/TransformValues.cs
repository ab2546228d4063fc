/*
 * Lets tweens read and write a transform's vectors, rotation or single position axis directly,
 * without closures made per tween. TransformValues maps an enum value to a property, for
 * TransformTweener and PunchTweener alike. The three tweeners supply Read and Write to their
 * Tweener base and pass it the ValueMath for their type, while delay, loops and easing are worked
 * out in Tween. TransformTweens creates them and sets the transform as their target.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>The transform vectors a tween can drive without a getter and setter pair made for each tween.</summary>
internal enum TransformValue { Position, LocalPosition, LocalScale, EulerAngles, LocalEulerAngles }

internal static class TransformValues
{
    /// <summary>
    /// Must pair each value with the same property as Set, or a tween would start from one vector
    /// and write another. In both, LocalEulerAngles takes the fallback arm, so a new enum member
    /// without its own case would act on the local Euler angles.
    /// </summary>
    public static Vector3 Get(Transform t, TransformValue value) => value switch
    {
        TransformValue.Position => t.position,
        TransformValue.LocalPosition => t.localPosition,
        TransformValue.LocalScale => t.localScale,
        TransformValue.EulerAngles => t.eulerAngles,
        _ => t.localEulerAngles,
    };

    public static void Set(Transform t, TransformValue value, Vector3 v)
    {
        switch (value)
        {
            case TransformValue.Position: t.position = v; break;
            case TransformValue.LocalPosition: t.localPosition = v; break;
            case TransformValue.LocalScale: t.localScale = v; break;
            case TransformValue.EulerAngles: t.eulerAngles = v; break;
            default: t.localEulerAngles = v; break;
        }
    }
}

/// <summary>A tween of one of a transform's vectors.</summary>
internal sealed class TransformTweener : Tweener<Vector3>
{
    private readonly Transform _transform;
    private readonly TransformValue _value;

    public TransformTweener(Transform transform, TransformValue value, Vector3 endValue, float duration)
        : base(endValue, duration, ValueMath.Vector3)
    {
        _transform = transform;
        _value = value;
    }

    protected override Vector3 Read() => TransformValues.Get(_transform, _value);

    protected override void Write(Vector3 value) => TransformValues.Set(_transform, _value, value);
}

/// <summary>A tween of a transform's world or local rotation, the shortest way.</summary>
internal sealed class RotationTweener : Tweener<Quaternion>
{
    private readonly Transform _transform;
    /// <summary>
    /// Chooses the space for Read and Write together; the end value given to the constructor has to
    /// be in that same space.
    /// </summary>
    private readonly bool _local;

    public RotationTweener(Transform transform, bool local, Quaternion endValue, float duration)
        : base(endValue, duration, ValueMath.Rotation)
    {
        _transform = transform;
        _local = local;
    }

    protected override Quaternion Read() => _local ? _transform.localRotation : _transform.rotation;

    protected override void Write(Quaternion value)
    {
        if (_local) _transform.localRotation = value;
        else _transform.rotation = value;
    }
}

/// <summary>A tween of one axis of a transform's world or local position.</summary>
internal sealed class AxisTweener : Tweener<float>
{
    private readonly Transform _transform;
    /// <summary>
    /// 0 is X, 1 is Y and anything else is Z, in Read and Write alike; TransformTweens passes 0 to
    /// 2.
    /// </summary>
    private readonly int _axis;
    private readonly bool _local;

    public AxisTweener(Transform transform, int axis, bool local, float endValue, float duration)
        : base(endValue, duration, ValueMath.Float)
    {
        _transform = transform;
        _axis = axis;
        _local = local;
    }

    protected override float Read()
    {
        Vector3 p = _local ? _transform.localPosition : _transform.position;
        return _axis == 0 ? p.X : _axis == 1 ? p.Y : p.Z;
    }

    protected override void Write(float value)
    {
        // Reads the position afresh on each write and replaces one component, so the other two
        // keep what was set meanwhile: at (1, 5, 3) with axis 1, writing 7 gives (1, 7, 3). Tweens
        // of different axes can thus run together on one transform.
        Vector3 p = _local ? _transform.localPosition : _transform.position;
        if (_axis == 0) p.X = value;
        else if (_axis == 1) p.Y = value;
        else p.Z = value;
        if (_local) _transform.localPosition = p;
        else _transform.position = p;
    }
}
