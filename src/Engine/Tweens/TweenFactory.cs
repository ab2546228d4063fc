using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tweens;

/// <summary>
/// Tweens of a getter and setter: there is no object to find a host from, so they run on the host running on this
/// thread. Code that holds a host can use <c>host.Tweens.To</c> instead.
/// </summary>
public abstract partial class Tween
{
    private static TweenManager CurrentManager =>
        (GameHost.Current ?? throw new InvalidOperationException("No game host is running.")).Tweens;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        CurrentManager.To(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        CurrentManager.To(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        CurrentManager.To(getter, setter, endValue, duration);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        CurrentManager.To(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        CurrentManager.To(getter, setter, endValue, duration);

    /// <summary>A rotation the shortest way.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        CurrentManager.To(getter, setter, endValue, duration);

    /// <summary>Tweens only the opacity of a colour read and written through a getter and setter.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return CurrentManager.To(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>A new empty sequence on the current host.</summary>
    public static Sequence Sequence() => CurrentManager.Sequence();
}
