/*
 * Builds small shapes, adds them to a MeshBatch and reads its chunks back as plain arrays,
 * comparing them with the same positions and normals worked out by hand. Other tests measure how
 * chunk arrays grow, when a second chunk starts, and which way the lathed source shapes are wound.
 * The last two drive a StaticBatchTracker through whole frames with FrameAll: BeginFrame, one
 * Observe per renderer, EndFrame. After such a frame TakeChange tells whether the static set
 * altered, and Static holds its members.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Tests;

using RColor = Raylib_cs.Color;

/// <summary>Merging primitives into batches and finding the still ones (no window needed).</summary>
public sealed class BatchingTests
{
    /// <summary>
    /// Corners run counter-clockwise in the z = 0 plane: (1,0,0) cross (0,1,0) gives (0,0,1), so
    /// the front faces +Z.
    /// </summary>
    private static ShapeGeometry Triangle() => new(
        new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 },
        new float[] { 0, 0, 1, 0, 0, 1, 0, 0, 1 },
        new ushort[] { 0, 1, 2 });

    /// <summary>
    /// Takes a vertex number, not an array offset: vertex 2 sits at floats 6, 7 and 8.
    /// </summary>
    private static Vector3 Pos(MeshBatch.Chunk c, int v) => new(c.Positions[v * 3], c.Positions[v * 3 + 1], c.Positions[v * 3 + 2]);

    [Fact]
    public void Merged_parts_keep_their_placed_triangles_colours_and_shading_values()
    {
        ShapeGeometry box = LatheShapes.Cylinder(8);
        var batch = new MeshBatch();
        // Row vectors apply the left matrix first, so (1, 1, 1) scales to (2, 1, 3) and then moves
        // to (7, 1, 3). The uneven scale is deliberate input for the normal check below.
        Matrix4x4 a = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateTranslation(5, 0, 0);
        Matrix4x4 b = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 4, -2);
        var red = new RColor(200, 10, 20, 255);
        var blue = new RColor(5, 6, 250, 255);
        // No margin is passed here, and the full index count asserted below shows that no triangle
        // is dropped in that case.
        batch.Add(box, a, red, new Vector3(0.1f, 0.2f, 0.3f), 0.25f, unlit: false, Vector3.Zero);
        batch.Add(box, b, blue, Vector3.Zero, 1f, unlit: true, Vector3.Zero);

        Assert.Equal(1, batch.ChunkCount);
        MeshBatch.Chunk c = batch[0];
        // Vertices no triangle uses are not copied.
        Assert.Equal(box.Indices.Distinct().Count() * 2, c.VertexCount);
        Assert.Equal(box.Indices.Length * 2, c.IndexCount);
        for (int part = 0; part < 2; part++)
        {
            Matrix4x4 m = part == 0 ? a : b;
            Matrix4x4.Invert(m, out Matrix4x4 inv);
            for (int i = 0; i < box.Indices.Length; i++)
            {
                // Parts keep their order and their corner order, so corner i of a part is found at
                // part * length + i. Only the vertex number stored there may differ from the
                // source's.
                int src = box.Indices[i], dst = c.Indices[part * box.Indices.Length + i];
                Vector3 want = Vector3.Transform(new Vector3(box.Positions[src * 3], box.Positions[src * 3 + 1], box.Positions[src * 3 + 2]), m);
                Assert.True(Vector3.Distance(want, Pos(c, dst)) < 1e-4f, $"part {part} index {i}");
                // Normals need the inverse transpose under uneven scale. With scale (2, 1, 3), a
                // normal along (1, 1, 0) must turn to (0.5, 1, 0), while the plain matrix would
                // give (2, 1, 0). TransformNormal reads no translation.
                Vector3 n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(box.Normals[src * 3], box.Normals[src * 3 + 1], box.Normals[src * 3 + 2]), Matrix4x4.Transpose(inv)));
                // Packed to 511ths of the unit: within two thousandths.
                Assert.True(Vector3.Distance(n, c.NormalAt(dst)) < 2e-3f, $"normal of part {part} index {i}: {c.NormalAt(dst)} for {n}");
                RColor col = part == 0 ? red : blue;
                Assert.Equal(new[] { col.R, col.G, col.B, col.A }, c.Colors.Skip(dst * 4).Take(4).ToArray());
                // Half floats: within a two-thousandth of each value.
                Vector4 want4 = part == 0 ? new Vector4(0.1f, 0.2f, 0.3f, 0.25f) : new Vector4(0f, 0f, 0f, 3f);
                Assert.True(Vector4.Distance(want4, c.ParamsAt(dst)) < 5e-4f, $"shading of part {part} index {i}: {c.ParamsAt(dst)}");
            }
        }

        batch.Clear();
        Assert.Equal(0, batch.ChunkCount);
        Assert.Equal(0, batch.VertexCount);
    }

    /// <summary>
    /// The triangle lies in z = 0 facing +Z, so eyeZ is the eye's signed distance from its plane.
    /// It stays while that distance plus the margin is positive: -0.3 + 0.5 = 0.2 keeps it, -0.7 +
    /// 0.5 = -0.2 drops it.
    /// </summary>
    [Theory]
    [InlineData(1f, float.PositiveInfinity, true)]   // no culling asked
    [InlineData(1f, 0f, true)]                       // eye in front
    [InlineData(-1f, 0f, false)]                     // eye behind: culling would drop it
    [InlineData(-0.3f, 0.5f, true)]                  // behind, but within the margin the eye may still move
    [InlineData(-0.7f, 0.5f, false)]
    public void Triangles_facing_away_from_the_eye_are_left_out(float eyeZ, float margin, bool kept)
    {
        var batch = new MeshBatch();
        batch.Add(Triangle(), Matrix4x4.Identity, new RColor(255, 255, 255, 255), Vector3.Zero, 1f, false, new Vector3(0.2f, 0.2f, eyeZ), margin);
        Assert.Equal(kept ? 3 : 0, batch.IndexCount);
        // A dropped triangle must not leave its vertices behind either.
        Assert.Equal(kept ? 3 : 0, batch.VertexCount);
    }

    [Fact]
    public void Chunk_arrays_grow_with_what_is_added_and_no_further_and_keep_every_vertex_through_growing()
    {
        ShapeGeometry sphere = LatheShapes.Sphere(10, 16);
        var batch = new MeshBatch();
        batch.Add(sphere, Matrix4x4.Identity, new RColor(1, 2, 3, 255), Vector3.Zero, 1f, false, Vector3.Zero);
        // This reference is kept through the growth below, so the chunk must stay the same object
        // while its arrays are replaced or enlarged.
        MeshBatch.Chunk c = batch[0];
        // One model (a picture of the hand, say) keeps small arrays.
        Assert.True(c.VertexCapacity <= MeshBatch.MaxVertices / 8, $"{c.VertexCapacity} vertices held for {c.VertexCount}");
        Assert.True(c.IndexCapacity <= MeshBatch.MaxIndices / 8, $"{c.IndexCapacity} indices held for {c.IndexCount}");
        Vector3 first = Pos(c, c.Indices[0]);

        int copies = 1;
        // The shape's full vertex count is at least what Add copies, so another sphere still fits
        // by vertices. Should the index limit be hit first, the chunk count ends the loop and the
        // assertion after it fails.
        while (batch.ChunkCount == 1 && batch.VertexCount + sphere.VertexCount <= MeshBatch.MaxVertices)
        {
            batch.Add(sphere, Matrix4x4.CreateTranslation(copies, 0, 0), new RColor(1, 2, 3, 255), Vector3.Zero, 1f, false, Vector3.Zero);
            copies++;
            Assert.True(c.VertexCapacity >= c.VertexCount && c.IndexCapacity >= c.IndexCount);
            // Indices follow their own need, not the most a chunk allows.
            Assert.True(c.IndexCapacity <= Math.Max(c.IndexCount * 2, 4096 * 3), $"{c.IndexCapacity} indices held for {c.IndexCount}");
        }
        Assert.Equal(1, batch.ChunkCount);
        // Growing must carry the old contents over; the very first vertex would show a lost copy.
        Assert.Equal(first, Pos(c, c.Indices[0]));
        Assert.Equal(copies * sphere.Indices.Length, c.IndexCount);
    }

    [Fact]
    public void A_full_chunk_starts_another_with_indices_of_its_own()
    {
        ShapeGeometry sphere = LatheShapes.Sphere(10, 16);
        var batch = new MeshBatch();
        int used = sphere.Indices.Distinct().Count();
        // Whole division gives the spheres that fit complete. The loop runs perChunk + 1 times, so
        // the last one overflows: with room for 1000 and 300 used, three fit and the fourth moves
        // on whole, leaving 100 free.
        int perChunk = MeshBatch.MaxVertices / used;
        for (int i = 0; i <= perChunk; i++)
            batch.Add(sphere, Matrix4x4.CreateTranslation(i, 0, 0), new RColor(1, 2, 3, 255), Vector3.Zero, 1f, false, Vector3.Zero);
        Assert.Equal(2, batch.ChunkCount);
        Assert.Equal(perChunk * used, batch[0].VertexCount);
        MeshBatch.Chunk second = batch[1];
        Assert.Equal(used, second.VertexCount);
        Assert.Equal(sphere.Indices.Length, second.IndexCount);
        // Indices restart from 0 in the new chunk. Only the first IndexCount entries count,
        // because the array may be longer than what is filled.
        Assert.All(second.Indices.Take(second.IndexCount), i => Assert.InRange(i, 0, used - 1));
    }

    [Theory]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("sphere")]
    public void Lathed_shapes_face_outward_and_lose_nothing_at_fewer_slices(string kind)
    {
        foreach (int slices in new[] { 8, 12, 24 })
        {
            ShapeGeometry g = kind switch
            {
                "cylinder" => LatheShapes.Cylinder(slices),
                "capsule" => LatheShapes.Capsule(4, slices),
                _ => LatheShapes.Sphere(8, slices),
            };
            Assert.NotEmpty(g.Indices);
            for (int t = 0; t < g.Indices.Length; t += 3)
            {
                Vector3 a = At(g, g.Indices[t]), b = At(g, g.Indices[t + 1]), c = At(g, g.Indices[t + 2]);
                // The cross product's length is twice the triangle's area, so a near-zero length
                // means collapsed corners, a risk where slices meet at a pole.
                Vector3 n = Vector3.Cross(b - a, c - a);
                Assert.True(n.Length() > 1e-7f, $"{kind}/{slices}: triangle {t / 3} is degenerate");
                // Counter-clockwise from outside: the face normal points away from the axis line through the centre.
                Vector3 centre = (a + b + c) / 3f;
                // The reference point for a capsule is the nearest one on the axis segment from
                // -0.5 to 0.5: a cap triangle at height 0.9 is measured from 0.5, a side triangle
                // from its own height.
                Vector3 inner = kind == "sphere" ? Vector3.Zero : new Vector3(0, Math.Clamp(centre.Y, -0.5f, 0.5f), 0);
                // A flat cap needs a reference point below it. Taken at the cap's own height, the
                // difference would be horizontal and its dot product with the vertical normal
                // zero; half the height leaves a vertical part.
                if (kind == "cylinder") inner = new Vector3(0, centre.Y * 0.5f, 0);
                Assert.True(Vector3.Dot(n, centre - inner) > 0, $"{kind}/{slices}: triangle {t / 3} faces inward");
            }
        }
    }

    private static Vector3 At(ShapeGeometry g, int i) => new(g.Positions[i * 3], g.Positions[i * 3 + 1], g.Positions[i * 3 + 2]);

    /// <summary>
    /// Each renderer gets a material of its own, so recolouring one in a test cannot unsettle
    /// another.
    /// </summary>
    private static MeshRenderer Renderer()
    {
        var go = new GameObject("Prop");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.white);
        return r;
    }

    private static bool Frame(StaticBatchTracker t, params MeshRenderer[] rs) => FrameAll(t, rs)[0];

    private static bool[] FrameAll(StaticBatchTracker t, MeshRenderer[] rs)
    {
        t.BeginFrame();
        // Select is lazy; ToArray makes the Observe calls happen here, before EndFrame. Results
        // come in the order of rs.
        var still = rs.Select(r => t.Observe(r, r.transform.localToWorldMatrix)).ToArray();
        t.EndFrame();
        return still;
    }

    [Fact]
    public void A_renderer_joins_the_static_set_after_standing_still_and_leaves_it_when_moved()
    {
        var t = new StaticBatchTracker();
        MeshRenderer r = Renderer();
        // The first SettleFrames frames answer false, and the one after them is the first to
        // answer true.
        for (int i = 0; i < StaticBatchTracker.SettleFrames; i++)
        {
            Assert.False(Frame(t, r), $"frame {i}: still settling");
            Assert.False(t.TakeChange());
        }
        Assert.True(Frame(t, r));
        Assert.True(t.TakeChange());
        Assert.Equal(new[] { r }, t.Static);
        Assert.True(Frame(t, r));
        Assert.False(t.TakeChange(), "no change while it stays");

        // Nothing tells the tracker about the move; it can only see that the matrix handed to
        // Observe differs from before.
        r.transform.position = new Vector3(0, 0, 1);
        Assert.False(Frame(t, r), "a moved renderer is drawn with the moving ones");
        Assert.True(t.TakeChange());
        Assert.Empty(t.Static);
    }

    [Fact]
    public void Changing_a_colour_or_a_part_or_removing_a_still_renderer_rebuilds_the_set()
    {
        var t = new StaticBatchTracker();
        MeshRenderer a = Renderer(), b = Renderer();
        b.parts.Add(new MeshPart(PrimitiveShape.Sphere, Vector3.One, Vector3.One));
        var both = new[] { a, b };
        for (int i = 0; i <= StaticBatchTracker.SettleFrames; i++) FrameAll(t, both);
        Assert.True(t.TakeChange());
        Assert.Equal(2, t.Static.Count);

        // The transform stays put, so the colour alone has to throw a out, while b keeps its
        // place.
        a.material.color = Color.red;
        Assert.Equal(new[] { false, true }, FrameAll(t, both));
        Assert.True(t.TakeChange());
        Assert.Equal(new[] { b }, t.Static);

        // The part is edited in place and the list keeps its length, so noticing this takes a
        // comparison of the part's values.
        b.parts[0].localScale = new Vector3(2, 2, 2);
        Assert.Equal(new[] { false, false }, FrameAll(t, both));
        Assert.True(t.TakeChange());
        Assert.Empty(t.Static);

        for (int i = 0; i <= StaticBatchTracker.SettleFrames; i++) FrameAll(t, both);
        Assert.True(t.TakeChange());
        Assert.Equal(2, t.Static.Count);
        // b is destroyed or disabled: no longer observed.
        FrameAll(t, new[] { a });
        // A missing renderer makes no Observe call, so its absence can only be settled once the
        // frame's observations are over.
        Assert.True(t.TakeChange());
        Assert.Equal(new[] { a }, t.Static);
    }
}
