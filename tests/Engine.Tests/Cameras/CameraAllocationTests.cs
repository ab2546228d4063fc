/*
 * Guards against per-frame garbage in the camera code by counting the bytes allocated over 120
 * frames of a running blend. A framing camera and a dolly camera, both with noise, are blended
 * while a tween moves the dolly and the target moves too, so all these paths run inside the
 * counted loop.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Cameras;

[Collection(AllocationCollection.Name)]
public class CameraAllocationTests
{
    [Fact]
    public void A_blending_rig_with_bodies_and_noise_allocates_nothing_per_frame()
    {
        var rig = new CameraRig(blendTime: 3f, ease: Ease.InOutQuad);
        Transform target = rig.World.Object("Target", new Vector3(0, 1, 10));

        VirtualCamera framing = rig.Add("Framing", 10, Vector3.Zero);
        framing.Follow = target;
        framing.gameObject.AddComponent<FramingBody>().cameraDistance = 5f;
        framing.gameObject.AddComponent<CameraNoise>();

        var path = rig.World.Headless.CreateObject("Track").AddComponent<DollyPath>();
        path.waypoints = new List<Vector3> { Vector3.Zero, new(5, 0, 0), new(5, 0, 5) };
        VirtualCamera dolly = rig.Add("Dolly", 20, Vector3.Zero, enabled: false);
        dolly.LookAt = target;
        dolly.gameObject.AddComponent<TrackedDolly>().path = path;
        dolly.gameObject.AddComponent<CameraNoise>();

        rig.Step(10);
        // Priority 20 beats 10, so enabling the dolly starts the 3 s blend.
        dolly.enabled = true;
        dolly.GetComponent<TrackedDolly>()!.DOPathPosition(1f, 10f).SetEase(Ease.Linear);
        // These steps absorb one-time allocations of the blend and the tween before counting
        // starts.
        rig.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            target.position += new Vector3(0.01f, 0, 0);
            rig.Step(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Ten warm-up steps and 120 counted ones take about 2.2 s of the 3 s blend. Had it ended
        // early, the count would have missed the blending code.
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0, allocated);
    }
}
