using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Tests;

/// <summary>The GPU side of merged batches: buffers sized to their chunk, drawn as indexed triangles.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class GpuBatchTests
{
    public GpuBatchTests(WindowFixture w) => _ = w;

    [Fact]
    public void Uploaded_chunks_keep_drawing_indexed_after_their_cpu_copies_are_freed_and_grow_with_the_chunk()
    {
        var shape = new ShapeGeometry(new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }, new float[] { 0, 0, 1, 0, 0, 1, 0, 0, 1 }, new ushort[] { 0, 1, 2 });
        var batch = new MeshBatch();
        batch.Add(shape, Matrix4x4.Identity, Raylib_cs.Color.White, Vector3.Zero, 1f, false, Vector3.UnitZ);
        var gpu = new GpuBatch();
        gpu.Upload(batch);
        Raylib_cs.Mesh small = gpu.MeshOf(0);
        // Raylib draws a mesh without a CPU index pointer as a plain vertex list: every batch would turn to shards.
        Assert.True(small.Indices != null);
        Assert.True(small.Vertices == null, "the CPU copy of the vertices is freed after upload");
        Assert.Equal(batch[0].VertexCapacity, small.VertexCount);

        for (int i = 0; i < 20_000; i++)
            batch.Add(shape, Matrix4x4.CreateTranslation(i, 0, 0), Raylib_cs.Color.White, Vector3.Zero, 1f, false, Vector3.UnitZ);
        gpu.Upload(batch);
        Assert.Equal(MeshBatch.MaxVertices, gpu.MeshOf(0).VertexCount);
        Assert.True(gpu.MeshOf(0).Indices != null);
    }
}
