using System.Numerics;

namespace Desktop.Rendering;

using RColor = Raylib_cs.Color;

/// <summary>
/// Crossing from our left-handed world (z forward) to raylib's right-handed one: z is negated at the edge.
/// A model matrix becomes S·M·S with S = diag(1, 1, -1), which keeps its determinant, so triangle winding and
/// back-face culling stay as they are for meshes that are symmetric in z (all our primitives).
/// </summary>
internal static class Convert
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Our row-vector model matrix to the column-major matrix raylib's draw calls take.</summary>
    public static Matrix4x4 ModelToRl(in Matrix4x4 ours) => Matrix4x4.Transpose(FlipZ * ours * FlipZ);

    public static RColor ToRl(Engine.Core.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static RColor ToRl(Engine.Core.Color c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(c.a * alpha));

    public static Vector4 ToVec4(Engine.Core.Color c) => new(c.r, c.g, c.b, c.a);
    public static Vector3 ToVec3(Engine.Core.Color c) => new(c.r, c.g, c.b);

    private static byte B(float v) => (byte)MathF.Round((v < 0 ? 0 : v > 1 ? 1 : v) * 255f);
}
