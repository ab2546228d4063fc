using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One primitive of a composite model, placed relative to the renderer's object.</summary>
[Serializable]
public sealed class MeshPart
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 localPosition;
    /// <summary>Euler degrees in our convention.</summary>
    public Vector3 localEulerAngles;
    public Vector3 localScale = Vector3.One;
    /// <summary>Which of the renderer's materials this part uses.</summary>
    public int materialIndex;

    public MeshPart() { }

    public MeshPart(PrimitiveShape shape, Vector3 position, Vector3 scale, int materialIndex = 0, Vector3 euler = default)
    {
        this.shape = shape;
        localPosition = position;
        localScale = scale;
        this.materialIndex = materialIndex;
        localEulerAngles = euler;
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(localEulerAngles)) * Matrix4x4.CreateTranslation(localPosition);
}
