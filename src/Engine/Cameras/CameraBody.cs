using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Places a virtual camera (the component on the same object): a framing body keeps a target at a distance,
/// a tracked dolly puts it on a path. Without a body the camera stands where its transform is.
/// </summary>
[DisallowMultiple]
public abstract class CameraBody : Component
{
    /// <summary>Moves the proposed camera position (and may turn it) for this frame.</summary>
    internal abstract void Place(VirtualCamera vcam, ref Vector3 position, ref Quaternion rotation);
}
