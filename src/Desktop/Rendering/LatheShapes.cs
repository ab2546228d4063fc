using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Round primitives as profiles turned around the y axis, at any number of slices: the cylinder, the capsule and
/// the sphere, each 1 unit across (the cylinder and capsule 2 units tall, like the colliders).
/// </summary>
public static class LatheShapes
{
    public static ShapeGeometry Cylinder(int slices) => Lathe(new List<Vector4>
    {
        new(0, -1, 0, -1), new(0.5f, -1, 0, -1),
        new(0.5f, -1, 1, 0), new(0.5f, 1, 1, 0),
        new(0.5f, 1, 0, 1), new(0, 1, 0, 1),
    }, slices);

    /// <summary>A capsule with <paramref name="steps"/> rings in each end cap.</summary>
    public static ShapeGeometry Capsule(int steps, int slices)
    {
        var p = new List<Vector4>();
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / steps;
            p.Add(new Vector4(0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps;
            p.Add(new Vector4(0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe(p, slices);
    }

    public static ShapeGeometry Sphere(int rings, int slices)
    {
        var p = new List<Vector4>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            p.Add(new Vector4(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe(p, slices);
    }

    /// <summary>Profile points (radius, height, normal radial part, normal up part) from bottom to top; counter-clockwise seen from outside.</summary>
    private static ShapeGeometry Lathe(List<Vector4> profile, int slices)
    {
        int rings = profile.Count;
        int vertexCount = rings * (slices + 1);
        var verts = new float[vertexCount * 3];
        var norms = new float[vertexCount * 3];
        var uvs = new float[vertexCount * 2];
        int v = 0;
        for (int r = 0; r < rings; r++)
        {
            Vector4 p = profile[r];
            for (int s = 0; s <= slices; s++)
            {
                float a = MathF.Tau * s / slices;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                verts[v * 3] = p.X * c; verts[v * 3 + 1] = p.Y; verts[v * 3 + 2] = p.X * sn;
                var n = Vector3.Normalize(new Vector3(p.Z * c, p.W, p.Z * sn));
                norms[v * 3] = n.X; norms[v * 3 + 1] = n.Y; norms[v * 3 + 2] = n.Z;
                uvs[v * 2] = (float)s / slices; uvs[v * 2 + 1] = (float)r / (rings - 1);
                v++;
            }
        }
        var tris = new List<ushort>();
        for (int r = 0; r < rings - 1; r++)
        {
            // A ring of radius 0 (a pole) leaves one real triangle per quad; a ring repeated for a hard edge, none.
            bool bottomPole = profile[r].X < 1e-6f, topPole = profile[r + 1].X < 1e-6f;
            if (MathF.Abs(profile[r].X - profile[r + 1].X) < 1e-6f && MathF.Abs(profile[r].Y - profile[r + 1].Y) < 1e-6f) continue;
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + 1, c = a + slices + 1, d = c + 1;
                // Winding chosen so the outside faces front in raylib's right-handed space.
                if (!bottomPole) { tris.Add((ushort)a); tris.Add((ushort)c); tris.Add((ushort)b); }
                if (!topPole) { tris.Add((ushort)b); tris.Add((ushort)c); tris.Add((ushort)d); }
            }
        }
        return new ShapeGeometry(verts, norms, tris.ToArray(), uvs);
    }
}
