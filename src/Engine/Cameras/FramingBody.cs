using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Keeps the virtual camera's <see cref="VirtualCamera.Follow"/> target in the middle of the view at
/// <see cref="cameraDistance"/>: the camera stands that far behind the target along its own forward, so turning the
/// camera orbits it around the target.
/// </summary>
public sealed class FramingBody : CameraBody
{
    public float cameraDistance = 10f;

    /// <summary>Offset of the framed point from the target, in world axes.</summary>
    public Vector3 targetOffset;

    internal override void Place(VirtualCamera vcam, ref Vector3 position, ref Quaternion rotation)
    {
        Transform? follow = vcam.Follow;
        if (follow is null || follow.gameObject.IsDestroyed) return;
        Vector3 forward = Vector3.Transform(MathEx.Forward, rotation);
        position = follow.position + targetOffset - forward * cameraDistance;
    }
}
