/*
 * Sets up a headless world in which one object carries both the real camera and the brain that
 * drives it; tests add virtual cameras and then step frames so that the brain acts on them.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Cameras;

/// <summary>A world with a real camera driven by a brain, and helpers to place virtual cameras.</summary>
internal sealed class CameraRig
{
    public CameraRig(float blendTime = 0f, Ease ease = Ease.Linear)
    {
        World = new TestHost();
        GameObject go = World.Headless.CreateObject("Main Camera");
        Camera = go.AddComponent<Camera>();
        Brain = go.AddComponent<CameraBrain>();
        // Used for a switch unless a camera brings its own blend; 0 seconds is a cut.
        Brain.defaultBlend = new CameraBlendDefinition(blendTime, ease);
    }

    public TestHost World { get; }
    public Camera Camera { get; }
    public CameraBrain Brain { get; }

    public VirtualCamera Add(string name, int priority, Vector3 position, bool enabled = true)
    {
        GameObject go = World.Headless.CreateObject(name);
        go.transform.position = position;
        var vcam = go.AddComponent<VirtualCamera>();
        // Both values are in place before the next step, so a camera added disabled is no
        // candidate in that frame.
        vcam.priority = priority;
        vcam.enabled = enabled;
        return vcam;
    }

    public void Step(int frames = 1) => World.Step(frames);
}
