/*
 * Checks that punches, which push a transform away and let it swing back, end exactly where they
 * began. The tests step frame by frame to watch the swing, then compare the final value without
 * tolerance, because a small leftover would add up over repeated punches.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class PunchTests
{
    /// <summary>
    /// With vibrato 0 the punch goes out and back once, without a back swing; with more vibrato it
    /// also passes behind its start, less far when elasticity is lower.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 1f)]
    [InlineData(10, 1f)]
    [InlineData(3, 0.5f)]
    public void A_position_punch_swings_out_and_returns_exactly_to_its_start(int vibrato, float elasticity)
    {
        var w = new TestHost();
        var start = new Vector3(1.1f, -2.3f, 7.7f);
        Transform t = w.Object(position: start);
        var punch = new Vector3(0, 0.5f, 0);
        int completed = 0;
        t.DOPunchPosition(punch, 2f, vibrato, elasticity).OnComplete(() => completed++);

        float highest = 0, lowest = 0;
        // 2 s at 60 frames per second is 120 frames; stopping at 119 leaves the completing frame
        // to be checked on its own below.
        for (int i = 0; i < 119; i++)
        {
            w.Step(1);
            float offset = t.localPosition.Y - start.Y;
            highest = MathF.Max(highest, offset);
            lowest = MathF.Min(lowest, offset);
            Assert.Equal(start.X, t.localPosition.X);
        }
        Assert.InRange(highest, 0.4f, 0.5f);
        // The required back swing scales with elasticity: 0.05 at 1, but only 0.025 at 0.5.
        if (vibrato > 0) Assert.True(lowest < -0.05f * elasticity, $"no back swing ({lowest})");
        else Assert.True(lowest >= 0f);

        w.Step(1);
        Assert.Equal(1, completed);
        Assert.Equal(start, t.localPosition);
        // Further frames show that nothing writes to the position after completion.
        w.Step(5);
        Assert.Equal(start, t.localPosition);
    }

    [Fact]
    public void A_punch_without_elasticity_never_swings_behind_its_start()
    {
        var w = new TestHost();
        Transform t = w.Object();
        t.DOPunchPosition(new Vector3(1, 0, 0), 1f, vibrato: 6, elasticity: 0f);
        for (int i = 0; i < 60; i++)
        {
            w.Step(1);
            Assert.True(t.localPosition.X >= 0f, $"frame {i}: {t.localPosition.X}");
        }
        Assert.Equal(Vector3.Zero, t.localPosition);
    }

    [Fact]
    public void A_scale_punch_returns_exactly_to_its_start_scale()
    {
        var w = new TestHost();
        Transform t = w.Object();
        var start = new Vector3(0.7f, 0.3f, 1.9f);
        t.localScale = start;
        t.DOPunchScale(new Vector3(0.5f), 0.12f, vibrato: 0, elasticity: 1f);
        // 0.12 s is 7.2 frames, so frame 3 is near the peak and frame 8 is past the end.
        w.Step(3);
        Assert.True(t.localScale.X > start.X + 0.2f);
        w.Step(5);
        Assert.Equal(start, t.localScale);
        Assert.False(w.Tweens.IsTweening(t));
    }

    [Fact]
    public void Killing_a_punch_with_completion_puts_it_back_at_its_start()
    {
        var w = new TestHost();
        Transform t = w.Object(position: new Vector3(3, 3, 3));
        t.DOPunchPosition(new Vector3(1, 1, 0), 1f);
        w.Seconds(0.1f);
        Assert.NotEqual(new Vector3(3, 3, 3), t.localPosition);
        // Completing applies the end value, which for a punch is the start position and not start
        // plus punch.
        TweenControl.Kill(t, complete: true);
        Assert.Equal(new Vector3(3, 3, 3), t.localPosition);
    }
}
