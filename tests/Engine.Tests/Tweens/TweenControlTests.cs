/*
 * Checks what ends or holds a tween from outside its normal run: killing by target or identity,
 * destroying the object, a throwing setter, pausing, completing early, and killing from its own
 * callback. Tests advance a TestHost partway, interfere, then run past the planned end to show
 * that stopped tweens stay stopped and the others finish. Counters in the callbacks tell
 * completing from killing, and ActiveCount shows that ended tweens leave the manager.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// Runs once leaving the values where they are and once jumping to the end values. Only the
    /// second runs OnComplete, while OnKill runs either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_targets_tweens_stops_only_that_target(bool complete)
    {
        var w = new TestHost();
        Transform a = w.Object("A");
        Transform b = w.Object("B");
        int aCompleted = 0, aKilled = 0, bCompleted = 0;
        a.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aCompleted++).OnKill(() => aKilled++);
        a.DOScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => aCompleted++);
        b.DOMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bCompleted++);
        w.Seconds(0.5f);

        // The result counts the tweens killed: A's move and scale, not B's move.
        Assert.Equal(2, TweenControl.Kill(a, complete));

        Vector3 expectedPosition = complete ? new Vector3(10, 0, 0) : new Vector3(5, 0, 0);
        // Half of the way from scale 1 to 3 is 2.
        Vector3 expectedScale = complete ? new Vector3(3) : new Vector3(2);
        AssertNear(expectedPosition, a.position);
        AssertNear(expectedScale, a.localScale);
        Assert.Equal(complete ? 2 : 0, aCompleted);
        Assert.Equal(1, aKilled);
        Assert.False(TweenControl.IsTweening(a));
        Assert.True(TweenControl.IsTweening(b));

        // Past the planned end: A must not move or complete again, while B arrives undisturbed.
        w.Seconds(1f);
        AssertNear(expectedPosition, a.position);
        Assert.Equal(complete ? 2 : 0, aCompleted);
        Assert.Equal(new Vector3(0, 10, 0), b.position);
        Assert.Equal(1, bCompleted);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_sharing_an_identity_are_killed_together()
    {
        var w = new TestHost();
        float x = 0, y = 0, z = 0;
        // These tweens have only getters and setters, no target object, so the identity is what
        // Kill finds them by.
        w.Tweens.To(() => x, v => x = v, 1f, 1f).SetId("timeScale");
        w.Tweens.To(() => y, v => y = v, 1f, 1f).SetId("timeScale");
        w.Tweens.To(() => z, v => z = v, 1f, 1f).SetId("other");
        w.Seconds(0.5f);
        Assert.True(TweenControl.IsTweening("timeScale"));
        Assert.Equal(2, TweenControl.Kill("timeScale"));
        Assert.False(TweenControl.IsTweening("timeScale"));
        // Taken after the kill, so the later comparison shows that the setter is no longer called.
        float xAtKill = x;
        w.Seconds(1f);
        Assert.Equal(xAtKill, x);
        Assert.Equal(1f, z);
    }

    [Fact]
    public void Killing_a_target_inside_a_sequence_lets_the_rest_of_the_sequence_play()
    {
        var w = new TestHost();
        Transform a = w.Object("A");
        Transform b = w.Object("B");
        int sequenceCompleted = 0;
        Sequence s = w.Tweens.Sequence()
            .Append(a.DOMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(b.DOMoveX(10f, 1f).SetEase(Ease.Linear));
        s.OnComplete(() => sequenceCompleted++);
        w.Seconds(0.5f);
        Assert.True(TweenControl.IsTweening(a));

        // Only A's child is killed and counted; the sequence goes on and still completes at its
        // planned 1 s.
        Assert.Equal(1, TweenControl.Kill(a));
        Assert.False(TweenControl.IsTweening(a));
        Assert.True(TweenControl.IsTweening(b));
        w.Seconds(0.5f);
        Assert.Equal(5f, a.position.X, 3);
        Assert.Equal(10f, b.position.X);
        Assert.Equal(1, sequenceCompleted);
    }

    [Fact]
    public void The_tween_of_a_destroyed_object_stops_silently()
    {
        var w = new TestHost();
        using var log = new LogCapture();
        Transform t = w.Object();
        // One counter for all three callbacks: completing, being killed, or updating after the
        // destruction would each raise it, so 0 proves complete silence. Updates before the
        // destruction are not counted.
        int callbacks = 0;
        t.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++).OnUpdate(() =>
        {
            if (t.gameObject.IsDestroyed) callbacks++;
        });
        w.Seconds(0.5f);
        w.Host.Destroy(t.gameObject);
        w.Seconds(1f);
        Assert.Equal(0, callbacks);
        Assert.False(TweenControl.IsTweening(t));
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_sequence_skips_the_children_of_a_destroyed_object()
    {
        var w = new TestHost();
        using var log = new LogCapture();
        Transform doomed = w.Object("Doomed");
        Transform other = w.Object("Other");
        // The doomed child would add 100 and the sequence adds 1, so the final 1 shows that the
        // sequence completed and the child did not.
        int completed = 0;
        w.Tweens.Sequence()
            .Append(doomed.DOMoveX(5f, 1f).OnComplete(() => completed += 100))
            .Append(other.DOMoveX(5f, 1f))
            .OnComplete(() => completed++);
        w.Seconds(0.5f);
        w.Host.Destroy(doomed.gameObject);
        // 2.5 s in all, past the sequence's 2 s, so the second child has time to finish.
        w.Seconds(2f);
        Assert.Equal(5f, other.position.X);
        Assert.Equal(1, completed);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_ends_only_its_own_tween()
    {
        var w = new TestHost();
        using var log = new LogCapture();
        float ok = 0;
        w.Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        w.Tweens.To(() => ok, v => ok = v, 1f, 1f);
        w.Seconds(1f);
        Assert.Equal(1f, ok);
        // Exactly one message although the tween had 60 frames to run: the first throw ends it
        // instead of being repeated each frame.
        Assert.Single(log.Messages, m => m.Contains("boom"));
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_played_again()
    {
        var w = new TestHost();
        float v = 0;
        Tweener<float> tween = w.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        w.Seconds(0.25f);
        tween.Pause();
        // The paused second must not count towards the duration: the value stays at 0.25, and the
        // remaining 0.75 s then finishes the tween exactly.
        w.Seconds(1f);
        Assert.Equal(0.25f, v, 3);
        // A paused tween is still alive; only completion makes it inactive.
        Assert.True(tween.IsActive());
        Assert.True(tween.IsPaused());
        tween.Play();
        w.Seconds(0.75f);
        Assert.Equal(1f, v);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        var w = new TestHost();
        float v = 0;
        int completed = 0;
        Tweener<float> tween = w.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental).OnComplete(() => completed++);
        w.Seconds(2.5f);
        // Each loop adds 10, so at 2.5 s the value is about 25; completing finishes the third loop
        // at 30, as an endless tween has no last loop to jump to.
        tween.Complete();
        Assert.Equal(30f, v);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_tween_killed_by_its_own_update_callback_does_not_complete()
    {
        var w = new TestHost();
        float v = 0;
        int completed = 0, killed = 0;
        // Declared before it is assigned because the update callback refers to the tween it
        // belongs to.
        Tweener<float>? tween = null;
        tween = w.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (v >= 0.5f) tween!.Kill(); })
            .OnComplete(() => completed++).OnKill(() => killed++);
        w.Seconds(1f);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        // A frame moves the value by 1/30, so it stops just past 0.5; reaching 0.6 would mean that
        // it ran on after the kill.
        Assert.InRange(v, 0.5f, 0.6f);
    }

    /// <summary>
    /// Allows a distance of 0.001, since values stopped partway carry float error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
