/*
 * Tests what a virtual camera's parts do to the real camera: dolly and framing bodies place it, a
 * look-at target turns it, and noise shakes it. Each test builds its own CameraRig, sets up the
 * components, steps the host and then reads rig.Camera, because changes reach that camera only
 * when a frame runs. The tween tests advance whole seconds and depend on the difference between
 * game time and real time.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Cameras;

public class CameraBodyTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 5f)]    // at the first waypoint (path moved by its transform)
    [InlineData(0.5f, 4f, 10f, 7f)]  // half the length: 6 of 12 units, 2 units up the second segment
    [InlineData(1f, 4f, 10f, 13f)]   // the last waypoint
    [InlineData(1.7f, 4f, 10f, 13f)] // held at the end
    public void A_dolly_camera_stands_on_its_three_point_path_by_length(float pathPosition, float x, float y, float z)
    {
        var rig = new CameraRig();
        GameObject track = rig.World.Headless.CreateObject("Track");
        // Waypoints are local to the track, so this offset is added to each: half way along, the
        // local point (4, 0, 2) becomes (4, 10, 7).
        track.transform.position = new Vector3(0, 10, 5);
        var path = track.AddComponent<DollyPath>();
        path.waypoints = new List<Vector3> { new(0, 0, 0), new(4, 0, 0), new(4, 0, 8) };
        VirtualCamera vcam = rig.Add("Dolly", 10, Vector3.Zero);
        var dolly = vcam.gameObject.AddComponent<TrackedDolly>();
        dolly.path = path;
        dolly.pathPosition = pathPosition;

        rig.Step(1);
        Vector3 expected = new(x, y, z);
        Assert.True(Vector3.Distance(expected, rig.Camera.transform.position) < 1e-4f, $"{rig.Camera.transform.position}");
        // The two segments are 4 and 8 long, so positions go by distance and not by waypoint
        // number.
        Assert.Equal(12f, path.PathLength, 4);
        Assert.Same(dolly, vcam.Body);
    }

    [Fact]
    public void A_path_position_tween_is_clamped_to_the_end_of_the_path()
    {
        var rig = new CameraRig();
        var path = rig.World.Headless.CreateObject("Track").AddComponent<DollyPath>();
        path.waypoints = new List<Vector3> { Vector3.Zero, new(0, 0, 20) };
        VirtualCamera vcam = rig.Add("Dolly", 10, Vector3.Zero);
        var dolly = vcam.gameObject.AddComponent<TrackedDolly>();
        dolly.path = path;

        Tweener<float> tween = dolly.DOPathPosition(1.7f, 4f).SetEase(Ease.Linear);
        // The clamp applies to the tween's end value and not just to the camera. A linear tween to
        // 1.7 would stand at 0.85 after half its time, at z = 17 and not the 10 expected below.
        Assert.Equal(1f, tween.endValue);
        rig.World.Seconds(2f);
        Assert.Equal(10f, rig.Camera.transform.position.Z, 3);
        rig.World.Seconds(2f);
        Assert.Equal(1f, dolly.pathPosition);
        Assert.Equal(new Vector3(0, 0, 20), rig.Camera.transform.position);
        Assert.False(TweenControl.IsTweening(dolly));
    }

    [Fact]
    public void A_framing_body_keeps_its_target_at_the_camera_distance_as_the_camera_turns()
    {
        var rig = new CameraRig();
        Transform target = rig.World.Object("Target", new Vector3(3, 1, 3));
        VirtualCamera vcam = rig.Add("Framing", 10, Vector3.Zero);
        vcam.Follow = target;
        vcam.gameObject.AddComponent<FramingBody>().cameraDistance = 4f;

        rig.Step(1);
        // The camera looks along +z, so it stands 4 units back from (3, 1, 3), at z = -1.
        Assert.True(Vector3.Distance(new Vector3(3, 1, -1), rig.Camera.transform.position) < 1e-4f);

        vcam.transform.eulerAngles = new Vector3(0, 90, 0); // now looking along +x: it orbits behind the target
        target.position = new Vector3(5, 1, 3);
        rig.Step(1);
        Vector3 camera = rig.Camera.transform.position;
        // Facing +x, the camera sits 4 units back from the moved target: 5 - 4 gives x = 1.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 3), camera) < 1e-4f, $"{camera}");
        Assert.Equal(4f, Vector3.Distance(camera, target.position), 4);
        Assert.Equal(camera, vcam.transform.position); // the virtual camera's own transform follows too

        vcam.gameObject.GetComponent<FramingBody>()!.cameraDistance = 2f;
        rig.Step(1);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 3), rig.Camera.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_look_at_target_turns_the_camera_towards_it()
    {
        var rig = new CameraRig();
        Transform target = rig.World.Object("Target", new Vector3(10, 0, 0));
        VirtualCamera vcam = rig.Add("Looker", 10, Vector3.Zero);
        vcam.LookAt = target;
        rig.Step(1);
        // The target is 10 units away, but forward is a unit vector, so only the direction is
        // compared. A single step has to complete the whole turn.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), rig.Camera.transform.forward) < 1e-4f);
        target.position = new Vector3(0, 0, -10);
        rig.Step(1);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), rig.Camera.transform.forward) < 1e-4f);
    }

    [Fact]
    public void Noise_shakes_within_its_amplitude_repeats_exactly_and_stops_at_zero_gain()
    {
        (List<Vector3> positions, CameraRig rig, VirtualCamera vcam) Run()
        {
            // Each run gets a new rig whose clock starts afresh, which is what makes the two lists
            // comparable.
            var r = new CameraRig();
            VirtualCamera v = r.Add("Shaky", 10, new Vector3(0, 2, 0));
            var noise = v.gameObject.AddComponent<CameraNoise>();
            noise.positionAmplitude = new Vector3(0.5f, 0.5f, 0f);
            noise.amplitudeGain = 2f;
            var list = new List<Vector3>();
            for (int i = 0; i < 120; i++)
            {
                r.Step(1);
                list.Add(r.Camera.transform.position);
            }
            return (list, r, v);
        }

        (List<Vector3> first, CameraRig rig, VirtualCamera vcam) = Run();
        (List<Vector3> second, _, _) = Run();
        Assert.Equal(first, second); // deterministic from the clock
        // The reach is amplitude times gain, 0.5 * 2 = 1, around the camera's place at (0, 2, 0):
        // x stays within -1 and 1, y within 1 and 3.
        Assert.All(first, p =>
        {
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, 1f, 3f);
        });
        // The range checks alone would pass for a camera that stands still, so this one demands
        // visible movement.
        Assert.True(first.Max(p => p.X) - first.Min(p => p.X) > 0.3f, "the camera does not shake");
        Assert.Equal(new Vector3(0, 2, 0), vcam.transform.position); // the shake never drifts the rig

        // The tween runs on real time. On game time, slowed to a tenth, it would be only a tenth
        // done after the second below.
        vcam.DONoiseAmplitude(0f, 1f).SetUpdate(realTime: true);
        rig.World.Host.Time.timeScale = 0.1f;
        rig.World.Seconds(1f);
        Assert.Equal(0f, vcam.Noise!.amplitudeGain);
        // One more frame runs with the gain already at zero, so the camera must stand exactly at
        // its unshaken place.
        rig.Step(1);
        Assert.Equal(new Vector3(0, 2, 0), rig.Camera.transform.position);
    }

    [Fact]
    public void Noise_time_runs_at_the_frequency_gain_on_the_rigs_clock()
    {
        var rig = new CameraRig();
        rig.World.Host.Time.timeScale = 0.5f;
        VirtualCamera vcam = rig.Add("Shaky", 10, Vector3.Zero);
        CameraNoise noise = vcam.gameObject.AddComponent<CameraNoise>();
        noise.frequencyGain = 3f;
        rig.World.Seconds(1f);
        Assert.Equal(1.5, noise.NoiseTime, 3); // 0.5 s of game time at three times the rate

        rig.Brain.ignoreTimeScale = true;
        rig.World.Seconds(1f);
        // Ignoring the time scale, the next second adds 1 * 3 to the 1.5 already there. The switch
        // must neither reset nor rescale the time gathered so far.
        Assert.Equal(4.5, noise.NoiseTime, 3);
    }

    [Fact]
    public void A_noise_tween_with_the_noise_as_target_survives_killing_the_cameras_tweens()
    {
        var rig = new CameraRig();
        VirtualCamera vcam = rig.Add("Shaky", 10, Vector3.Zero);
        CameraNoise noise = vcam.gameObject.AddComponent<CameraNoise>();
        // The tween belongs to the noise component and not to the camera, so killing by camera
        // finds only the field-of-view tween and returns 1.
        noise.DOAmplitudeGain(0f, 1f).SetUpdate(realTime: true);
        vcam.DOFieldOfView(75f, 1f);
        rig.World.Seconds(0.5f);
        Assert.Equal(1, TweenControl.Kill(vcam));
        Assert.True(TweenControl.IsTweening(noise));
        rig.World.Seconds(0.5f);
        Assert.Equal(0f, noise.amplitudeGain);
    }

    [Fact]
    public void A_noise_amplitude_tween_needs_a_noise()
    {
        var rig = new CameraRig();
        VirtualCamera vcam = rig.Add("Plain", 10, Vector3.Zero);
        // The error comes from the call itself and not from a later frame, so a CameraNoise has to
        // be added before the tween is made.
        Assert.Throws<InvalidOperationException>(() => vcam.DONoiseAmplitude(0f, 1f));
    }
}
