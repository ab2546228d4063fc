using Engine.Core;

namespace Engine.Cameras;

/// <summary>What a virtual camera sees with: vertical field of view (degrees) and clip planes.</summary>
[Serializable]
public struct LensSettings
{
    public float fieldOfView;
    public float nearClipPlane;
    public float farClipPlane;

    public LensSettings(float fieldOfView, float nearClipPlane, float farClipPlane)
    {
        this.fieldOfView = fieldOfView;
        this.nearClipPlane = nearClipPlane;
        this.farClipPlane = farClipPlane;
    }

    /// <summary>The same as a new real camera's lens.</summary>
    public static LensSettings Default => new(60f, 0.1f, 500f);

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new(
        MathEx.Lerp(a.fieldOfView, b.fieldOfView, t),
        MathEx.Lerp(a.nearClipPlane, b.nearClipPlane, t),
        MathEx.Lerp(a.farClipPlane, b.farClipPlane, t));
}
