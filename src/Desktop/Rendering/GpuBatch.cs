using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU side of a <see cref="MeshBatch"/>: one dynamic mesh per chunk, refilled in place, so a batch that keeps
/// about its size never creates or frees GPU buffers. A mesh is made again only when its chunk outgrows it (with half
/// as much again to spare) or holds under a quarter of it (then cut to twice that): a level's full chunk is not kept
/// through the smaller ones after it, nor a moving batch's burst at a level's start (everything moves until it settles)
/// beside the still batch that then takes those shapes. The buffers are made empty and refilled straight from the
/// chunks; no CPU copy is kept.
/// </summary>
internal sealed unsafe class GpuBatch
{
    // raylib's buffer slots, which are also the shader's attribute locations.
    private const int Positions = 0, Normals = 2, Colors = 3, Tangents = 4, Indices = 6;
    // GL component types raylib has no names for: the packed normals and the half-float material values.
    private const int Int2101010Rev = 0x8D9F, HalfFloat = 0x140B;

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
            bool outgrown = c.VertexCount > vertices || c.IndexCount > indices;
            bool loose = vertices > FirstVertices && c.VertexCount <= vertices / 4 && c.IndexCount <= indices / 4;
            if (outgrown || loose)
            {
                // Freed before the next is made, so the two are never held at once.
                if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
                vertices = Sized(c.VertexCount, outgrown, FirstVertices, MeshBatch.MaxVertices);
                indices = Sized(c.IndexCount, outgrown, FirstVertices * 3, MeshBatch.MaxIndices);
                _meshes[i] = Create(vertices, indices);
                _capacity[i] = (vertices, indices);
            }
            Mesh m = _meshes[i];
            fixed (float* p = c.Positions) Raylib.UpdateMeshBuffer(m, Positions, p, c.VertexCount * 3 * sizeof(float), 0);
            fixed (uint* p = c.Normals) Raylib.UpdateMeshBuffer(m, Normals, p, c.VertexCount * sizeof(uint), 0);
            fixed (byte* p = c.Colors) Raylib.UpdateMeshBuffer(m, Colors, p, c.VertexCount * 4, 0);
            fixed (Half* p = c.Params) Raylib.UpdateMeshBuffer(m, Tangents, p, c.VertexCount * 4 * sizeof(Half), 0);
            fixed (ushort* p = c.Indices) Raylib.UpdateMeshBuffer(m, Indices, p, c.IndexCount * sizeof(ushort), 0);
            _triangles[i] = c.IndexCount / 3;
        }
    }

    private const int FirstVertices = 4096;

    private static int Sized(int need, bool growing, int least, int most) =>
        Math.Min(most, Math.Max(least, growing ? need + need / 2 : need * 2));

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

    // raylib's UploadMesh would also make a texture-coordinate buffer the batch shader never reads, and wants CPU
    // copies of every list to upload from: the buffers are made here empty, attribute by attribute, instead.
    private const int VertexBufferSlots = 9; // raylib's MAX_MESH_VERTEX_BUFFERS: UnloadMesh frees this many ids

    private static Mesh Create(int vertices, int indices)
    {
        int v = Math.Max(1, vertices), n = Math.Max(3, indices);
        var m = new Mesh { VertexCount = v, TriangleCount = n / 3 };
        m.VboId = (uint*)NativeMemory.AllocZeroed(VertexBufferSlots, sizeof(uint));
        m.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.VaoId);
        m.VboId[Positions] = Attribute(Positions, v, 3, Rlgl.FLOAT, 3 * sizeof(float), false);
        m.VboId[Normals] = Attribute(Normals, v, 4, Int2101010Rev, sizeof(uint), true);
        m.VboId[Colors] = Attribute(Colors, v, 4, Rlgl.UNSIGNED_BYTE, 4, true);
        m.VboId[Tangents] = Attribute(Tangents, v, 4, HalfFloat, 4 * sizeof(Half), false);
        m.VboId[Indices] = Rlgl.LoadVertexBufferElement(null, n * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        // Raylib draws indexed only while the mesh has a CPU index pointer: keep a stub (UnloadMesh frees it).
        m.Indices = (ushort*)NativeMemory.Alloc(sizeof(ushort));
        return m;
    }

    private static uint Attribute(int slot, int vertices, int components, int type, int vertexBytes, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(null, vertices * vertexBytes, true);
        Rlgl.SetVertexAttribute((uint)slot, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)slot);
        return id;
    }
}
