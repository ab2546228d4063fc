using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU side of a <see cref="MeshBatch"/>: one dynamic mesh per chunk, sized to the chunk's capacity (made
/// again when the chunk grows) and then refilled in place, so a batch that keeps its size never creates or frees GPU buffers. The
/// CPU copies raylib uploads from are freed at once: the buffers are refilled straight from the chunks.
/// </summary>
internal sealed unsafe class GpuBatch
{
    private const int Positions = 0, Normals = 2, Colors = 3, Tangents = 4, Indices = 6;

    private readonly List<Mesh> _meshes = new();
    private readonly List<int> _triangles = new();
    private readonly List<(int Vertices, int Indices)> _capacity = new();

    public void Upload(MeshBatch batch)
    {
        while (_meshes.Count < batch.ChunkCount) { _meshes.Add(default); _triangles.Add(0); _capacity.Add((0, 0)); }
        for (int i = 0; i < _meshes.Count; i++)
        {
            if (i >= batch.ChunkCount) { _triangles[i] = 0; continue; }
            MeshBatch.Chunk c = batch[i];
            (int vertices, int indices) = _capacity[i];
            if (c.VertexCount > vertices || c.IndexCount > indices)
            {
                if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
                // As big as the chunk can hold, so the buffers grow when the chunk does and not in between.
                vertices = c.VertexCapacity;
                indices = c.IndexCapacity;
                _meshes[i] = Create(vertices, indices);
                _capacity[i] = (vertices, indices);
            }
            Mesh m = _meshes[i];
            fixed (float* p = c.Positions) Raylib.UpdateMeshBuffer(m, Positions, p, c.VertexCount * 3 * sizeof(float), 0);
            fixed (float* p = c.Normals) Raylib.UpdateMeshBuffer(m, Normals, p, c.VertexCount * 3 * sizeof(float), 0);
            fixed (byte* p = c.Colors) Raylib.UpdateMeshBuffer(m, Colors, p, c.VertexCount * 4, 0);
            fixed (float* p = c.Params) Raylib.UpdateMeshBuffer(m, Tangents, p, c.VertexCount * 4 * sizeof(float), 0);
            fixed (ushort* p = c.Indices) Raylib.UpdateMeshBuffer(m, Indices, p, c.IndexCount * sizeof(ushort), 0);
            _triangles[i] = c.IndexCount / 3;
        }
    }

    /// <summary>The GPU mesh of chunk <paramref name="i"/> (for checks).</summary>
    internal Mesh MeshOf(int i) => _meshes[i];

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

    private static Mesh Create(int vertices, int indices)
    {
        int v = Math.Max(1, vertices), n = Math.Max(3, indices);
        var m = new Mesh { VertexCount = v, TriangleCount = n / 3 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(v * 2 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(v * 4));
        m.Tangents = (float*)NativeMemory.AllocZeroed((nuint)(v * 4 * sizeof(float)));
        m.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(n * sizeof(ushort)));
        Raylib.UploadMesh(ref m, true);
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        NativeMemory.Free(m.Tangents); m.Tangents = null;
        // Raylib draws indexed only while the mesh has a CPU index pointer: keep a stub (UnloadMesh frees it).
        NativeMemory.Free(m.Indices); m.Indices = (ushort*)NativeMemory.Alloc(sizeof(ushort));
        return m;
    }
}
