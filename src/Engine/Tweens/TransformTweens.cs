using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Position, rotation, scale and punch tweens of a transform; the transform is the tween's target.</summary>
public static class TransformTweens
{
    // ---- position ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Of(t, TransformValue.Position, endValue, duration);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 0, local: false);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 1, local: false);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 2, local: false);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Of(t, TransformValue.LocalPosition, endValue, duration);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 0, local: true);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 1, local: true);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 2, local: true);

    private static Tweener<float> Axis(Transform t, float endValue, float duration, int axis, bool local) =>
        TweenControl.Of(t).Add(new AxisTweener(t, axis, local, endValue, duration)).SetTarget(t);

    // The transform's own vectors are read and written through the tween itself: no delegates per tween.
    private static Tweener<Vector3> Of(Transform t, TransformValue value, Vector3 endValue, float duration) =>
        TweenControl.Of(t).Add<Tweener<Vector3>>(new TransformTweener(t, value, endValue, duration)).SetTarget(t);

    // ---- rotation ----

    /// <summary>
    /// Turns the world rotation to Euler angles (degrees, our roll-pitch-yaw order). <see cref="RotateMode.Fast"/>
    /// goes the shortest way; <see cref="RotateMode.FastBeyond360"/> interpolates the angles, so (0, 360, 0) is a
    /// full turn. Relative: Fast applies the rotation on top (in world axes), Beyond360 adds the angles.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? DORotateQuaternion(t, MathEx.Euler(endEuler), duration)
            : Of(t, TransformValue.EulerAngles, endEuler, duration);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        TweenControl.Of(t).Add(new RotationTweener(t, local: false, endValue, duration)).SetTarget(t);

    /// <summary>As <see cref="DORotate"/> for the local rotation.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? DOLocalRotateQuaternion(t, MathEx.Euler(endEuler), duration)
            : Of(t, TransformValue.LocalEulerAngles, endEuler, duration);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        TweenControl.Of(t).Add(new RotationTweener(t, local: true, endValue, duration)).SetTarget(t);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Of(t, TransformValue.LocalScale, endValue, duration);

    /// <summary>The same scale on every axis.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        DOScale(t, new Vector3(endValue), duration);

    // ---- punches ----

    /// <summary>
    /// Shakes the local position by <paramref name="punch"/> (in the parent's axes) and back, with
    /// <paramref name="vibrato"/> extra swings and <paramref name="elasticity"/> (0..1) of back swing; ends exactly where it began.
    /// </summary>
    public static PunchTweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenControl.Of(t).Add(new PunchTweener(t, TransformValue.LocalPosition, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>As <see cref="DOPunchPosition"/> for the local scale.</summary>
    public static PunchTweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenControl.Of(t).Add(new PunchTweener(t, TransformValue.LocalScale, punch, duration, vibrato, elasticity)).SetTarget(t);
}
