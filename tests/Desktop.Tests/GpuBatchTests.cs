using System.Numerics;
using Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>The GPU side of merged batches: buffers sized to their chunk, drawn as indexed triangles.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class GpuBatchTests
{
    public GpuBatchTests(WindowFixture w) => _ = w;

    private static MeshBatch Triangles(int n)
    {
        var shape = new ShapeGeometry(new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }, new float[] { 0, 0, 1, 0, 0, 1, 0, 0, 1 }, new ushort[] { 0, 1, 2 });
        var batch = new MeshBatch();
        for (int i = 0; i < n; i++)
            batch.Add(shape, Matrix4x4.CreateTranslation(i, 0, 0), Raylib_cs.Color.White, Vector3.Zero, 1f, false, Vector3.UnitZ);
        return batch;
    }

    [Fact]
    public void Uploaded_chunks_keep_drawing_indexed_after_their_cpu_copies_are_freed_and_their_buffers_follow_what_they_hold()
    {
        var gpu = new GpuBatch();
        gpu.Upload(Triangles(1));
        Raylib_cs.Mesh small = gpu.MeshOf(0);
        // Raylib draws a mesh without a CPU index pointer as a plain vertex list: every batch would turn to shards.
        Assert.True(small.Indices != null);
        Assert.True(small.Vertices == null, "the CPU copy of the vertices is freed after upload");
        Assert.Equal(4096, small.VertexCount);

        gpu.Upload(Triangles(20_000));
        Raylib_cs.Mesh full = gpu.MeshOf(0);
        Assert.Equal(MeshBatch.MaxVertices, full.VertexCount);
        Assert.True(full.Indices != null);
        gpu.Upload(Triangles(18_000));
        Assert.Equal(full.VaoId, gpu.MeshOf(0).VaoId);

        // A batch left with a few shapes (the next, plainer level) no longer holds a full chunk's buffers.
        gpu.Upload(Triangles(1));
        Assert.Equal(4096, gpu.MeshOf(0).VertexCount);
        Assert.True(gpu.MeshOf(0).Indices != null);

        // A batch whose size wavers from frame to frame (things starting and stopping) keeps its buffers.
        gpu.Upload(Triangles(2_000));
        uint vao = gpu.MeshOf(0).VaoId;
        for (int frame = 0; frame < 20; frame++)
        {
            gpu.Upload(Triangles(frame % 2 == 0 ? 800 : 2_500));
            Assert.Equal(vao, gpu.MeshOf(0).VaoId);
        }
    }

    // Drawn with raylib's plain material into a target and read back: the buffers made by hand (no texture
    // coordinates) must still carry positions, indices and byte colours to the shader.
    private static Raylib_cs.Color[] Drawn(MeshBatch batch, params (int X, int Y)[] at)
    {
        var gpu = new GpuBatch();
        gpu.Upload(batch);
        Raylib_cs.Material plain = Raylib_cs.Raylib.LoadMaterialDefault();
        const int size = 64;
        Raylib_cs.Color[] got = Captured(size, () =>
        {
            Raylib_cs.Rlgl.DisableBackfaceCulling();
            gpu.Draw(plain);
            Raylib_cs.Rlgl.EnableBackfaceCulling();
        });
        return at.Select(p => got[p.Y * size + p.X]).ToArray();
    }

    /// <summary>What <paramref name="draw"/> leaves in a square target cleared black, rows from the top.</summary>
    private static Raylib_cs.Color[] Captured(int size, Action draw)
    {
        Raylib_cs.RenderTexture2D target = Raylib_cs.Raylib.LoadRenderTexture(size, size);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            draw();
            Raylib_cs.Raylib.EndTextureMode();
            Raylib_cs.Image img = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            var got = new Raylib_cs.Color[size * size];
            // Targets come bottom row first.
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++) got[y * size + x] = Raylib_cs.Raylib.GetImageColor(img, x, size - 1 - y);
            Raylib_cs.Raylib.UnloadImage(img);
            return got;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    [Fact]
    public void A_batch_draws_its_triangles_in_their_colours_before_and_after_its_buffers_grow()
    {
        // Pixel units: the target's own projection maps them one to one.
        var quad = new ShapeGeometry(new float[] { 0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0 }, new float[12], new ushort[] { 0, 1, 2, 0, 2, 3 });
        var batch = new MeshBatch();
        var red = new Raylib_cs.Color(200, 30, 10, 255);
        batch.Add(quad, Matrix4x4.CreateScale(20) * Matrix4x4.CreateTranslation(4, 4, -0.5f), red, Vector3.Zero, 1f, false, Vector3.UnitZ);
        Raylib_cs.Color[] small = Drawn(batch, (10, 10), (40, 40));
        Assert.Equal((red.R, red.G, red.B), (small[0].R, small[0].G, small[0].B));
        Assert.Equal((0, 0, 0), (small[1].R, (int)small[1].G, (int)small[1].B));

        // Enough tiny quads (out of sight) to grow the chunk, then a second visible one at its end.
        for (int i = 0; i < 12_000; i++)
            batch.Add(quad, Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(-5, -5, -0.5f), red, Vector3.Zero, 1f, false, Vector3.UnitZ);
        var blue = new Raylib_cs.Color(20, 40, 220, 255);
        batch.Add(quad, Matrix4x4.CreateScale(20) * Matrix4x4.CreateTranslation(36, 36, -0.5f), blue, Vector3.Zero, 1f, false, Vector3.UnitZ);
        Assert.Equal(1, batch.ChunkCount);
        Raylib_cs.Color[] grown = Drawn(batch, (10, 10), (40, 40));
        Assert.Equal((red.R, red.G, red.B), (grown[0].R, grown[0].G, grown[0].B));
        Assert.Equal((blue.R, blue.G, blue.B), (grown[1].R, grown[1].G, grown[1].B));
    }

    private const int Size = 96;

    // Lit smooth, faceted and emissive (past 1 too) surfaces and an unlit one, seen at an angle to the sun.
    private static (PrimitiveShape Shape, Matrix4x4 World, Engine.Rendering.Material M)[] LightingScene() => new[]
    {
        (PrimitiveShape.Sphere, Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateTranslation(-0.9f, 0.8f, 0),
            new Engine.Rendering.Material(new Engine.Core.Color(0.8f, 0.3f, 0.2f)) { smoothness = 1f }),
        (PrimitiveShape.Box, Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.4f, 0.2f) * Matrix4x4.CreateTranslation(0.9f, 0.8f, 0),
            new Engine.Rendering.Material(new Engine.Core.Color(0.3f, 0.6f, 0.9f)) { smoothness = 0.3f, emission = new Engine.Core.Color(0.2f, 0.05f, 0.3f) }),
        (PrimitiveShape.Cylinder, Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(-0.9f, -0.9f, 0),
            new Engine.Rendering.Material(new Engine.Core.Color(0.5f, 0.5f, 0.4f)) { smoothness = 0.7f, emission = new Engine.Core.Color(1.5f, 0.1f, 0f) }),
        (PrimitiveShape.Capsule, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0.9f, -0.9f, 0),
            new Engine.Rendering.Material(new Engine.Core.Color(0.25f, 0.7f, 0.35f)) { shading = MaterialShading.Unlit, smoothness = 0.4f }),
    };

    private static Raylib_cs.Color[] Lit(LitPipeline lit, Action draw) => Captured(Size, () =>
    {
        var eye = new Vector3(0.3f, 0.4f, -5f);
        Raylib_cs.Raylib.BeginMode3D(new Raylib_cs.Camera3D
        {
            Position = Desktop.Rendering.Convert.ToRl(eye), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 50,
            Projection = Raylib_cs.CameraProjection.Perspective,
        });
        lit.BeginFrame(new RenderSettings { fog = false }, eye, new Vector2(Size, Size));
        draw();
        Raylib_cs.Raylib.EndMode3D();
    });

    [Fact]
    public void A_batch_shades_lit_faceted_emissive_and_unlit_surfaces_as_their_single_draws_do()
    {
        var lit = new LitPipeline(new TextureCache());
        var meshes = new PrimitiveMeshes();
        var scene = LightingScene();
        Raylib_cs.Color[] single = Lit(lit, () =>
        {
            foreach (var (shape, world, m) in scene) lit.Draw(meshes.Get(shape), m, world);
        });
        var batch = new MeshBatch();
        foreach (var (shape, world, m) in scene)
            batch.Add(meshes.Geometry(shape, float.MaxValue), Matrix4x4.Transpose(Desktop.Rendering.Convert.ModelToRl(world)),
                Desktop.Rendering.Convert.ToRl(m.TintedColor), Desktop.Rendering.Convert.ToVec3(m.emission), m.smoothness,
                m.shading == MaterialShading.Unlit, Vector3.Zero);
        var gpu = new GpuBatch();
        gpu.Upload(batch);
        Raylib_cs.Color[] batched = Lit(lit, () => lit.DrawBatch(gpu));

        int covered = single.Count(c => c.R + c.G + c.B > 0);
        Assert.True(covered > Size * Size / 4, $"only {covered} pixels drawn");
        // Shading spreads over many tones (the sphere's smooth normals, the box's facets).
        Assert.True(single.Select(c => (c.R, c.G, c.B)).Distinct().Count() > 200);
        int worst = 0, off = 0;
        for (int i = 0; i < single.Length; i++)
        {
            int d = Math.Max(Math.Abs(single[i].R - batched[i].R), Math.Max(Math.Abs(single[i].G - batched[i].G), Math.Abs(single[i].B - batched[i].B)));
            worst = Math.Max(worst, d);
            if (d > 1) off++;
        }
        Assert.True(worst <= 2 && off <= single.Length / 200, $"batched pixels differ by up to {worst}, {off} of them by more than 1");
        // The unlit capsule shows its own colour, whatever the light.
        Raylib_cs.Color capsule = batched[(Size * 3 / 4) * Size + Size * 3 / 4];
        Raylib_cs.Color own = Desktop.Rendering.Convert.ToRl(scene[3].M.TintedColor);
        Assert.Equal((own.R, own.G, own.B), (capsule.R, capsule.G, capsule.B));
    }
}
