using System.Numerics;

namespace Engine.Cameras;

/// <summary>Puts the virtual camera on a <see cref="DollyPath"/> at <see cref="pathPosition"/> (0 the start, 1 the end, by length).</summary>
public sealed class TrackedDolly : CameraBody
{
    public DollyPath? path;

    /// <summary>Normalised position along the path; values outside [0, 1] are held at the ends.</summary>
    public float pathPosition;

    internal override void Place(VirtualCamera vcam, ref Vector3 position, ref Quaternion rotation)
    {
        if (path is null || path.IsDestroyed) return;
        position = path.EvaluatePosition(pathPosition);
    }
}
