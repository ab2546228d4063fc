/*
 * Checks how tweens combine start value, end value, loop count and rotation mode. Each test builds
 * its own TestHost, starts tweens on it and advances simulated time with Seconds, then compares
 * the result with a value worked out by hand. Linear easing is set wherever a value is read
 * partway, so that value is the start plus the distance times the elapsed fraction. Successive
 * Seconds calls add up, so moving or removing one shifts every later assertion in that test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenLoopTests
{
    [Fact]
    public void A_relative_tween_ends_at_its_start_plus_the_offset()
    {
        var w = new TestHost();
        Transform t = w.Object(position: new Vector3(1, 2, 3));
        // SetRelative turns the given vector into an offset: (1, 2, 3) + (10, 0, -1) = (11, 2, 2),
        // which endValue must report too.
        Tweener<Vector3> move = t.DOMove(new Vector3(10, 0, -1), 1f).SetRelative();
        w.Seconds(1f);
        Assert.Equal(new Vector3(11, 2, 2), t.position);
        Assert.Equal(new Vector3(11, 2, 2), move.endValue);
    }

    [Fact]
    public void A_relative_axis_move_only_touches_that_axis()
    {
        var w = new TestHost();
        Transform parent = w.Object("Parent", new Vector3(0, 5, 0));
        Transform t = w.Host.CreateObject("Child", parent).transform;
        // The parent's height of 5 separates local from world space: local Y runs from 1 to 1 + 2
        // = 3, while the world Y starts at 6.
        t.localPosition = new Vector3(1, 1, 1);
        t.DOLocalMoveY(2f, 0.5f).SetRelative().SetEase(Ease.Linear);
        w.Seconds(0.25f);
        Assert.Equal(new Vector3(1, 2, 1), t.localPosition);
        w.Seconds(0.25f);
        Assert.Equal(new Vector3(1, 3, 1), t.localPosition);
    }

    [Fact]
    public void An_endless_yoyo_loop_goes_back_and_forth_for_ever()
    {
        var w = new TestHost();
        float v = 0;
        int steps = 0;
        Tweener<float> tween = w.Tweens.To(() => v, x => v = x, 10f, 1f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);

        w.Seconds(0.5f);
        Assert.Equal(5f, v, 3);
        // The second loop is a quarter done and runs backwards, so the value is 10 * (1 - 0.25) =
        // 7.5.
        w.Seconds(0.75f); // 1.25 s: on the way back
        Assert.Equal(7.5f, v, 3);
        Assert.Equal(0.75f, tween.ElapsedDirectionalPercentage(), 3);
        w.Seconds(0.75f); // 2 s: back at the start
        Assert.Equal(0f, v, 3);
        w.Seconds(0.25f); // forwards again
        Assert.Equal(2.5f, v, 3);

        w.Seconds(97.75f); // 100 s in all
        Assert.True(tween.IsActive());
        Assert.False(tween.IsComplete());
        // Each one-second leg counts as a step, whichever way it runs; after an even number of
        // legs the value is back at 0.
        Assert.Equal(100, steps);
        Assert.Equal(0f, v, 3);
    }

    /// <summary>
    /// Halfway through the second loop Restart is at 5 going up and Yoyo at 5 coming down.
    /// Incremental starts each loop where the last one ended, giving 10 + 5 = 15 and finally 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 5f, 10f)]
    [InlineData(LoopType.Incremental, 15f, 30f)]
    public void Three_loops_of_each_kind(LoopType type, float atOneAndAHalf, float atEnd)
    {
        var w = new TestHost();
        float v = 0;
        int steps = 0, completed = 0;
        w.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        w.Seconds(1.5f);
        Assert.Equal(atOneAndAHalf, v, 3);
        w.Seconds(1.5f);
        Assert.Equal(atEnd, v);
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Beyond_360_mode_spins_endlessly_while_the_shortest_way_does_not_move()
    {
        var w = new TestHost();
        Transform spinner = w.Object("Spinner");
        Transform shortest = w.Object("Shortest");
        // FastBeyond360 keeps the 360 degrees as a full turn, whereas the default mode sees a
        // target equal to the starting orientation.
        spinner.DORotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        shortest.DORotate(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);

        w.Seconds(0.25f);
        AssertDirection(new Vector3(1, 0, 0), spinner.forward); // a quarter turn to the right
        AssertDirection(new Vector3(0, 0, 1), shortest.forward);
        w.Seconds(0.25f);
        AssertDirection(new Vector3(0, 0, -1), spinner.forward);
        w.Seconds(3.25f); // 3.75 turns
        AssertDirection(new Vector3(-1, 0, 0), spinner.forward);
        Assert.True(w.Tweens.IsTweening(spinner));
    }

    [Fact]
    public void A_rotation_takes_the_short_way_across_zero()
    {
        var w = new TestHost();
        Transform t = w.Object();
        t.eulerAngles = new Vector3(0, 350, 0);
        t.DORotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // Halfway along the 20 degree arc from 350 to 10 is 0; the long way round would face
        // backwards at 180.
        w.Seconds(0.5f);
        AssertDirection(new Vector3(0, 0, 1), t.forward);
        w.Seconds(0.5f);
        Assert.Equal(10f, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void Local_rotation_in_beyond_360_mode_follows_the_angles()
    {
        var w = new TestHost();
        Transform t = w.Object();
        t.DOLocalRotate(new Vector3(0, 0, -20), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        // Half of -20 is -10, which reads back as 350.
        Assert.Equal(350f, t.localEulerAngles.Z, 2);
    }

    /// <summary>
    /// Compares facing vectors with a small tolerance, because rotation arithmetic rarely gives
    /// exact components.
    /// </summary>
    private static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
