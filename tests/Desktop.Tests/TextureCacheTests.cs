/*
 * Exercises how long a TextureCache holds the GPU copies it makes of engine textures. Get uploads
 * on first use, and Sweep frees the copies whose texture was collected or released, so each test
 * depends on the order of Get, Release or collection, and Sweep. Results are read from the Live
 * count, from the ids that Get returns, and from GL itself through GlIsTexture. The class joins
 * the window collection because uploads need the shared window.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed partial class TextureCacheTests
{
    [LibraryImport("libGL.so.1", EntryPoint = "glIsTexture")]
    private static partial byte GlIsTexture(uint texture);

    // The window's GL context must exist for uploads.
    public TextureCacheTests(WindowFixture w) => _ = w;

    private static Engine.Rendering.Texture2D Solid(byte r)
    {
        var t = new Engine.Rendering.Texture2D(8, 8, "solid");
        // Four bytes make a pixel, so each step of 4 writes red at i and an opaque alpha at i + 3.
        for (int i = 0; i < t.Pixels.Length; i += 4) (t.Pixels[i], t.Pixels[i + 3]) = (r, 255);
        t.Apply();
        return t;
    }

    // Made and used in a frame of its own, as a screen that is built and thrown away would.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseThrowaway(TextureCache cache, int i) => cache.Get(Solid((byte)i));

    [Fact]
    public void Textures_made_again_and_again_do_not_pile_up_on_the_gpu_and_a_kept_one_keeps_its_upload()
    {
        var cache = new TextureCache();
        Engine.Rendering.Texture2D kept = Solid(200);
        uint keptId = cache.Get(kept).Id;
        // Five rounds of 20 make 100 textures. The limit of 21 below is the kept one plus a single
        // round, so copies from earlier rounds have to be gone.
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 20; i++) UseThrowaway(cache, i);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Sweep comes after the collection and the finalizers, so it meets textures that are
            // already dead.
            cache.Sweep();
        }
        Assert.True(cache.Live <= 21, $"{cache.Live} GPU copies held after 100 textures came and went");
        // An unchanged id shows that no sweep freed the kept copy. This use also keeps the texture
        // reachable while the loop collects.
        Assert.Equal(keptId, cache.Get(kept).Id);
        Assert.True(cache.Live >= 1);
    }

    [Fact]
    public void A_drawn_only_picture_lets_its_pixels_go_at_upload_and_keeps_its_gpu_copy_while_a_rewritten_one_still_updates()
    {
        var cache = new TextureCache();
        Engine.Rendering.Texture2D badge = Engine.Rendering.Texture2D.Generate(8, 8, "badge", (u, _) => new Engine.Core.Color(u, 0, 0, 1));
        uint id = cache.Get(badge).Id;
        Assert.False(badge.isReadable);
        // Rules out the white fallback, which would also return a steady id.
        Assert.NotEqual(cache.White.Id, id);
        Assert.Equal(id, cache.Get(badge).Id);

        // A second cache has nothing to upload from: it draws white instead of failing the frame.
        var other = new TextureCache();
        Assert.Equal(other.White.Id, other.Get(badge).Id);

        Engine.Rendering.Texture2D meter = Solid(10);
        uint meterId = cache.Get(meter).Id;
        meter.Pixels[0] = 250;
        meter.Apply();
        Assert.Equal(meterId, cache.Get(meter).Id);
        Assert.True(meter.isReadable);
        // Reads the texture back from the GPU: red 250 in place of 10 proves that Apply led to a
        // new upload under the old id.
        Raylib_cs.Image back = Raylib_cs.Raylib.LoadImageFromTexture(cache.Get(meter));
        Assert.Equal(250, Raylib_cs.Raylib.GetImageColor(back, 0, 0).R);
        Raylib_cs.Raylib.UnloadImage(back);
    }

    [Fact]
    public void A_released_texture_frees_its_gpu_copies_at_the_next_sweep_without_the_collector_and_draws_white_after()
    {
        var cache = new TextureCache();
        var other = new TextureCache();
        Engine.Rendering.Texture2D shown = Solid(90), kept = Solid(30);
        // Two caches upload the same texture, so one Release has to reach both, and each frees its
        // own copy in its own Sweep.
        uint id = cache.Get(shown).Id, otherId = other.Get(shown).Id;
        cache.Get(kept);
        int live = cache.Live;
        shown.Release();
        Assert.False(shown.isReadable);
        Assert.Equal(1, GlIsTexture(id)); // GL is the render thread's: freed at its next sweep
        cache.Sweep();
        other.Sweep();
        Assert.Equal(live - 1, cache.Live);
        Assert.Equal(0, other.Live);
        Assert.Equal(0, GlIsTexture(id));
        Assert.Equal(0, GlIsTexture(otherId));
        Assert.Equal(cache.White.Id, cache.Get(shown).Id);
        Assert.Equal(1, GlIsTexture(cache.Get(kept).Id));
        shown.Release(); // twice is harmless
        // The count must stay at live - 1: neither the second Release nor the Get that drew white
        // may change it.
        cache.Sweep();
        Assert.Equal(live - 1, cache.Live);
    }
}
