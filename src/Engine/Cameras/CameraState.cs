using System.Numerics;

namespace Engine.Cameras;

/// <summary>Where a camera is, where it looks and with what lens.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, LensSettings lens)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        LensSettings.Lerp(a.lens, b.lens, t));
}
