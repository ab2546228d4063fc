using System.Runtime.CompilerServices;
using Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class TextureCacheTests
{
    // The window's GL context must exist for uploads.
    public TextureCacheTests(WindowFixture w) => _ = w;

    private static Engine.Rendering.Texture2D Solid(byte r)
    {
        var t = new Engine.Rendering.Texture2D(8, 8, "solid");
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
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 20; i++) UseThrowaway(cache, i);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            cache.Sweep();
        }
        Assert.True(cache.Live <= 21, $"{cache.Live} GPU copies held after 100 textures came and went");
        Assert.Equal(keptId, cache.Get(kept).Id);
        Assert.True(cache.Live >= 1);
    }
}
