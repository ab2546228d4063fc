using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Position, rotation, scale and punch tweens of a transform; the transform is the tween's target.</summary>
public static class TransformTweens
{
    // ---- position ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        TweenControl.Of(t).To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 0, local: false);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 1, local: false);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 2, local: false);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        TweenControl.Of(t).To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 0, local: true);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 1, local: true);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Axis(t, endValue, duration, 2, local: true);

    private static Tweener<float> Axis(Transform t, float endValue, float duration, int axis, bool local) =>
        TweenControl.Of(t).To(
            () => Get(local ? t.localPosition : t.position, axis),
            v =>
            {
                Vector3 p = With(local ? t.localPosition : t.position, axis, v);
                if (local) t.localPosition = p;
                else t.position = p;
            },
            endValue, duration).SetTarget(t);

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    // ---- rotation ----

    /// <summary>
    /// Turns the world rotation to Euler angles (degrees, our roll-pitch-yaw order). <see cref="RotateMode.Fast"/>
    /// goes the shortest way; <see cref="RotateMode.FastBeyond360"/> interpolates the angles, so (0, 360, 0) is a
    /// full turn. Relative: Fast applies the rotation on top (in world axes), Beyond360 adds the angles.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? DORotateQuaternion(t, MathEx.Euler(endEuler), duration)
            : TweenControl.Of(t).To(() => t.eulerAngles, v => t.eulerAngles = v, endEuler, duration).SetTarget(t);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        TweenControl.Of(t).To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    /// <summary>As <see cref="DORotate"/> for the local rotation.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? DOLocalRotateQuaternion(t, MathEx.Euler(endEuler), duration)
            : TweenControl.Of(t).To(() => t.localEulerAngles, v => t.localEulerAngles = v, endEuler, duration).SetTarget(t);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        TweenControl.Of(t).To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        TweenControl.Of(t).To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>The same scale on every axis.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        DOScale(t, new Vector3(endValue), duration);

    // ---- punches ----

    /// <summary>
    /// Shakes the local position by <paramref name="punch"/> (in the parent's axes) and back, with
    /// <paramref name="vibrato"/> extra swings and <paramref name="elasticity"/> (0..1) of back swing; ends exactly where it began.
    /// </summary>
    public static PunchTweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenControl.Of(t).Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>As <see cref="DOPunchPosition"/> for the local scale.</summary>
    public static PunchTweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenControl.Of(t).Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);
}
