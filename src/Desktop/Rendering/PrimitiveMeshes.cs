using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The primitives, built once: GPU meshes for single draws, and CPU triangles for merged batches at a few levels of
/// detail, so round shapes small on screen are merged with fewer slices (their outline stays within half a pixel).
/// </summary>
internal sealed unsafe class PrimitiveMeshes
{
    /// <summary>Slices of each level, finest first, and the largest on-screen radius (pixels) each serves.</summary>
    private static readonly int[] Slices = { 24, 16, 12, 8 };
    private static readonly float[] MaxRadiusPixels = { float.MaxValue, 26f, 14.5f, 6.5f };
    private static readonly int[] CapsuleSteps = { 8, 5, 4, 3 };
    // The finest sphere is raylib's own (the one single draws use); the coarser ones are lathed.
    private static readonly int[] SphereRings = { 0, 10, 8, 6 };
    private static readonly int[] SphereSlices = { 0, 16, 12, 8 };

    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly ShapeGeometry[][] _levels = new ShapeGeometry[5][];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 14, 20);
        _levels[(int)PrimitiveShape.Box] = new[] { ReadBack(_meshes[(int)PrimitiveShape.Box]) };
        _levels[(int)PrimitiveShape.Plane] = new[] { ReadBack(_meshes[(int)PrimitiveShape.Plane]) };
        int n = Slices.Length;
        var cyl = new ShapeGeometry[n];
        var cap = new ShapeGeometry[n];
        var sph = new ShapeGeometry[n];
        for (int i = 0; i < n; i++)
        {
            cyl[i] = LatheShapes.Cylinder(Slices[i]);
            cap[i] = LatheShapes.Capsule(CapsuleSteps[i], Slices[i]);
            sph[i] = i == 0 ? ReadBack(_meshes[(int)PrimitiveShape.Sphere]) : LatheShapes.Sphere(SphereRings[i], SphereSlices[i]);
        }
        _levels[(int)PrimitiveShape.Cylinder] = cyl;
        _levels[(int)PrimitiveShape.Capsule] = cap;
        _levels[(int)PrimitiveShape.Sphere] = sph;
        _meshes[(int)PrimitiveShape.Cylinder] = Upload(cyl[0]);
        _meshes[(int)PrimitiveShape.Capsule] = Upload(cap[0]);
    }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>The triangles to merge for a shape whose round outline is about <paramref name="radiusPixels"/> on screen.</summary>
    public ShapeGeometry Geometry(PrimitiveShape shape, float radiusPixels)
    {
        ShapeGeometry[] levels = _levels[(int)shape];
        int i = 0;
        while (i + 1 < levels.Length && radiusPixels <= MaxRadiusPixels[i + 1]) i++;
        return levels[i];
    }

    private static ShapeGeometry ReadBack(Mesh m)
    {
        int n = m.VertexCount;
        var pos = new float[n * 3];
        var nrm = new float[n * 3];
        for (int i = 0; i < n * 3; i++) { pos[i] = m.Vertices[i]; nrm[i] = m.Normals[i]; }
        ushort[] idx;
        if (m.Indices != null)
        {
            idx = new ushort[m.TriangleCount * 3];
            for (int i = 0; i < idx.Length; i++) idx[i] = m.Indices[i];
        }
        else
        {
            idx = new ushort[n];
            for (int i = 0; i < n; i++) idx[i] = (ushort)i;
        }
        return new ShapeGeometry(pos, nrm, idx);
    }

    private static Mesh Upload(ShapeGeometry g)
    {
        int n = g.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = g.Indices.Length / 3 };
        mesh.Vertices = Copy(g.Positions);
        mesh.Normals = Copy(g.Normals);
        mesh.TexCoords = Copy(g.TexCoords);
        ushort* idx = (ushort*)NativeMemory.Alloc((nuint)(g.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < g.Indices.Length; i++) idx[i] = g.Indices[i];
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
