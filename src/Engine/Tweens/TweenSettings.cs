namespace Engine.Tweens;

/// <summary>
/// Fluent settings of a tween. They return the tween itself, so chains keep its type:
/// <c>transform.DOMove(p, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Settings are read when the tween starts playing; later changes of ease, delay, loops or relative mode do not apply.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease, EaseFunctions.DefaultOvershoot);
        return tween;
    }

    /// <summary>An ease with a custom overshoot (back eases).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEaseCore(ease, overshoot);
        return tween;
    }

    /// <summary>A custom curve from progress 0..1 to eased progress (e.g. an authored curve's evaluation).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.SetEaseCore(curve);
        return tween;
    }

    /// <summary>Waits this many seconds (on the tween's own time) before starting; only once, not per loop.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.SetDelayCore(delay);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: endlessly).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>The end value becomes an offset from the value the tween starts from.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.isRelative = relative;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on unscaled time, also at a time scale of 0.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.isRealTime = realTime;
        return tween;
    }

    /// <summary>An identity shared by tweens that are killed or queried together.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>Links the tween to an object: it stops silently when that object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Runs when the tween first plays, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween => With(tween, TweenCallbackKind.Start, action);

    /// <summary>Runs every frame the tween moves.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween => With(tween, TweenCallbackKind.Update, action);

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween => With(tween, TweenCallbackKind.StepComplete, action);

    /// <summary>Runs once when the tween reaches its end (also when completed early). Not run for a destroyed target.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween => With(tween, TweenCallbackKind.Complete, action);

    /// <summary>Runs when the tween ends, completed or killed (not for a destroyed target).</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween => With(tween, TweenCallbackKind.Kill, action);

    private static T With<T>(T tween, TweenCallbackKind kind, Action? action) where T : Tween
    {
        tween.SetCallback(kind, action);
        return tween;
    }
}
