/*
 * Runs a camera brain in a headless world through the rig and checks which virtual camera is live,
 * how the view blends between cameras and what reaches the real camera. Each test places cameras,
 * steps frames, changes a priority, an enabled state or the time scale, and steps again before it
 * looks at the result. Frame counts rest on 60 frames to the second. The frame that notices a
 * switch still shows the old view, so a blend of one second is over 61 steps after the change.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Cameras;

public class CameraBrainTests
{
    [Fact]
    public void The_highest_priority_camera_is_live_and_a_priority_change_switches()
    {
        // The rig's default blend time is 0, so a single step after each change already shows the
        // winner's exact position.
        var rig = new CameraRig();
        VirtualCamera low = rig.Add("Low", 5, new Vector3(1, 0, 0));
        VirtualCamera high = rig.Add("High", 20, new Vector3(2, 0, 0));
        rig.Step(1);
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), rig.Camera.transform.position);

        low.priority = 30;
        rig.Step(1);
        Assert.Same(low, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), rig.Camera.transform.position);
        Assert.False(rig.Brain.IsBlending); // blend time 0 cuts
    }

    [Fact]
    public void Enabling_decides_between_cameras_of_equal_priority_and_inactive_objects_do_not_count()
    {
        var rig = new CameraRig();
        VirtualCamera a = rig.Add("A", 10, new Vector3(1, 0, 0));
        VirtualCamera b = rig.Add("B", 10, new Vector3(2, 0, 0), enabled: false);
        VirtualCamera top = rig.Add("Top", 50, new Vector3(3, 0, 0));
        // Top's component stays enabled here; its inactive object alone must rule out its priority
        // of 50, which leaves A, as B is still disabled.
        top.gameObject.SetActive(false);
        rig.Step(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        b.enabled = true; // same priority, enabled later: wins
        rig.Step(1);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        // No frame runs between these two lines, so the order of enabling has to be noted when it
        // happens and not worked out from what changed since the last frame.
        a.enabled = false;
        a.enabled = true; // enabled again: now the most recent
        rig.Step(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        top.gameObject.SetActive(true);
        rig.Step(1);
        Assert.Same(top, rig.Brain.ActiveVirtualCamera);

        // With Top out, A must win again and not B: Top's coming and going leaves the order of the
        // two cameras of priority 10 as it was.
        top.enabled = false;
        rig.Step(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), rig.Camera.transform.position);
    }

    [Fact]
    public void A_switch_blends_for_the_set_time_and_reports_blending_meanwhile()
    {
        var rig = new CameraRig(blendTime: 1f, ease: Ease.Linear);
        VirtualCamera from = rig.Add("From", 10, new Vector3(0, 0, 0));
        from.lens.fieldOfView = 40f;
        VirtualCamera to = rig.Add("To", 20, new Vector3(10, 0, 0), enabled: false);
        to.lens.fieldOfView = 80f;
        to.transform.eulerAngles = new Vector3(0, 90, 0);
        rig.Step(2);
        Assert.False(rig.Brain.IsBlending); // the first camera is a cut
        Assert.Equal(40f, rig.Camera.fieldOfView);

        to.enabled = true;
        rig.Step(1); // the switch frame
        Assert.True(rig.Brain.IsBlending);
        Assert.Same(to, rig.Brain.ActiveVirtualCamera);
        // The switch frame is the start of the blend, so the view has not moved yet.
        Assert.Equal(Vector3.Zero, rig.Camera.transform.position);

        // 30 of 60 frames is half way: x = 10 / 2 = 5, field of view = 40 + (80 - 40) / 2 = 60,
        // and 45 of the 90 degrees of turn.
        rig.Step(30);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(5f, rig.Camera.transform.position.X, 3);
        Assert.Equal(60f, rig.Camera.fieldOfView, 3);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, rig.Camera.transform.rotation), 1);

        rig.Step(29); // 59 frames after the switch
        Assert.True(rig.Brain.IsBlending);
        rig.Step(1); // one second after the switch
        Assert.False(rig.Brain.IsBlending);
        // Compared without a tolerance: once the blend is over, the view is the live camera's own
        // and keeps no rounding from the blend.
        Assert.Equal(new Vector3(10, 0, 0), rig.Camera.transform.position);
        Assert.Equal(80f, rig.Camera.fieldOfView);
    }

    /// <summary>
    /// At a time scale of 0.5 a frame adds 1/120 second of game time, so the one-second blend needs
    /// 120 frames after the switch frame. Counted in real time it needs 60.
    /// </summary>
    [Theory]
    [InlineData(false, 120)]
    [InlineData(true, 60)]
    public void Blends_follow_game_time_unless_the_rig_ignores_the_time_scale(bool ignoreTimeScale, int framesToFinish)
    {
        var rig = new CameraRig(blendTime: 1f);
        rig.Brain.ignoreTimeScale = ignoreTimeScale;
        rig.Add("From", 10, Vector3.Zero);
        VirtualCamera to = rig.Add("To", 20, Vector3.One, enabled: false);
        rig.Step(1);
        rig.World.Host.Time.timeScale = 0.5f;
        to.enabled = true;
        rig.Step(framesToFinish); // the switch frame plus all but one of the rest
        Assert.True(rig.Brain.IsBlending);
        rig.Step(1);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_view_where_it_stands()
    {
        var rig = new CameraRig(blendTime: 1f);
        rig.Add("A", 10, Vector3.Zero);
        VirtualCamera b = rig.Add("B", 20, new Vector3(10, 0, 0), enabled: false);
        rig.Step(1);
        b.enabled = true;
        // One switch frame plus 30 blend frames.
        rig.Step(31); // half way: x = 5
        Assert.Equal(5f, rig.Camera.transform.position.X, 3);

        b.enabled = false; // back to A, from x = 5
        rig.Step(1);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(5f, rig.Camera.transform.position.X, 3);
        // The way back takes the full second again although it covers only 5 units: after 30
        // frames x = 2.5, after 60 it is 0.
        rig.Step(30);
        Assert.Equal(2.5f, rig.Camera.transform.position.X, 3);
        rig.Step(30);
        Assert.Equal(0f, rig.Camera.transform.position.X);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void A_higher_camera_during_a_blend_blends_on_from_the_current_view()
    {
        var rig = new CameraRig(blendTime: 1f);
        rig.Add("A", 10, Vector3.Zero);
        VirtualCamera b = rig.Add("B", 20, new Vector3(10, 0, 0), enabled: false);
        VirtualCamera c = rig.Add("C", 30, new Vector3(20, 0, 0), enabled: false);
        rig.Step(1);
        b.enabled = true;
        rig.Step(31);
        c.enabled = true; // B stays enabled, but the view is half way to it
        rig.Step(1);
        Assert.Equal(5f, rig.Camera.transform.position.X, 3);
        rig.Step(30);
        // Half way from the view at 5 to C at 20: 5 + 15 / 2 = 12.5. A blend starting at B's own
        // position would have shown 10 on the switch frame.
        Assert.Equal(12.5f, rig.Camera.transform.position.X, 3);
    }

    [Fact]
    public void An_outgoing_camera_that_keeps_moving_is_followed_during_the_blend()
    {
        var rig = new CameraRig(blendTime: 1f);
        VirtualCamera a = rig.Add("A", 10, Vector3.Zero);
        VirtualCamera b = rig.Add("B", 20, new Vector3(10, 0, 0), enabled: false);
        rig.Step(1);
        b.enabled = true;
        rig.Step(1);
        // A moves once the blend has begun. A start point frozen at the switch would give x = 5
        // half way, so the blend has to read the outgoing camera each frame.
        a.transform.position = new Vector3(-10, 0, 0);
        rig.Step(30);
        Assert.Equal(0f, rig.Camera.transform.position.X, 3); // half way between -10 and 10
    }

    [Fact]
    public void The_lens_reaches_the_camera_and_a_field_of_view_tween_moves_it()
    {
        var rig = new CameraRig();
        VirtualCamera vcam = rig.Add("V", 10, Vector3.Zero);
        vcam.lens = new LensSettings(50f, 0.3f, 900f);
        rig.Step(1);
        Assert.Equal(50f, rig.Camera.fieldOfView);
        Assert.Equal(0.3f, rig.Camera.nearClipPlane);
        Assert.Equal(900f, rig.Camera.farClipPlane);

        // The tween changes the virtual camera's lens, and the brain carries it to the real
        // camera, which must show exactly 75 when the time is up.
        vcam.DOFieldOfView(75f, 1.5f).SetEase(Ease.OutExpo);
        rig.World.Seconds(1.5f);
        Assert.Equal(75f, rig.Camera.fieldOfView);

        vcam.DOFieldOfView(60f, 0.3f);
        rig.World.Seconds(0.1f);
        // Kill returns how many tweens it stopped. Only the second one is left to stop, because
        // the tween to 75 has finished.
        Assert.Equal(1, TweenControl.Kill(vcam));
        float stopped = rig.Camera.fieldOfView;
        Assert.InRange(stopped, 60.01f, 74.99f);
        // Longer than the 0.2 seconds the killed tween had left, so a tween still running would
        // show up as a changed value.
        rig.World.Seconds(0.5f);
        Assert.Equal(stopped, rig.Camera.fieldOfView);
    }

    [Fact]
    public void With_no_live_camera_the_real_camera_stays_where_it_is()
    {
        var rig = new CameraRig();
        VirtualCamera only = rig.Add("Only", 10, new Vector3(4, 0, 0));
        rig.Step(1);
        // This takes away the only candidate; the brain then reports null and must leave the
        // camera at x = 4 instead of moving it to the origin.
        only.gameObject.SetActive(false);
        rig.Step(1);
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(4, 0, 0), rig.Camera.transform.position);
    }

    [Theory]
    [InlineData(false, -1)] // game time: at a time scale of 0 the blend never moves
    [InlineData(true, 60)]  // real time: one second of frames
    public void At_time_scale_zero_a_blend_keeps_its_game_or_real_time(bool ignoreTimeScale, int framesToFinish)
    {
        var rig = new CameraRig(blendTime: 1f);
        rig.Brain.ignoreTimeScale = ignoreTimeScale;
        rig.Add("From", 10, Vector3.Zero);
        VirtualCamera to = rig.Add("To", 20, new Vector3(10, 0, 0), enabled: false);
        rig.Step(1);
        rig.World.Host.Time.timeScale = 0f;
        to.enabled = true;
        rig.Step(1);
        // A negative count marks the case that never finishes. 600 frames are ten seconds of real
        // time, ten times the blend, and x must still be 0.
        if (framesToFinish < 0)
        {
            rig.Step(600);
            Assert.True(rig.Brain.IsBlending);
            Assert.Equal(0f, rig.Camera.transform.position.X, 4);
            return;
        }
        // The switch frame has been stepped above, so 59 more frames leave the blend one short of
        // its end.
        rig.Step(framesToFinish - 1);
        Assert.True(rig.Brain.IsBlending);
        rig.Step(1);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.Camera.transform.position.X);
    }

    [Fact]
    public void A_camera_blend_in_or_out_of_its_own_replaces_the_default()
    {
        var rig = new CameraRig(blendTime: 1f);
        rig.Add("Fight", 10, Vector3.Zero);
        VirtualCamera follow = rig.Add("Follow", 50, new Vector3(10, 0, 0), enabled: false);
        follow.customBlendIn = true;
        follow.blendIn = new CameraBlendDefinition(0.25f, Ease.Linear);
        follow.customBlendOut = true;
        follow.blendOut = CameraBlendDefinition.Cut;
        rig.Step(1);

        follow.enabled = true;
        // 0.25 seconds are 15 frames; the switch frame and 14 more leave one to go.
        rig.Step(1 + 14);
        Assert.True(rig.Brain.IsBlending);
        rig.Step(1);
        Assert.False(rig.Brain.IsBlending);

        // Fight has no blend in of its own, so Follow's blend out decides. The default of one
        // second would still be blending after this step.
        follow.enabled = false; // its blend out is a cut
        rig.Step(1);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(0f, rig.Camera.transform.position.X);

        // Into a camera with its own blend in, that one wins over the blend out of the camera left.
        VirtualCamera other = rig.Add("Other", 40, new Vector3(-10, 0, 0), enabled: false);
        other.customBlendIn = true;
        other.blendIn = new CameraBlendDefinition(0.5f, Ease.Linear);
        follow.enabled = true;
        // More than the 16 frames Follow's blend in takes, so the view has settled on Follow
        // before it is left.
        rig.Step(30);
        // Follow's priority of 50 beats Other's 40, so Follow has to be disabled too. Both changes
        // come before the step, so the brain sees a single switch from Follow to Other.
        other.enabled = true;
        follow.enabled = false;
        // 0.5 seconds are 30 frames, the last of which is still to come. Follow's cut would be
        // over by now, and the default would need 30 frames more.
        rig.Step(1 + 29);
        Assert.True(rig.Brain.IsBlending);
        rig.Step(1);
        Assert.False(rig.Brain.IsBlending);
    }
}
