/*
 * Measures a box by pushing the corners of each primitive's local box through its world matrix and
 * growing a running minimum and maximum. Of walks the renderers and their parts, Grow handles one
 * shape, and Union merges finished boxes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Preview;

/// <summary>World-space box around the drawn primitives of an object and its children, for framing previews.</summary>
internal readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public Bounds Union(Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public static Bounds Of(GameObject root)
    {
        // Starts inside out, so the first corner replaces both ends; if nothing grew it, min.X
        // still exceeds max.X and the result is a zero-size box at the root's position.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (r.shape != PrimitiveShape.None) Grow(Matrix4x4.Identity * world, r.shape, ref min, ref max);
            foreach (MeshPart p in r.parts) Grow(p.LocalMatrix * world, p.shape, ref min, ref max);
        }
        return min.X > max.X ? new Bounds(root.transform.position, root.transform.position) : new Bounds(min, max);
    }

    private static void Grow(Matrix4x4 m, PrimitiveShape shape, ref Vector3 min, ref Vector3 max)
    {
        float h = shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? 1f : 0.5f;
        float t = shape == PrimitiveShape.Plane ? 0f : h;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the corner: i = 5 gives (0.5, -t, 0.5).
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -t : t, (i & 4) == 0 ? -0.5f : 0.5f);
            Vector3 w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }
}
