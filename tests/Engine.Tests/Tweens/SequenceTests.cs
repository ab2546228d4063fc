/*
 * Checks how a Sequence places its children in time and how it loops, delays, locks and dies.
 * Tests build a sequence from tweens, intervals and callbacks, advance a TestHost to chosen
 * moments and compare positions with the linear progress expected there. A child reads its start
 * value when its own turn comes, and later loops go back to that value. Once added, a child is
 * driven by its sequence and no longer runs by itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Two_tweens_with_an_interval_play_one_after_the_other()
    {
        var w = new TestHost();
        Transform t = w.Object();
        var log = new List<string>();
        Sequence s = w.Tweens.Sequence()
            .Append(t.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("first")))
            .AppendInterval(0.5f)
            .Append(t.DOMoveX(0f, 1f).SetEase(Ease.Linear).OnStart(() => log.Add("second starts")))
            .AppendCallback(() => log.Add("callback"));
        s.OnComplete(() => log.Add("sequence"));
        // 1 s + 0.5 s + 1 s; the callback adds no time.
        Assert.Equal(2.5f, s.Duration());

        w.Seconds(0.5f);
        Assert.Equal(5f, t.position.X, 3);
        w.Seconds(0.75f); // 1.25 s: in the interval
        Assert.Equal(10f, t.position.X);
        Assert.Equal(new[] { "first" }, log);
        w.Seconds(0.75f); // 2 s: the second tween started from where the first ended
        // Halfway from 10 to 0. Had the second tween read its start when it was created, at x = 0,
        // it would stay at 0 here.
        Assert.Equal(5f, t.position.X, 3);
        Assert.Equal(new[] { "first", "second starts" }, log);
        w.Seconds(0.5f);
        Assert.Equal(0f, t.position.X);
        // The appended callback sits at the very end, yet must run before the sequence reports its
        // own completion.
        Assert.Equal(new[] { "first", "second starts", "callback", "sequence" }, log);
        Assert.False(s.IsActive());
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    /// <summary>
    /// Join starts its tween together with the one placed just before it, so both begin at 0.5 s: A
    /// ends at 1.5 s and B at 1 s. The length is the latest end, not the sum.
    /// </summary>
    [Fact]
    public void Insert_and_join_place_tweens_side_by_side()
    {
        var w = new TestHost();
        Transform a = w.Object("A");
        Transform b = w.Object("B");
        int callbacks = 0;
        Sequence s = w.Tweens.Sequence()
            .Insert(0.5f, a.DOMoveY(1f, 1f).SetEase(Ease.Linear))
            .Join(b.DOMoveY(2f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => callbacks++);
        Assert.Equal(1.5f, s.Duration());

        w.Seconds(0.25f);
        Assert.Equal(1, callbacks);
        Assert.Equal(0f, a.position.Y);
        w.Seconds(0.5f); // 0.75 s
        // At 0.75 s both have run for 0.25 s: A is a quarter of the way to 1, B half of the way to
        // 2.
        Assert.Equal(0.25f, a.position.Y, 3);
        Assert.Equal(1f, b.position.Y, 3);
        w.Seconds(0.75f);
        Assert.Equal(1f, a.position.Y);
        Assert.Equal(2f, b.position.Y);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void A_looping_sequence_replays_its_children_from_their_start_values()
    {
        var w = new TestHost();
        Transform t = w.Object();
        int callbacks = 0, steps = 0;
        Sequence s = w.Tweens.Sequence()
            .Append(t.DOMoveX(4f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .SetLoops(2, LoopType.Restart)
            .OnStepComplete(() => steps++);
        w.Seconds(1.5f);
        // Second pass, half done: 2 is halfway from 0 to 4. Reading the start value afresh would
        // begin at 4 and stay there.
        Assert.Equal(2f, t.position.X, 3);
        Assert.Equal(1, callbacks);
        w.Seconds(0.5f);
        Assert.Equal(4f, t.position.X);
        Assert.Equal(2, callbacks);
        // OnStepComplete runs at the end of both passes, the last one included.
        Assert.Equal(2, steps);
        Assert.False(s.IsActive());
    }

    /// <summary>
    /// The move starts only at 0.5 s into a pass, so the restart itself must reset x; otherwise the
    /// object would stand at 4 throughout the second interval.
    /// </summary>
    [Fact]
    public void A_restarting_sequence_puts_a_later_child_back_before_it_plays_again()
    {
        var w = new TestHost();
        Transform t = w.Object();
        w.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(t.DOMoveX(4f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        w.Seconds(0.75f);
        Assert.Equal(2f, t.position.X, 3);
        w.Seconds(0.5f); // 1.25 s: second pass, still in the interval
        Assert.Equal(0f, t.position.X);
        w.Seconds(0.5f);
        Assert.Equal(2f, t.position.X, 3);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_the_start()
    {
        var w = new TestHost();
        Transform t = w.Object();
        w.Tweens.Sequence()
            .Append(t.DOMoveX(4f, 1f).SetEase(Ease.Linear))
            .Append(t.DOMoveY(2f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // A pass lasts 2 s, so 2.5 s mirrors to 1.5 s of the forward pass: x finished at 4, y
        // halfway at 1.
        w.Seconds(2.5f); // half a second into the way back: the second tween unwinds first
        Assert.Equal(new Vector3(4f, 1f, 0f), Round(t.position));
        // 3.5 s mirrors to 0.5 s: y is back at 0 and x is halfway at 2.
        w.Seconds(1f);
        Assert.Equal(new Vector3(2f, 0f, 0f), Round(t.position));
        w.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, t.position);
    }

    [Fact]
    public void A_real_time_sequence_plays_at_time_scale_zero_with_a_delay()
    {
        var w = new TestHost();
        w.Host.Time.timeScale = 0f;
        Transform t = w.Object();
        w.Tweens.Sequence().Append(t.DOScale(2f, 0.5f)).SetDelay(0.5f).SetUpdate(realTime: true);
        // The 0.5 s delay takes 30 frames, so after 29 the scale is untouched; 31 more make 60,
        // enough for the delay and the 0.5 s tween.
        w.Step(29);
        Assert.Equal(Vector3.One, t.localScale);
        w.Step(31);
        Assert.Equal(new Vector3(2f), t.localScale);
    }

    [Fact]
    public void A_started_sequence_cannot_change_and_a_tween_joins_only_one_sequence()
    {
        var w = new TestHost();
        using var log = new LogCapture();
        Transform t = w.Object();
        Tweener<Vector3> move = t.DOMove(Vector3.One, 1f);
        Sequence s = w.Tweens.Sequence().Append(move);
        Assert.Throws<ArgumentException>(() => w.Tweens.Sequence().Append(move));
        // One frame starts the sequence; from then on Append is refused with a logged message
        // instead of an exception, and the duration stays at 1 s.
        w.Step(1);
        s.Append(t.DOScale(2f, 1f));
        Assert.Equal(1f, s.Duration());
        Assert.Contains(log.Messages, m => m.Contains("cannot be changed"));
        // The refused tween still plays on its own.
        w.Seconds(1f);
        Assert.Equal(new Vector3(2f), t.localScale);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_children_where_they_are()
    {
        var w = new TestHost();
        Transform t = w.Object();
        int completed = 0;
        Sequence s = w.Tweens.Sequence().Append(t.DOMoveX(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++));
        w.Seconds(0.5f);
        s.Kill();
        w.Seconds(1f);
        Assert.Equal(1f, t.position.X, 3);
        Assert.Equal(0, completed);
        // The child's target must be free as well, not just the sequence.
        Assert.False(TweenControl.IsTweening(t));
    }

    /// <summary>
    /// Values in mid-tween carry float error and Vector3 equality is exact, so they are rounded to
    /// three decimals before comparing.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
