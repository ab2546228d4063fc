/*
 * Evaluates AnimationCurve at its keys, beyond its ends and in fine steps between them. Each key
 * is a Vector2 with the position in X and the value in Y. Curves are smooth unless smooth is set
 * to false, which joins the keys with straight lines.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

[Collection("log")] // logs an error on purpose; log readers must not see it
public class AnimationCurveTests
{
    private static readonly AnimationCurve Ramp = new(new Vector2(0.5f, 0.12f), new Vector2(2f, 0.2f), new Vector2(4f, 0.5f), new Vector2(8f, 1f));

    [Theory]
    [InlineData(-3f, 0.12f)] // held before the first key
    [InlineData(0.5f, 0.12f)]
    [InlineData(2f, 0.2f)]
    [InlineData(4f, 0.5f)]
    [InlineData(8f, 1f)]
    [InlineData(100f, 1f)] // and after the last
    [InlineData(float.MaxValue, 1f)]
    public void It_passes_through_its_keys_and_holds_its_ends(float x, float y) => Assert.Equal(y, Ramp.Evaluate(x), 5);

    [Fact]
    public void Between_rising_keys_it_rises_and_never_overshoots()
    {
        float last = Ramp.Evaluate(0.5f);
        for (float x = 0.5f; x <= 8f; x += 0.01f)
        {
            float y = Ramp.Evaluate(x);
            // The small tolerance keeps float rounding on nearly level stretches from counting as
            // a fall.
            Assert.True(y >= last - 1e-6f, $"falls at {x}");
            Assert.InRange(y, 0.12f, 1f);
            last = y;
        }
        // A sharp step between flat runs stays inside its keys too.
        var step = new AnimationCurve(new Vector2(0, 0), new Vector2(1, 0), new Vector2(1.1f, 1), new Vector2(3, 1));
        for (float x = 0; x <= 3; x += 0.005f) Assert.InRange(step.Evaluate(x), 0f, 1f);
    }

    [Fact]
    public void Straight_mode_interpolates_linearly_and_keys_out_of_order_are_sorted()
    {
        var line = new AnimationCurve(new Vector2(2, 10), new Vector2(0, 0)) { smooth = false };
        using var log = new LogCapture();
        // Sorted, the keys are (0, 0) and (2, 10), so x = 0.5 gives 10 * 0.5 / 2 = 2.5.
        Assert.Equal(2.5f, line.Evaluate(0.5f), 5);
        Assert.Contains(log.Messages, m => m.Contains("increasing order"));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }
}
