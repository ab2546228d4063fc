using Engine.Core;

namespace Engine.Tweens;

/// <summary>Colour and opacity tweens of renderers, images and texts. The tween's target is the colour target.</summary>
public static class ColorTweens
{
    public static Tweener<Color> DOColor(this IColorTarget target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenControl.Of(target).To(() => target.color, c => target.color = c, endValue, duration).SetTarget(target);
    }

    /// <summary>Tweens the opacity only; the colour channels keep whatever they are set to meanwhile.</summary>
    public static Tweener<float> DOFade(this IColorTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenControl.Of(target).To(() => target.color.a, a => target.color = target.color.WithAlpha(a), endAlpha, duration)
            .SetTarget(target);
    }
}
