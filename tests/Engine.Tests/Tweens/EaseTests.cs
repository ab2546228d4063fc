/*
 * Checks the ease curves directly through EaseFunctions.Evaluate, first at hand-computed points
 * and then for general shape over all enum values. The last two tests check which ease a tween or
 * a sequence gets when none is set.
 */
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375, and OutExpo at 0.1 is 1 - 2^-1 = 0.5. OutBack
    /// passes 1 before it settles, so values above 1 are expected here.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Ease_value_at_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_continuously_from_zero_to_one(Ease ease)
    {
        // No jump at either end: a tween neither pops at its start nor snaps at its end.
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.001f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.999f), 0.99f, 1.01f);
        float previous = 0f, largestStep = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 100f);
            largestStep = MathF.Max(largestStep, MathF.Abs(v - previous));
            previous = v;
        }
        // A linear ease moves 0.01 per sample; the limit of 0.2 leaves room for steep curves but
        // catches a break.
        Assert.True(largestStep < 0.2f, $"{ease} jumps by {largestStep} within 1 % of its progress");
    }

    [Fact]
    public void A_tween_without_an_ease_uses_out_quad()
    {
        var w = new TestHost();
        float v = 0;
        Tweener<float> tween = w.Tweens.To(() => v, x => v = x, 10f, 1f);
        Assert.Equal(Ease.OutQuad, tween.ease);
        w.Seconds(0.5f);
        // OutQuad at half time is 0.75, times the target of 10; a linear tween would give 5.
        Assert.Equal(7.5f, v, 3);
    }

    [Fact]
    public void A_sequence_defaults_to_linear_time()
    {
        var w = new TestHost();
        Assert.Equal(Ease.Linear, w.Tweens.Sequence().ease);
    }
}
