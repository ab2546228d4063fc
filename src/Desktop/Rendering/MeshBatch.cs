using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Many primitives merged into a few big vertex lists, each vertex carrying its material's colour and shading values,
/// so one draw call covers them all. Chunks hold at most 65535 vertices (16-bit indices); their arrays grow to
/// what the scene needs and are reused from frame to frame, so rebuilding allocates nothing once they have grown.
/// </summary>
public sealed class MeshBatch
{
    public const int MaxVertices = 65535;
    public const int MaxIndices = MaxVertices * 6;

    public sealed class Chunk
    {
        // Chunks start small and double to what the scene needs (a full chunk is 1.8 MB of vertices): a picture of
        // one model, or a plain room, never pays for a full one.
        private const int FirstVertices = 4096;

        // 28 bytes a vertex, here and in the GPU buffers: normals as 10-bit signed fractions (a thousandth of a radian
        // at worst), material values as half floats (emission may pass 1), where floats took 44.
        public float[] Positions { get; private set; } = new float[FirstVertices * 3];
        /// <summary>Per vertex: x, y, z in bits 0-9, 10-19, 20-29, each a signed fraction of 511.</summary>
        public uint[] Normals { get; private set; } = new uint[FirstVertices];
        public byte[] Colors { get; private set; } = new byte[FirstVertices * 4];
        /// <summary>Per vertex: emission rgb, then smoothness plus 2 when unlit.</summary>
        public Half[] Params { get; private set; } = new Half[FirstVertices * 4];
        public ushort[] Indices { get; private set; } = new ushort[FirstVertices * 3];
        public int VertexCount;
        public int IndexCount;

        public int VertexCapacity => Positions.Length / 3;
        public int IndexCapacity => Indices.Length;

        /// <summary>Makes room for this many more vertices and indices (never past a full chunk).</summary>
        public void Reserve(int vertices, int indices)
        {
            int needV = VertexCount + vertices, needI = IndexCount + indices;
            if (needV > VertexCapacity)
            {
                int cap = Math.Min(MaxVertices, Math.Max(needV, VertexCapacity * 2));
                Positions = Grown(Positions, cap * 3);
                Normals = Grown(Normals, cap);
                Colors = Grown(Colors, cap * 4);
                Params = Grown(Params, cap * 4);
            }
            // Culled shapes keep far fewer than six indices a vertex (a full scene about 1.4): the index list grows
            // on its own, to what is asked and a quarter more, not to the most a chunk could hold.
            if (needI > Indices.Length) Indices = Grown(Indices, Math.Min(MaxIndices, Math.Max(needI + needI / 4, Indices.Length * 2)));
        }

        public Vector3 NormalAt(int v)
        {
            uint p = Normals[v];
            return new Vector3(Signed(p), Signed(p >> 10), Signed(p >> 20));
        }

        public Vector4 ParamsAt(int v) => new((float)Params[v * 4], (float)Params[v * 4 + 1], (float)Params[v * 4 + 2], (float)Params[v * 4 + 3]);

        private static float Signed(uint bits) => Math.Max(-1f, ((int)(bits << 22) >> 22) / 511f);

        private static T[] Grown<T>(T[] a, int length)
        {
            Array.Resize(ref a, length);
            return a;
        }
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

    private int[] _remap = new int[256];
    private bool[] _keep = new bool[256];
    private Vector3[] _placed = new Vector3[256];

    /// <summary>
    /// Adds a shape placed by a raylib-space row-vector model matrix (what <c>Convert.ModelToRl</c> transposes).
    /// Normals go through the inverse transpose, like the shader's normal matrix. Triangles facing away from
    /// <paramref name="eye"/> by more than <paramref name="backMargin"/> (the eye's distance behind their plane) are
    /// left out, since culling would drop them anyway; a margin keeps them while the eye may still move that far.
    /// </summary>
    public void Add(ShapeGeometry g, in Matrix4x4 model, Raylib_cs.Color color, Vector3 emission, float smoothness, bool unlit,
        Vector3 eye, float backMargin = float.PositiveInfinity)
    {
        int n = g.VertexCount;
        if (n > MaxVertices || g.Indices.Length > MaxIndices) throw new ArgumentException("The shape is too big for one chunk.");
        if (_remap.Length < n) { _remap = new int[n]; _placed = new Vector3[n]; }
        if (_keep.Length < g.Indices.Length / 3) _keep = new bool[g.Indices.Length / 3];
        float[] src = g.Positions, srcN = g.Normals;
        ushort[] idx = g.Indices;
        for (int i = 0; i < n; i++) _placed[i] = Vector3.Transform(new Vector3(src[i * 3], src[i * 3 + 1], src[i * 3 + 2]), model);

        // Which triangles face the eye, and which vertices they use.
        Array.Fill(_remap, -1, 0, n);
        int keptVertices = 0, keptIndices = 0;
        bool cull = !float.IsPositiveInfinity(backMargin);
        for (int t = 0; t < idx.Length / 3; t++)
        {
            int i0 = idx[t * 3], i1 = idx[t * 3 + 1], i2 = idx[t * 3 + 2];
            bool keep = true;
            if (cull)
            {
                Vector3 a = _placed[i0];
                Vector3 normal = Vector3.Cross(_placed[i1] - a, _placed[i2] - a);
                float len = normal.Length();
                // Degenerate triangles draw nothing.
                keep = len > 1e-12f && Vector3.Dot(normal, eye - a) > -backMargin * len;
            }
            _keep[t] = keep;
            if (!keep) continue;
            keptIndices += 3;
            if (_remap[i0] < 0) _remap[i0] = keptVertices++;
            if (_remap[i1] < 0) _remap[i1] = keptVertices++;
            if (_remap[i2] < 0) _remap[i2] = keptVertices++;
        }
        if (keptIndices == 0) return;

        Matrix4x4.Invert(model, out Matrix4x4 inv);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
        Chunk c = Room(keptVertices, keptIndices);
        Half ex = (Half)emission.X, ey = (Half)emission.Y, ez = (Half)emission.Z;
        Half shade = (Half)(Math.Clamp(smoothness, 0f, 1f) + (unlit ? 2f : 0f));
        int b = c.VertexCount;
        for (int i = 0; i < n; i++)
        {
            int slot = _remap[i];
            if (slot < 0) continue;
            int s = i * 3, d = (b + slot) * 3;
            Vector3 p = _placed[i];
            Vector3 nn = Vector3.TransformNormal(new Vector3(srcN[s], srcN[s + 1], srcN[s + 2]), normalMatrix);
            float len = nn.Length();
            if (len > 1e-12f) nn /= len;
            c.Positions[d] = p.X; c.Positions[d + 1] = p.Y; c.Positions[d + 2] = p.Z;
            c.Normals[b + slot] = PackNormal(nn);
            int k = (b + slot) * 4;
            c.Colors[k] = color.R; c.Colors[k + 1] = color.G; c.Colors[k + 2] = color.B; c.Colors[k + 3] = color.A;
            c.Params[k] = ex; c.Params[k + 1] = ey; c.Params[k + 2] = ez; c.Params[k + 3] = shade;
        }
        int o = c.IndexCount;
        for (int t = 0; t < idx.Length / 3; t++)
        {
            if (!_keep[t]) continue;
            for (int k = 0; k < 3; k++) c.Indices[o++] = (ushort)(_remap[idx[t * 3 + k]] + b);
        }
        c.VertexCount += keptVertices;
        c.IndexCount += keptIndices;
        VertexCount += keptVertices;
        IndexCount += keptIndices;
    }

    // The normal is of unit length (or about zero), so no component needs clamping: 511 times one still rounds to 511.
    private static uint PackNormal(Vector3 n)
    {
        n *= 511f;
        return Signed10(n.X) | Signed10(n.Y) << 10 | Signed10(n.Z) << 20;
    }

    private static uint Signed10(float f) => (uint)(int)MathF.Round(f) & 0x3FF;

    private Chunk Room(int vertices, int indices)
    {
        if (_used > 0)
        {
            Chunk last = _chunks[_used - 1];
            if (last.VertexCount + vertices <= MaxVertices && last.IndexCount + indices <= MaxIndices)
            {
                last.Reserve(vertices, indices);
                return last;
            }
        }
        if (_used == _chunks.Count) _chunks.Add(new Chunk());
        Chunk next = _chunks[_used++];
        next.Reserve(vertices, indices);
        return next;
    }
}
