/*
 * Drives the two cameras that can follow a wave's deciding bullet, the plain one (Cam) and the
 * steered one (Bender), with bullets fired by hand in the loaded game. Most tests thin the wave
 * with LeaveOne, tap to start, fire with ShootAt, then step frames and read the camera, the bullet
 * and the clock. The bulletBenderRate setting decides which of the two takes a shot. Both stamp
 * their activation time in Session.lastBulletCam, which the spacing rule reads for the next shot.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Game.Cameras;
using Game.Combat;
using Game.Flow.Data;
using Game.Services;

namespace Game.Tests.Cameras;

/// <summary>The decisive shot of a wave: which shots get a bullet camera, how each camera times, follows and ends it.</summary>
public sealed class BulletCameraTests : SlowMotionTestBase
{
    public enum Refusal { None, FlagOff, TwoEnemiesLeft, DamageBelowHp, ExactlyTheDelay }

    /// <summary>
    /// Each refusing row spoils one condition of a shot that would otherwise qualify, so a failing
    /// row names the condition that broke.
    /// </summary>
    [Theory]
    [InlineData(Refusal.None, true)]
    [InlineData(Refusal.FlagOff, false)]
    [InlineData(Refusal.TwoEnemiesLeft, false)]
    [InlineData(Refusal.DamageBelowHp, false)]
    [InlineData(Refusal.ExactlyTheDelay, false)]
    public void Only_a_shot_that_kills_the_last_enemy_long_enough_after_the_last_camera_gets_one(Refusal refusal, bool starts)
    {
        Open(1, 1);
        Enemy last = LeaveOne(keep: refusal == Refusal.TwoEnemiesLeft ? 2 : 1);
        TapToStart();
        switch (refusal)
        {
            case Refusal.FlagOff: DataManager.abData.bulletCam = false; break;
            case Refusal.TwoEnemiesLeft: Assert.Equal(2, Wave.EnemiesLeft); break;
            // The row holds as long as one bullet takes less than 2 hp.
            case Refusal.DamageBelowHp: last.health!.hp = 2; break;
            // ShootAt steps no frame, so the time since the last camera equals the delay when the
            // rule runs. A refusal here means that the delay must be exceeded, not just reached.
            case Refusal.ExactlyTheDelay: Session.lastBulletCam = H.Time.time - DataManager.abData.delayBetweenBulletCams; break;
        }
        ShootAt(last);
        // No step lies between the shot and this check: the camera has to start within the Shoot
        // call itself.
        Assert.Equal(starts, Cam.isActivated);
        Assert.False(Bender.isActivated);
        Assert.Equal(starts ? 1 : 0, Session.Moments.Count(Moment.BulletCamera));
        // The bullet has to kill its target, otherwise the row would also pass for a shot that
        // simply missed.
        if (refusal == Refusal.TwoEnemiesLeft) Assert.True(RunUntil(() => last.isDead, 120), "the shot kills, but not the last enemy");
    }

    [Fact]
    public void The_spacing_is_strict_shared_by_both_cameras_and_survives_a_reload()
    {
        Open(1);
        // At rate 1 the steering camera takes the shot; further down, rate 0 leaves it to the
        // plain one.
        DataManager.abData.bulletBenderRate = 1f;
        Enemy last = LeaveOne();
        TapToStart();
        ShootAt(last);
        Assert.True(Bender.isActivated);
        float stamp = Session.lastBulletCam;
        Assert.Equal(H.Time.time, stamp);

        // The stamp has to outlive the level, or a reload would hand the player a new bullet
        // camera at once.
        GM.LoadCurrentLevel();
        int scenes = H.Host.Scenes.SwitchCount;
        Assert.True(RunUntil(() => GM.IsInState(Game.Flow.GameManager.State.Wait), 1000));
        Assert.Equal(stamp, Session.lastBulletCam);
        DataManager.abData.bulletBenderRate = 0f;
        last = LeaveOne();
        TapToStart();
        ShootAt(last);
        Assert.False(Cam.isActivated); // the steering shot still holds the plain camera back

        // This is 0.01 s beyond the delay, just past the strict limit. No frame runs between the
        // two shots, so the enemy is still alive for the second one.
        Session.lastBulletCam = H.Time.time - DataManager.abData.delayBetweenBulletCams - 0.01f;
        ShootAt(last);
        Assert.True(Cam.isActivated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flight_lasts_the_cameras_duration_in_real_time(bool steering)
    {
        Open(1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        // The bullet gets its velocity directly instead of through Shoot, so the camera starts
        // only by the Activate call below.
        Bullet b = NewBullet(P.transform.position + new Vector3(0, 1.5f, 1));
        b.velocity = new Vector3(0, 0, 20);
        Vector3 target = b.transform.position + new Vector3(0, 0, 10);
        IBulletCamera cam = steering ? Bender : Cam;
        if (steering) Bender.duration = 1f; else Cam.duration = 1f;
        cam.Activate(b, target);
        // 10 units at 20 per second take 0.5 s of game time; spread over a duration of 1 real
        // second this gives a time scale of 0.5.
        Assert.Equal(0.5f, steering ? Bender.timeScale : Cam.timeScale, 5);
        // The camera only holds its wanted scale; the step lets bullet time copy it to the game
        // clock.
        H.Step();
        Assert.Equal(0.5f, H.Time.timeScale, 5); // bullet time applies the camera's
        Assert.Equal(0.5, BulletCameraRule.TimeScaleFor(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20), 1f), 5);
    }

    [Fact]
    public void The_follow_view_comes_a_tenth_of_a_game_second_later_turns_on_real_time_and_ends_when_the_wave_is_cleared()
    {
        Open(1);
        Enemy last = LeaveOne();
        TapToStart();
        Cam.rotateSpeed = 30f;
        Cam.duration = 3f; // about half speed for this flight
        Bullet b = ShootAt(last, speed: 4f);
        VirtualCamera vCam = Cam.vCam!;
        // Two switches are involved: the camera's object goes on at activation, while its virtual
        // camera stays disabled until the delay has passed.
        Assert.True(Cam.gameObject.activeSelf);
        Assert.False(vCam.enabled);
        Assert.Same(b.render, vCam.Follow);
        Vector3 look = MathEx.ToEuler(MathEx.LookRotation(b.velocity));
        Vector3 e = Cam.transform.localEulerAngles;
        // The offsets can push the sum below 0 or past 360 degrees, so it is wrapped before it is
        // compared with the transform's angles.
        Assert.Equal(MathEx.Wrap360(look.X + Cam.initRotationXOffset), e.X, 2);
        Assert.Equal(MathEx.Wrap360(look.Y + Cam.initRotationYOffset), e.Y, 2);

        float activatedAt = H.Time.time;
        Assert.True(RunUntil(() => vCam.enabled, 120));
        // The delay is only noticed on whole frames, so it may overshoot by up to one frame, about
        // 0.017 s at full speed.
        Assert.InRange(H.Time.time - activatedAt, 0.1f - 1e-4f, 0.1f + 0.02f);
        H.Step();
        Assert.Same(vCam, Camera.main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);

        // 30 degrees per real second whatever the (slow) time scale.
        Assert.True(H.Time.timeScale < 1f);
        Quaternion turned = Cam.transform.localRotation;
        // 30 steps are half a real second, and 30 degrees per second × 0.5 gives 15. Turning on
        // the slowed game time would give less.
        H.Step(30);
        Assert.Equal(15f, MathEx.Angle(turned, Cam.transform.localRotation), 1);

        Assert.True(RunUntil(() => last.isDead, 600), "the bullet reached the enemy");
        H.Step();
        Assert.False(Cam.isActivated);
        Assert.False(Cam.gameObject.activeSelf);
        Assert.False(vCam.enabled);
    }

    [Theory]
    [InlineData(true)]  // the bullet's visible part is hidden (it struck something it cannot pass)
    [InlineData(false)] // three game seconds went by
    public void The_follow_view_also_ends_when_its_bullet_vanishes_or_after_three_game_seconds(bool hideRender)
    {
        Open(1);
        Enemy last = LeaveOne();
        TapToStart();
        // At 0.5 units per second the bullet covers only 1.5 units in three game seconds, far
        // short of an enemy placed 8 units ahead of the player, so the time limit ends the view
        // first.
        Bullet b = ShootAt(last, speed: 0.5f);
        Assert.True(Cam.isActivated);
        if (hideRender)
        {
            b.render!.gameObject.SetActive(false);
            H.Step();
            Assert.False(Cam.isActivated);
            return;
        }
        float start = Session.lastBulletCam;
        // The limit is large because slow motion stretches three game seconds over many more
        // frames than 180.
        Assert.True(RunUntil(() => !Cam.isActivated, 60 * 60));
        // The upper bound leaves room for the one frame in which the limit is passed, plus a
        // little rounding.
        Assert.InRange(H.Time.time - start, 3f, 3f + H.Time.deltaTime * 1.01f);
        Assert.False(last.isDead);
    }

    [Fact]
    public void Steering_turns_the_activation_velocity_absolutely_and_ends_past_every_enemy()
    {
        Open(1);
        DataManager.abData.bulletBenderRate = 1f;
        Enemy last = LeaveOne();
        TapToStart();
        Bender.rotateMax = 12f;
        Bullet b = ShootAt(last, speed: 3f);
        Assert.True(Bender.isActivated);
        Assert.Equal(0.02f, b.trailRenderer!.time);
        Assert.Equal(0.5f, b.trailRenderer.widthMultiplier);
        Vector3 initial = Bender.initVelocity;

        // The middle keeps the course; the right edge turns it by exactly rotateMax of yaw; the steering is the same
        // rotation however long it is held.
        Assert.Equal(initial, Vector3.Transform(initial, Bender.SteeringFor(new Vector2(0.5f, 0.5f))));
        Vector3 right = Vector3.Transform(initial, Bender.SteeringFor(new Vector2(1f, 0.5f)));
        Assert.Equal(12f, MathEx.Angle(initial, right), 2);
        Assert.Equal(initial.Length(), right.Length(), 4);
        Assert.True(Vector3.Cross(initial, right).Y > 0, "turned to the right");
        Vector3 down = Vector3.Transform(new Vector3(0, 0, 1), Bender.SteeringFor(new Vector2(0.5f, 1f)));
        Assert.True(down.Y < 0, "a positive pitch turns forward downward");

        H.Step(3);
        Assert.Equal(initial, b.velocity); // nothing touched: the input sits in the middle after the reset
        PointAt(new Vector2(1.2f, 0.5f)); // past the edge: the tracker holds at x = 1
        H.Input.Press();
        // 90 frames give the aim time to reach the edge. The turn is taken from the activation
        // velocity, so holding on does not add up beyond 12 degrees.
        H.Step(90);
        Assert.Equal(12f, MathEx.Angle(initial, b.velocity), 1);
        Vector3 camForward = Bender.transform.forward;
        // Adds 10 degrees of pitch to the bullet's own angles; positive pitch points down, as
        // checked above. A dot product over 0.9999 allows an error of about 0.8 degrees.
        Vector3 lookDown = Vector3.Transform(MathEx.Forward, MathEx.Euler(MathEx.ToEuler(MathEx.LookRotation(b.velocity)) + new Vector3(10, 0, 0)));
        Assert.True(Vector3.Dot(camForward, lookDown) > 0.9999f, "the camera looks along the bullet, 10 degrees down");

        // Steered away, it flies past the enemy: the shot ends 3 units beyond the farthest living one.
        Assert.True(RunUntil(() => !Bender.isActivated, 60 * 20));
        float farthest = Vector3.Distance(P.transform.position, last.transform.position);
        // Both distances are measured from the player. The bullet flies at most 3 / 60 = 0.05
        // units a frame, so the 0.2 of slack covers the frame that crosses the line.
        Assert.InRange(Vector3.Distance(P.transform.position, b.transform.position), farthest + 3f, farthest + 3.2f);
        Assert.False(last.isDead);
    }

    [Fact]
    public void The_hint_shows_when_the_steering_view_starts_and_hides_at_the_first_touch()
    {
        WithoutAdverts();
        // The game is installed here directly so that the test can subscribe between the frame
        // that builds the scene and the one that starts it; a later subscription would miss the
        // first OnDeactivation.
        GameApp.Install(H.Host, new LaunchOptions { Scene = Game.Flow.GameManager.GAME_SCENE, Level = 1, Wave = 0 });
        H.Step(); // built, not yet started
        int deactivations = 0;
        Bender.OnDeactivation += () => deactivations++;
        H.Step();
        Assert.Equal(1, deactivations); // the steering camera starts hidden
        Assert.True(RunUntil(() => GM.IsInState(Game.Flow.GameManager.State.Wait), 1000));
        // The hint is hidden at this point, so a search without inactive objects would not find
        // it.
        BulletBenderScreen screen = H.Host.Scenes.FindObjectOfType<BulletBenderScreen>(includeInactive: true)!;
        Assert.False(screen.gameObject.activeSelf);

        DataManager.abData.bulletBenderRate = 1f;
        Enemy last = LeaveOne();
        TapToStart();
        int activations = 0;
        Bender.OnActivation += () => activations++;
        ShootAt(last, speed: 2f);
        Assert.Equal(1, Session.Moments.Count(Moment.BulletBender));
        // One frame is about 0.0167 s, short of the 0.02 s delay, so the hint is still hidden; the
        // two steps after it pass the mark.
        H.Step();
        Assert.False(screen.gameObject.activeSelf); // the view switches 0.02 s later
        H.Step(2);
        Assert.Equal(1, activations);
        Assert.True(screen.gameObject.activeSelf);
        Assert.True(Bender.vCam!.enabled);
        // Half a second without a touch leaves the hint up, which shows that the press below is
        // what hides it.
        H.Step(30);
        Assert.True(screen.gameObject.activeSelf);
        H.Input.Press();
        H.Step(2);
        Assert.False(screen.gameObject.activeSelf);
    }
}
