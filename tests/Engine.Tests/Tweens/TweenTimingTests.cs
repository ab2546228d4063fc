/*
 * Checks when tweens start, advance and finish, counted in frames of the simulated host. A second
 * is 60 frames here, so Step gives frame-exact checks and Seconds covers longer spans. The tests
 * set game time against real time through timeScale, and pin down the moments when a tween first
 * moves, reads its start value and completes. They also cover which host receives a tween that is
 * started without naming one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_real_time_tween_takes_one_second_of_real_time_whatever_the_time_scale(float timeScale)
    {
        var w = new TestHost();
        w.Host.Time.timeScale = timeScale;
        float real = 0, game = 0;
        int completed = 0;
        // Only this tween is set to real time; its twin below keeps the default and shows what the
        // scale does.
        w.Tweens.To(() => real, x => real = x, 10f, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true).OnComplete(() => completed++);
        w.Tweens.To(() => game, x => game = x, 10f, 1f).SetEase(Ease.Linear);

        w.Seconds(0.5f);
        Assert.Equal(5f, real, 3);

        // The 30 frames already run plus 29 make 59, so completion one frame early would be caught
        // here.
        w.Step(29); // 59 frames: just short of a second
        Assert.Equal(0, completed);
        Assert.True(real < 10f);

        w.Step(1);
        Assert.Equal(1, completed);
        Assert.Equal(10f, real);
        // The game-time twin has moved by the scaled time only.
        Assert.Equal(10f * timeScale, game, 3);

        // Another second after the end shows that OnComplete does not fire again.
        w.Seconds(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_first_moves_in_the_frame_after_it_was_made()
    {
        var w = new TestHost();
        w.Step(3);
        float v = 0;
        bool done = false;
        w.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // Like a half-second wait started now, it is over 30 frames later, not 29.
        w.Step(29);
        Assert.False(done);
        w.Step(1);
        Assert.True(done);
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// Starts one tween from inside its own Update, writing to a field the test can read.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public float value;
        public bool started;

        protected internal override void Update()
        {
            // Without this guard every frame would start another tween on the same value.
            if (started) return;
            started = true;
            Host.Tweens.To(() => value, x => value = x, 1f, 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_in_an_update_does_not_move_in_that_frame()
    {
        var w = new TestHost();
        var c = w.Object().gameObject.AddComponent<StartsTweenInUpdate>();
        w.Step(1);
        Assert.True(c.started);
        Assert.Equal(0f, c.value);
        // The creating frame gave no progress, so 15 of the 30 frames make exactly one half.
        w.Step(15);
        Assert.Equal(0.5f, c.value, 3);
        w.Step(15);
        Assert.Equal(1f, c.value);
    }

    [Fact]
    public void A_delay_waits_before_the_start_value_is_read()
    {
        var w = new TestHost();
        Transform t = w.Object(position: new Vector3(0, 0, 0));
        int started = 0;
        t.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        w.Seconds(0.25f);
        Assert.Equal(0, started);
        // Had the start been read when the tween was made, the halfway value below would be 5
        // instead of 4 + 6 * 0.5 = 7.
        t.position = new Vector3(4, 0, 0); // moved by someone else during the delay
        w.Seconds(0.25f);
        Assert.Equal(1, started);
        w.Seconds(0.5f);
        Assert.Equal(7f, t.position.X, 3); // halfway from 4 to 10
        w.Seconds(0.5f);
        Assert.Equal(10f, t.position.X);
    }

    [Fact]
    public void A_game_time_tween_stands_still_at_time_scale_zero()
    {
        var w = new TestHost();
        Transform t = w.Object();
        t.DOMove(new Vector3(5, 0, 0), 0.5f);
        w.Host.Time.timeScale = 0f;
        // Four times the duration passes in frames but none in game time, so the tween neither
        // moves nor ends, and still needs its full half second afterwards.
        w.Seconds(2f);
        Assert.Equal(Vector3.Zero, t.position);
        Assert.True(w.Tweens.IsTweening(t));
        w.Host.Time.timeScale = 1f;
        w.Seconds(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), t.position);
        Assert.False(w.Tweens.IsTweening(t));
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_in_the_next_frame()
    {
        var w = new TestHost();
        Transform t = w.Object();
        int completed = 0;
        // A single number scales all three axes, and one frame both applies the end value and
        // fires the callback.
        t.DOScale(3f, 0f).OnComplete(() => completed++);
        w.Step(1);
        Assert.Equal(new Vector3(3), t.localScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Free_tweens_run_on_the_current_host()
    {
        var first = new TestHost();
        // Creation order matters: the host made last is the one that the static Tween.To uses.
        var second = new TestHost(); // now current
        float v = 0;
        Tween.To(() => v, x => v = x, 1f, 0.1f);
        Assert.Equal(0, first.Tweens.ActiveCount);
        Assert.Equal(1, second.Tweens.ActiveCount);
        second.Seconds(0.2f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Tweening_an_object_that_is_not_in_a_running_scene_is_refused()
    {
        // A current host exists, so the exception comes from the object not belonging to a scene,
        // and it is thrown by the DOMove call itself.
        _ = new TestHost();
        var template = new GameObject("Template");
        Assert.Throws<InvalidOperationException>(() => template.transform.DOMove(Vector3.One, 1f));
    }
}
