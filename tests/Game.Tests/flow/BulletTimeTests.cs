/*
 * Plays the game scene frame by frame through the test harness and checks the time scale and
 * physics step that come out. Each test opens a level, usually silences the enemies so that its
 * own bullets from Incoming decide the scale, steps a known number of frames and reads H.Time.
 * Sixty steps make one real second, so an expected game time is frames / 60 × scale. Order matters
 * throughout: a scale set at the end of one frame governs the time of the next, so a change shows
 * in timeScale one step before it shows in time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Flow.Levels;
using Game.Services;
using Game.Tests.Cameras;

namespace Game.Tests.Flow;

/// <summary>Who sets the time scale, and to what: the game state, the nearest incoming bullet, the time manager's switches.</summary>
public sealed class BulletTimeTests : SlowMotionTestBase
{
    // Straight lines, so the expected values read off at a glance.
    private static readonly AnimationCurve Heading = new(new Vector2(0, 0.1f), new Vector2(10, 1.1f)) { smooth = false };
    /// <summary>
    /// Both lines rise by 0.1 per metre but lie 0.5 apart at every distance, so a result tells
    /// which curve was used: at 3 m Heading gives 0.4 and Missed gives 0.9.
    /// </summary>
    private static readonly AnimationCurve Missed = new(new Vector2(0, 0.6f), new Vector2(10, 1.6f)) { smooth = false };

    /// <summary>
    /// Replaces both curves on the bullet time of the opened scene, so it is called after Open.
    /// Expected values taken from Heading or Missed hold only from the next frame on.
    /// </summary>
    private void UseStraightCurves()
    {
        BT.bulletDistToTimeScale = Heading;
        BT.bulletDistToTimeScaleWhenMissed = Missed;
    }

    /// <summary>
    /// Killing the enemies is enough to win the first case, but the bonus level must also be told
    /// that it is complete. The physics step is checked along with the scale: a quarter of its
    /// initial length in the first case, unchanged in the second.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.25f)] // the last wave of level 1
    [InlineData(3, 0, 1f)]    // the bonus level
    public void After_a_levels_success_the_game_runs_at_a_quarter_until_the_reload_but_not_in_a_bonus_level(int level, int wave, float expected)
    {
        Open(level, wave);
        TapToStart();
        // Taken before the success, so that any later change in the count marks the reload.
        int scenes = H.Host.Scenes.SwitchCount;
        foreach (Enemy e in Enemies) e.Die();
        if (GM.CurrentLevel is LevelBonus bonus) bonus.Complete();
        Assert.True(RunUntil(() => GM.IsInState(GameManager.State.Success), 120));
        H.Step(2);
        float initial = TM.initialFixedDeltaTime;
        int checkedFrames = 0;
        // The count is tested before each check, so the frame that switches the scene is not held
        // to the success scale. The limit of 1200 frames ends the loop if no reload comes, and the
        // comparison of scene counts below then fails.
        while (H.Host.Scenes.SwitchCount == scenes && checkedFrames < 1200)
        {
            Assert.Equal(expected, H.Time.timeScale, 5);
            Assert.Equal(initial * expected, H.Time.fixedDeltaTime, 6);
            StepThroughSuccessScreen();
            H.Step();
            checkedFrames++;
        }
        // Without this the checks inside the loop could pass by hardly running at all.
        Assert.True(checkedFrames > 10, "the success lasted a while");
        Assert.NotEqual(scenes, H.Host.Scenes.SwitchCount);
        // The new scene starts at normal speed with the normal step.
        Assert.Equal(1f, H.Time.timeScale);
        Assert.Equal(initial, H.Time.fixedDeltaTime, 6);
    }

    /// <summary>
    /// The 60 frames after the death are one real second, which at a scale of 0.5 must add 0.5
    /// seconds of game time.
    /// </summary>
    [Fact]
    public void After_the_players_death_the_game_runs_at_half_speed()
    {
        Open(1);
        TapToStart();
        P.Die();
        H.Step(2);
        Assert.Equal(GameManager.State.Fail, GM.currentState);
        float t = H.Time.time;
        H.Step(60);
        Assert.Equal(0.5f, H.Time.timeScale);
        Assert.Equal(0.5f, H.Time.time - t, 3);
    }

    [Fact]
    public void The_nearest_of_two_incoming_bullets_chooses_the_time_scale_from_its_distance()
    {
        Open(1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        UseStraightCurves();
        Bullet far = Incoming(7f);
        Bullet near = Incoming(3f);
        Assert.Same(far, Wave.bulletsShot[^2]); // the nearer one is not simply the first
        H.Step();
        // The bullet moves during the step, so its distance is only roughly 3. The scale is
        // therefore compared with the curve at the bullet's present distance, about 0.4, where the
        // far bullet would give about 0.8.
        Assert.Equal(3f, near.DistanceToPlayerTarget, 1);
        Assert.Equal(Heading.Evaluate(near.DistanceToPlayerTarget), H.Time.timeScale, 5);
        // Once the near one is gone, the far one takes over.
        H.Host.DestroyImmediate(near.gameObject);
        H.Step();
        Assert.Equal(Heading.Evaluate(far.DistanceToPlayerTarget), H.Time.timeScale, 5);
    }

    /// <summary>
    /// Both bullets start 3 m away, so what separates the cases is the aim. The first must land on
    /// Heading, near 0.4, and the second on Missed, near 0.9.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]  // at the shooting target: through the hand
    [InlineData(1f, false)] // a metre to the side: past the hand
    public void A_bullet_heading_into_the_hand_slows_by_its_own_curve_and_a_miss_by_the_other(float offset, bool intoHand)
    {
        Open(1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        UseStraightCurves();
        Bullet b = Incoming(3f, aimOffset: new Vector3(offset, 0, 0));
        H.Step();
        AnimationCurve curve = intoHand ? Heading : Missed;
        Assert.Equal(curve.Evaluate(b.DistanceToPlayerTarget), H.Time.timeScale, 5);
    }

    [Fact]
    public void With_no_incoming_bullet_the_time_scale_is_the_reference_times_the_multiplier_and_each_fight_slows_once()
    {
        Open(1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        TM.multiplier = 0.8f;
        H.Step();
        Assert.Equal(0.8f, H.Time.timeScale, 5);
        // The moment is already counted here, before any bullet is incoming; the bullet fired
        // later in the same fight must leave the count at 1.
        Assert.Equal(1, Session.Moments.Count(Moment.SlowMotion));
        // Back to 1, so that a scale below 1 at the end can only come from the bullet and not from
        // the multiplier.
        TM.multiplier = 1f;
        UseStraightCurves();
        H.Step();
        Incoming(3f);
        H.Step(5);
        Assert.True(H.Time.timeScale < 1f);
        Assert.Equal(1, Session.Moments.Count(Moment.SlowMotion)); // the same fight
    }

    [Fact]
    public void StopTime_freezes_game_time_from_the_next_frame_and_ResumeTime_brings_bullet_time_back()
    {
        Open(1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        UseStraightCurves();
        Bullet b = Incoming(5f);
        H.Step();
        float before = H.Time.time;

        TM.StopTime();
        H.Step(); // this frame began at bullet time's scale; its end applies the stop
        Assert.True(H.Time.time > before);
        Assert.Equal(0f, H.Time.timeScale);
        // The physics step is not scaled down with the stop: it has its full initial length while
        // the scale is 0.
        Assert.Equal(TM.initialFixedDeltaTime, H.Time.fixedDeltaTime);
        float stopped = H.Time.time;
        Vector3 at = b.transform.position;
        H.Step(30);
        Assert.Equal(stopped, H.Time.time);
        Assert.Equal(at, b.transform.position);

        // The bullet stood still during the stop, so its distance, and with it the scale read off
        // the curve, is the one from before: roughly 0.6 at 5 m.
        TM.ResumeTime();
        H.Step(); // still frozen: it began at 0
        Assert.Equal(stopped, H.Time.time);
        Assert.Equal(Heading.Evaluate(b.DistanceToPlayerTarget), H.Time.timeScale, 5);
        H.Step();
        Assert.True(H.Time.time > stopped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_slow_motion_switched_off_unforced_requests_do_nothing_while_bullet_time_still_works(bool enabled)
    {
        // Stored before Open, so that the scene's time manager finds the choice when it starts.
        H.Host.Prefs.SetInt(TimeManager.SLOW_MOTION_ENABLED_KEY, enabled ? 1 : 0);
        Open(1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        Assert.Equal(enabled, TimeManager.slowMotionEnabled);

        TM.TweenTimeScale(0.3f, 0.5f);
        Assert.Equal(enabled, TM.IsTweening);
        // Switched on, this gives 0.4; switched off, both this request and the tween before it are
        // ignored and the scale is still 1. The forced request below uses 0.45, so its result
        // differs from either.
        TM.SetTimeScaleInstantly(0.4f);
        Assert.Equal(enabled ? 0.4f : 1f, H.Time.timeScale);
        TM.SetTimeScaleInstantly(0.45f, forced: true);
        Assert.Equal(0.45f, H.Time.timeScale);

        UseStraightCurves();
        // At 2 m the curve gives about 0.3. If bullet time were ignored along with the unforced
        // requests, the scale could not follow the bullet.
        Incoming(2f);
        H.Step(3);
        Assert.True(H.Time.timeScale < 0.7f, "bullet time is forced");
    }

    [Fact]
    public void A_time_scale_tween_runs_on_real_time_and_the_next_request_stops_it()
    {
        Open(1);
        BT.enabled = false; // no per-frame owner, so the tween runs its course
        // Down to 0.2 in 0.25 s, held for 0.5 s, then to 0.8 in 0.25 s: 15, 30 and 15 frames,
        // which are the steps taken below.
        TM.TweenTimeScaleAndBack(0.2f, 0.25f, 0.5f, 0.8f, 0.25f);
        H.Step(15); // a quarter of a real second
        Assert.Equal(0.2f, H.Time.timeScale, 3);
        H.Step(30);
        Assert.Equal(0.2f, H.Time.timeScale, 3); // held for half a real second
        H.Step(15);
        Assert.Equal(0.8f, H.Time.timeScale, 3);
        Assert.False(TM.IsTweening);

        // This tween needs 60 frames, so it is still under way after 10 when the instant request
        // cuts it off. The 10 frames after that show that the stopped tween no longer writes the
        // scale.
        TM.TweenTimeScaleToNormal(1f, ease: Ease.Linear);
        H.Step(10);
        Assert.True(TM.IsTweening);
        TM.SetTimeScaleInstantly(0.5f, forced: true);
        Assert.False(TM.IsTweening);
        H.Step(10);
        Assert.Equal(0.5f, H.Time.timeScale);
    }

    [Fact]
    public void The_physics_step_shrinks_with_the_time_scale_and_keeps_its_steps_per_real_second()
    {
        Open(0, 1);
        TapToStart();
        int steps = 0;
        H.Host.AfterPhysicsStep += () => steps++;
        H.Step(60);
        int normal = steps;
        foreach (Enemy e in Enemies) e.Die();
        Assert.True(RunUntil(() => GM.IsInState(GameManager.State.Success), 120));
        H.Step(2);
        Assert.Equal(0.25f, H.Time.timeScale);
        Assert.Equal(TM.initialFixedDeltaTime / 4f, H.Time.fixedDeltaTime, 6);
        // Counting restarts only after the slow scale has settled. Were the normal step 0.02 s, a
        // normal second would hold 50 steps, and a slowed one 0.25 / 0.005 = 50 as well. The upper
        // bound allows 4 more because one leftover normal step holds four short ones.
        steps = 0;
        float t = H.Time.time;
        H.Step(60);
        Assert.Equal(0.25f, H.Time.time - t, 3);
        // Four times the steps per game second: the same per real second (give or take the leftover of one normal step).
        Assert.InRange(steps, normal - 1, normal + 4);
    }

    [Fact]
    public void The_first_run_stores_slow_motion_as_switched_on()
    {
        Assert.False(H.Host.Prefs.HasKey(TimeManager.SLOW_MOTION_ENABLED_KEY));
        Open(1);
        // The fallback of -1 tells a key that was never stored from one stored as 0 or 1.
        Assert.Equal(1, H.Host.Prefs.GetInt(TimeManager.SLOW_MOTION_ENABLED_KEY, -1));
    }
}
