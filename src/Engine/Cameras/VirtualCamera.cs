using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// A candidate view for the <see cref="CameraBrain"/>. The live one is the highest <see cref="priority"/> among enabled
/// virtual cameras on active objects (on a tie, the one enabled last). Its pose comes from its transform, moved by a
/// <see cref="CameraBody"/> on the same object and turned towards <see cref="LookAt"/>; the pose is written back to
/// the transform, and a <see cref="CameraNoise"/> on the same object shakes the view on top.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public LensSettings lens = LensSettings.Default;

    /// <summary>The target the body keeps framed (a <see cref="FramingBody"/> needs it).</summary>
    public Transform? Follow;

    /// <summary>When set, the camera turns to look at this target.</summary>
    public Transform? LookAt;

    /// <summary>Switches to this camera use <see cref="blendIn"/> instead of the rig's default blend.</summary>
    public bool customBlendIn;
    public CameraBlendDefinition blendIn;

    /// <summary>Switches away from this camera use <see cref="blendOut"/>, unless the next camera has its own blend in.</summary>
    public bool customBlendOut;
    public CameraBlendDefinition blendOut;

    internal long EnableStamp;
    private VirtualCameraRegistry? _registry;

    /// <summary>The view computed when the rig last looked through this camera.</summary>
    public CameraState State { get; private set; }

    public CameraBody? Body => GetComponent<CameraBody>();
    public CameraNoise? Noise => GetComponent<CameraNoise>();

    protected internal override void OnEnable()
    {
        _registry = Host.Cameras;
        _registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }

    /// <summary>Computes this frame's view; the noise moves on by <paramref name="deltaTime"/>.</summary>
    internal CameraState Evaluate(float deltaTime)
    {
        Transform tr = transform;
        Vector3 position = tr.position;
        Quaternion rotation = tr.rotation;
        CameraBody? body = Body;
        if (body is not null && body.enabled) body.Place(this, ref position, ref rotation);
        if (LookAt is not null && !LookAt.gameObject.IsDestroyed)
        {
            Vector3 dir = LookAt.position - position;
            if (dir.LengthSquared() > 1e-10f) rotation = MathEx.LookRotation(dir, MathEx.Up);
        }
        if (position != tr.position || rotation != tr.rotation) tr.SetPositionAndRotation(position, rotation);

        CameraNoise? noise = Noise;
        if (noise is not null && noise.enabled)
        {
            noise.Advance(deltaTime);
            (Vector3 offset, Quaternion turn) = noise.CurrentOffset();
            position += Vector3.Transform(offset, rotation);
            rotation = Quaternion.Normalize(rotation * turn);
        }
        State = new CameraState(position, rotation, lens);
        return State;
    }
}
