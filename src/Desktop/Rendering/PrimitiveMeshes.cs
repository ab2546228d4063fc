using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The GPU meshes of the primitives, built once: lit shapes with smooth normals.</summary>
internal sealed unsafe class PrimitiveMeshes
{
    private readonly Mesh[] _meshes = new Mesh[5];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 20);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)PrimitiveShape.Cylinder] = Lathe(Cylinder(), 24);
        _meshes[(int)PrimitiveShape.Capsule] = Lathe(Capsule(8), 24);
    }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>Profile points (radius, height, normal radial part, normal up part) from bottom to top.</summary>
    private static List<Vector4> Cylinder() => new()
    {
        new(0, -1, 0, -1), new(0.5f, -1, 0, -1),
        new(0.5f, -1, 1, 0), new(0.5f, 1, 1, 0),
        new(0.5f, 1, 0, 1), new(0, 1, 0, 1),
    };

    private static List<Vector4> Capsule(int steps)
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
        return p;
    }

    /// <summary>Turns a profile around the y axis into a triangle mesh (counter-clockwise seen from outside).</summary>
    private static Mesh Lathe(List<Vector4> profile, int slices)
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
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + 1, c = a + slices + 1, d = c + 1;
                // Winding chosen so the outside faces front in raylib's right-handed space.
                tris.Add((ushort)a); tris.Add((ushort)c); tris.Add((ushort)b);
                tris.Add((ushort)b); tris.Add((ushort)c); tris.Add((ushort)d);
            }
        }
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = tris.Count / 3 };
        mesh.Vertices = Copy(verts);
        mesh.Normals = Copy(norms);
        mesh.TexCoords = Copy(uvs);
        ushort* idx = (ushort*)NativeMemory.Alloc((nuint)(tris.Count * sizeof(ushort)));
        for (int i = 0; i < tris.Count; i++) idx[i] = tris[i];
        mesh.Indices = idx;
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static float* Copy(float[] src)
    {
        float* p = (float*)NativeMemory.Alloc((nuint)(src.Length * sizeof(float)));
        for (int i = 0; i < src.Length; i++) p[i] = src[i];
        return p;
    }
}
