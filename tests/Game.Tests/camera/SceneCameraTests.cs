/*
 * Checks the virtual cameras of the game scene: the lean, zoom and shake of the fighting view, the
 * circling success view, the opening on a boss and the view for the options hand. Each test brings
 * a level to the state in question and then reads the camera's own values, its object's active
 * flag, or the camera that CameraBrain reports as active. Scene components react during a frame,
 * so a step usually separates a change from its check.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweens;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Flow.Data;
using Game.Players;

namespace Game.Tests.Cameras;

/// <summary>The cameras placed in the game scene and the levels: catch, success, start and level-option views.</summary>
public sealed class SceneCameraTests : SlowMotionTestBase
{
    /// <summary>
    /// Looked up through the current wave's shooting point on each use, so the result follows the
    /// wave; throws if that point has no shooting camera.
    /// </summary>
    private CatchCamera CatchCam => Wave.shootingPoint!.shootVCam!.GetComponent<CatchCamera>()!;

    [Fact]
    public void The_fighting_view_leans_toward_the_aim_by_the_midpoints_of_its_ranges_in_the_middle()
    {
        Open(1);
        CatchCamera cam = CatchCam;
        cam.minXRotCam = 1f;
        cam.maxXRotCam = 5f;
        cam.minYRotCam = -4f;
        cam.maxYRotCam = 2f;
        TapToStart();
        H.Step();
        // The untouched aim sits at 0.5, 0.5, so the lean is the middle of each range: (1 + 5) / 2
        // = 3 and (-4 + 2) / 2 = -1 degrees, added to the initial rotation.
        Assert.True(MathEx.Angle(MathEx.Euler(cam.initRot + new Vector3(3f, -1f, 0f)), cam.transform.localRotation) < 0.01f);
        // 1.5 and 3 both clamp to 1 and give the two maxima; -1 and 0 below give the two minima.
        Assert.Equal(new Vector3(5f, 2f, 0f), cam.PanFor(new Vector2(1.5f, 3f))); // clamped at the ends
        Assert.Equal(new Vector3(1f, -4f, 0f), cam.PanFor(new Vector2(-1f, 0f)));
    }

    [Fact]
    public void Without_zoom_on_catch_a_catch_changes_no_field_of_view_but_still_stops_a_zoom()
    {
        Open(1);
        Enemies[0].shootInfos = Shots(1f);
        VirtualCamera vCam = CatchCam.vCam!;
        TapToStart();
        // A long tween is started by hand, because with the setting off the catch starts none that
        // could be seen to stop.
        VirtualCameraTweens.DOFieldOfView(vCam, 40f, 5f);
        H.Step(5);
        Assert.True(H.Host.Tweens.IsTweening(vCam));
        HoldUntilCaught(1);
        Assert.False(H.Host.Tweens.IsTweening(vCam));
        float fov = vCam.lens.fieldOfView;
        // Half a second more shows that the catch left no other tween running on the lens.
        H.Step(30);
        Assert.Equal(fov, vCam.lens.fieldOfView);
    }

    [Fact]
    public void With_zoom_on_catch_a_shot_soon_after_a_catch_tweens_back_to_60_from_where_the_zoom_stands()
    {
        DataManager.abData.zoomOnCatch = true;
        Open(1);
        Enemies[0].shootInfos = Shots(1f);
        VirtualCamera vCam = CatchCam.vCam!;
        TapToStart();
        HoldUntilCaught(1);
        H.Step(20);
        float mid = vCam.lens.fieldOfView;
        // A value strictly between 60 and 75 proves that the zoom is still under way, which the
        // rest of the test depends on.
        Assert.InRange(mid, 61f, 74.9f); // on its way out to 75
        H.Input.Release();
        H.Step(2);
        // The throw needs a frame to take effect and the zoom may still grow in it, hence the 3
        // degrees of slack.
        Assert.True(vCam.lens.fieldOfView < mid + 3f, "the zoom-out was cut short");
        Assert.True(RunUntil(() => !H.Host.Tweens.IsTweening(vCam), 120));
        Assert.Equal(60f, vCam.lens.fieldOfView, 3);
    }

    [Fact]
    public void A_piggybank_landing_shakes_for_one_real_second_also_in_slow_motion()
    {
        Open(1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        // Bullet time sets the clock's scale itself, so it is disabled to keep the 0.25 set by
        // hand.
        BT.enabled = false;
        H.Host.Time.timeScale = 0.25f;
        CameraNoise noise = CatchCam.vCam!.Noise!;
        Piggybank.OnLand?.Invoke();
        Assert.Equal(1f, noise.amplitudeGain);
        // 30 steps are half a real second, so the shake is partly faded. On game time only 0.125 s
        // would have passed.
        H.Step(30);
        Assert.InRange(noise.amplitudeGain, 0.1f, 0.9f);
        TweenControl.Kill(CatchCam.vCam!); // the zoom's stop spares the shake
        // Now 60 steps, one real second, have gone by since the landing and the shake must be
        // over, although the game clock moved only 0.25 s.
        H.Step(30);
        Assert.Equal(0f, noise.amplitudeGain);
    }

    [Fact]
    public void The_success_view_circles_the_enemy_killed_last_from_the_front_on_game_time()
    {
        Open(0, 1);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        SuccessCamera cam = H.Host.Scenes.FindObjectOfType<SuccessCamera>(includeInactive: true)!;
        Assert.False(cam.gameObject.activeInHierarchy);
        Enemy last = Enemies[^1];
        // The enemies die in array order, so the one at the end of the array is the last killed
        // and must become the camera's target.
        foreach (Enemy e in Enemies) e.Die();
        Assert.True(RunUntil(() => cam.gameObject.activeInHierarchy, 60));
        H.Step();
        VirtualCamera vCam = cam.GetComponent<VirtualCamera>()!;
        Assert.Same(last.crotch, vCam.Follow);
        Assert.Same(vCam, Camera.main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        // Turned half round under its rig, which faces back: the view starts from the player's side.
        Assert.True(Vector3.Dot(cam.transform.forward, P.transform.forward) > 0.8f);
        Quaternion before = cam.transform.rotation;
        float t = H.Time.time;
        // The expected angle comes from the game time that really passed, not from the 60 steps,
        // so it holds at whatever scale the clock runs.
        H.Step(60);
        Assert.Equal(cam.rotateSpeed * (H.Time.time - t), MathEx.Angle(before, cam.transform.rotation), 1);
    }

    [Fact]
    public void In_a_bonus_level_the_success_view_stays_off()
    {
        Open(3);
        TapToStart();
        SuccessCamera cam = H.Host.Scenes.FindObjectOfType<SuccessCamera>(includeInactive: true)!;
        Assert.False(cam.gameObject.activeSelf);
        // Deaths without a volley do not complete a bonus level, so Complete is called by hand to
        // reach the success state.
        foreach (Enemy e in Enemies) e.Die();
        ((Game.Flow.Levels.LevelBonus)GM.CurrentLevel!).Complete();
        Assert.True(RunUntil(() => GM.IsInState(GameManager.State.Success), 120));
        // The extra frames would expose a view that switches on late, after the state has changed.
        H.Step(10);
        Assert.False(cam.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_boss_level_opens_on_the_boss_at_its_start_distance()
    {
        GameApp.Install(H.Host, new LaunchOptions { Scene = GameManager.GAME_SCENE, Level = ShippedLevels.IndexOf("levels/level_03"), Wave = 0 });
        // A few steps are enough to build and start the scene while the Start state, which ends by
        // itself, is still current.
        H.Step(3);
        Assert.Equal(GameManager.State.Start, GM.currentState);
        StartCamera start = H.Host.Scenes.FindObjectOfType<StartCamera>()!;
        VirtualCamera vCam = start.GetComponent<VirtualCamera>()!;
        Enemy boss = GM.CurrentLevel!.boss!;
        Assert.Same(boss.crotch, vCam.Follow);
        Assert.Equal(GM.CurrentLevel.camStartDistance, ((FramingBody)vCam.Body!).cameraDistance);
        Assert.Same(vCam, Camera.main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        Assert.True(RunUntil(() => GM.currentState != GameManager.State.Start, 200));
        H.Step();
        Assert.False(start.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_level_option_view_is_on_exactly_while_the_options_hand_is_in_use()
    {
        Open(1);
        TapToStart();
        VirtualCamera alt = Wave.shootingPoint!.shootVCamAlt!;
        Assert.NotNull(alt.GetComponent<LevelOptionCamera>());
        H.Step();
        Assert.False(alt.enabled);
        GameManager.altHand = true;
        H.Step();
        Assert.True(alt.enabled);
        Assert.Same(alt, Camera.main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        // Checks the way back and also clears the static flag, whose value would otherwise carry
        // over to the next test.
        GameManager.altHand = false;
        H.Step();
        Assert.False(alt.enabled);
    }
}
