using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU side of a <see cref="MeshBatch"/>: one dynamic mesh per chunk, sized for a full chunk once and then
/// refilled in place, so changing the batch never creates or frees GPU buffers.
/// </summary>
internal sealed unsafe class GpuBatch
{
    private const int Positions = 0, Normals = 2, Colors = 3, Tangents = 4, Indices = 6;

    private readonly List<Mesh> _meshes = new();
    private readonly List<int> _triangles = new();

    public void Upload(MeshBatch batch)
    {
        while (_meshes.Count < batch.ChunkCount) { _meshes.Add(Create()); _triangles.Add(0); }
        for (int i = 0; i < _meshes.Count; i++)
        {
            if (i >= batch.ChunkCount) { _triangles[i] = 0; continue; }
            MeshBatch.Chunk c = batch[i];
            Mesh m = _meshes[i];
            fixed (float* p = c.Positions) Raylib.UpdateMeshBuffer(m, Positions, p, c.VertexCount * 3 * sizeof(float), 0);
            fixed (float* p = c.Normals) Raylib.UpdateMeshBuffer(m, Normals, p, c.VertexCount * 3 * sizeof(float), 0);
            fixed (byte* p = c.Colors) Raylib.UpdateMeshBuffer(m, Colors, p, c.VertexCount * 4, 0);
            fixed (float* p = c.Params) Raylib.UpdateMeshBuffer(m, Tangents, p, c.VertexCount * 4 * sizeof(float), 0);
            fixed (ushort* p = c.Indices) Raylib.UpdateMeshBuffer(m, Indices, p, c.IndexCount * sizeof(ushort), 0);
            _triangles[i] = c.IndexCount / 3;
        }
    }

    public void Draw(Raylib_cs.Material material)
    {
        for (int i = 0; i < _meshes.Count; i++)
        {
            if (_triangles[i] == 0) continue;
            Mesh m = _meshes[i];
            m.TriangleCount = _triangles[i];
            Raylib.DrawMesh(m, material, System.Numerics.Matrix4x4.Identity);
        }
    }

    private static Mesh Create()
    {
        int v = MeshBatch.MaxVertices;
        var m = new Mesh { VertexCount = v, TriangleCount = MeshBatch.MaxIndices / 3 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(v * 2 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(v * 4));
        m.Tangents = (float*)NativeMemory.AllocZeroed((nuint)(v * 4 * sizeof(float)));
        m.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(MeshBatch.MaxIndices * sizeof(ushort)));
        Raylib.UploadMesh(ref m, true);
        return m;
    }
}
