using Engine.Hosting;
using Engine.Rendering;
using Engine.UI.Typography;
using Raylib_cs;

namespace Desktop.Rendering;

using Texture2D = Engine.Rendering.Texture2D;

/// <summary>
/// Draws another host's world into a picture: through a renderer of its own (so the window's target is left alone)
/// at three times the size, on a clear background, then averaged down, so the edges come out smooth and see-through.
/// That renderer shares the window's textures, meshes, shaders and fonts. Its targets serve every picture of a frame
/// (the shop takes all its pictures in one) and are freed at the frame's end.
/// </summary>
internal sealed unsafe class OffscreenRenderer : IOffscreenRenderer
{
    private const int Supersample = 3;
    private readonly RaylibRenderer _window;
    private RaylibRenderer? _renderer;

    public OffscreenRenderer(RaylibRenderer window) => _window = window;

    /// <summary>The picture target held now, 0 between frames that take pictures (for checks).</summary>
    internal uint TargetId => _renderer?.Target.Id ?? 0;

    /// <summary>True when a picture was taken since the last <see cref="EndFrame"/>.</summary>
    public bool TookPictures { get; private set; }

    public Texture2D? Render(GameHost world, int width, int height)
    {
        if (width <= 0 || height <= 0 || !Raylib.IsWindowReady()) return null;
        _renderer ??= new RaylibRenderer(_window);
        _renderer.EnsureTarget(width * Supersample, height * Supersample);
        _renderer.Render(world);
        Raylib_cs.Image img = Raylib.LoadImageFromTexture(_renderer.Target.Texture);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            return Downsample((byte*)img.Data, img.Width, img.Height, width, height);
        }
        finally
        {
            Raylib.UnloadImage(img);
            TookPictures = true;
        }
    }

    /// <summary>
    /// Frees the targets (9 times a picture's pixels, twice) once the frame's pictures are taken: the shop asks for
    /// pictures now and then, so they are not kept between. True when there was something to free.
    /// </summary>
    public bool EndFrame()
    {
        if (!TookPictures) return false;
        TookPictures = false;
        _renderer?.ReleaseTargets();
        return true;
    }

    // Render targets come bottom row first; the picture's rows go from the top. Colours are averaged weighted by
    // their coverage, so the clear background does not darken the edges.
    private static Texture2D Downsample(byte* src, int sw, int sh, int width, int height)
    {
        var t = new Texture2D(width, height, "Offscreen");
        byte[] dst = t.Pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < Supersample; j++)
                {
                    int sy = sh - 1 - (y * Supersample + j);
                    for (int i = 0; i < Supersample; i++)
                    {
                        byte* p = src + ((long)sy * sw + x * Supersample + i) * 4;
                        float pa = p[3] / 255f;
                        r += p[0] * pa; g += p[1] * pa; b += p[2] * pa; a += pa;
                    }
                }
                int o = (y * width + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)MathF.Min(255, r / a);
                    dst[o + 1] = (byte)MathF.Min(255, g / a);
                    dst[o + 2] = (byte)MathF.Min(255, b / a);
                }
                dst[o + 3] = (byte)MathF.Round(255 * a / (Supersample * Supersample));
            }
        }
        t.Apply();
        return t;
    }
}
