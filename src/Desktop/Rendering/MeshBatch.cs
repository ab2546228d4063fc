using System.Numerics;

namespace Desktop;

/// <summary>
/// Many primitives merged into a few big vertex lists, each vertex carrying its material's colour and shading values,
/// so one draw call covers them all. Chunks hold at most 65535 vertices (16-bit indices); their arrays are reused
/// from frame to frame, so rebuilding allocates nothing once the chunks exist.
/// </summary>
public sealed class MeshBatch
{
    public const int MaxVertices = 65535;
    public const int MaxIndices = MaxVertices * 6;

    public sealed class Chunk
    {
        public readonly float[] Positions = new float[MaxVertices * 3];
        public readonly float[] Normals = new float[MaxVertices * 3];
        public readonly byte[] Colors = new byte[MaxVertices * 4];
        /// <summary>Per vertex: emission rgb, then smoothness plus 2 when unlit.</summary>
        public readonly float[] Params = new float[MaxVertices * 4];
        public readonly ushort[] Indices = new ushort[MaxIndices];
        public int VertexCount;
        public int IndexCount;
    }

    private readonly List<Chunk> _chunks = new();
    private int _used;

    /// <summary>The chunks holding vertices, in order.</summary>
    public int ChunkCount => _used;
    public Chunk this[int i] => i < _used ? _chunks[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < _used; i++) { _chunks[i].VertexCount = 0; _chunks[i].IndexCount = 0; }
        _used = 0;
        VertexCount = IndexCount = 0;
    }

    /// <summary>
    /// Adds a shape placed by a raylib-space row-vector model matrix (what <c>Convert.ModelToRl</c> transposes).
    /// Normals go through the inverse transpose, like the shader's normal matrix.
    /// </summary>
    public void Add(ShapeGeometry g, in Matrix4x4 model, Raylib_cs.Color color, Vector3 emission, float smoothness, bool unlit)
    {
        int n = g.VertexCount;
        if (n > MaxVertices || g.Indices.Length > MaxIndices) throw new ArgumentException("The shape is too big for one chunk.");
        Chunk c = Room(n, g.Indices.Length);
        Matrix4x4.Invert(model, out Matrix4x4 inv);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
        float shade = Math.Clamp(smoothness, 0f, 1f) + (unlit ? 2f : 0f);
        int b = c.VertexCount;
        float[] src = g.Positions, srcN = g.Normals;
        for (int i = 0; i < n; i++)
        {
            int s = i * 3, d = (b + i) * 3;
            Vector3 p = Vector3.Transform(new Vector3(src[s], src[s + 1], src[s + 2]), model);
            Vector3 nn = Vector3.TransformNormal(new Vector3(srcN[s], srcN[s + 1], srcN[s + 2]), normalMatrix);
            float len = nn.Length();
            if (len > 1e-12f) nn /= len;
            c.Positions[d] = p.X; c.Positions[d + 1] = p.Y; c.Positions[d + 2] = p.Z;
            c.Normals[d] = nn.X; c.Normals[d + 1] = nn.Y; c.Normals[d + 2] = nn.Z;
            int k = (b + i) * 4;
            c.Colors[k] = color.R; c.Colors[k + 1] = color.G; c.Colors[k + 2] = color.B; c.Colors[k + 3] = color.A;
            c.Params[k] = emission.X; c.Params[k + 1] = emission.Y; c.Params[k + 2] = emission.Z; c.Params[k + 3] = shade;
        }
        ushort[] idx = g.Indices;
        for (int i = 0; i < idx.Length; i++) c.Indices[c.IndexCount + i] = (ushort)(idx[i] + b);
        c.VertexCount += n;
        c.IndexCount += idx.Length;
        VertexCount += n;
        IndexCount += idx.Length;
    }

    private Chunk Room(int vertices, int indices)
    {
        if (_used > 0)
        {
            Chunk last = _chunks[_used - 1];
            if (last.VertexCount + vertices <= MaxVertices && last.IndexCount + indices <= MaxIndices) return last;
        }
        if (_used == _chunks.Count) _chunks.Add(new Chunk());
        return _chunks[_used++];
    }
}
