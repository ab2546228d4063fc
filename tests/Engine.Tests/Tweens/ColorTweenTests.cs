/*
 * Drives colour tweens against Tint, a bare component holding nothing but a colour, so the
 * blending is checked without any renderer. Tests step a TestHost to a known time and compare
 * channels with the ease worked out by hand.
 */
using Engine.Core;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class ColorTweenTests
{
    private sealed class Tint : Component, IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    /// <summary>
    /// Blue starts and ends at 1, so it must hold still while red and alpha fall from 1 to 0.
    /// </summary>
    [Fact]
    public void A_colour_tween_blends_all_channels()
    {
        var w = new TestHost();
        Tint tint = w.Object().gameObject.AddComponent<Tint>();
        tint.DOColor(new Color(0f, 0f, 1f, 0f), 1f).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        Assert.Equal(0.5f, tint.color.r, 3);
        Assert.Equal(1f, tint.color.b, 3);
        Assert.Equal(0.5f, tint.color.a, 3);
        w.Seconds(0.5f);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), tint.color);
        Assert.False(TweenControl.IsTweening(tint));
    }

    [Fact]
    public void A_fade_changes_only_the_opacity()
    {
        var w = new TestHost();
        Tint tint = w.Object().gameObject.AddComponent<Tint>();
        tint.DOFade(0f, 1f).SetEase(Ease.InQuad);
        w.Seconds(0.5f);
        // InQuad gives 0.5 * 0.5 = 0.25 of the way, so alpha is 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, tint.color.a, 3);
        tint.color = Color.red.WithAlpha(tint.color.a); // recoloured meanwhile
        w.Seconds(0.5f);
        Assert.Equal(Color.red.WithAlpha(0f), tint.color);
    }

    [Fact]
    public void A_fade_of_a_destroyed_component_stops()
    {
        var w = new TestHost();
        Tint tint = w.Object().gameObject.AddComponent<Tint>();
        int completed = 0;
        tint.DOFade(0f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        w.Seconds(0.5f);
        w.Host.Destroy(tint);
        w.Seconds(1f);
        Assert.Equal(0, completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
        // Alpha was about 0.5 when the component was destroyed; a tween still writing would have
        // taken it to 0.
        Assert.True(tint.color.a > 0.4f);
    }
}
