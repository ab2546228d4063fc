/*
 * Rasterizes "HW" into a single-channel font texture, draws it tinted over blue in an off-screen
 * target and reads the pixels back. Counting tint and background colours inside the glyphs'
 * bounding box then tells real letter shapes from filled boxes. It needs the live window supplied
 * by the collection's fixture.
 */
using Desktop.Rendering;
using Engine.UI.Typography;
using Raylib_cs;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class GlyphAtlasTests
{
    // The window's GL context must exist for uploads.
    public GlyphAtlasTests(WindowFixture w) => _ = w;

    [Fact]
    public void An_atlas_of_one_byte_a_pixel_draws_tinted_glyphs_over_what_is_behind_them()
    {
        FontChain? chain = FontLocator.LoadChain(FontLocator.Find());
        Assert.NotNull(chain);
        using GlyphRaster raster = GlyphRaster.Rasterize(chain.Faces[0].Path, FontAtlas.BaseSize, [.. "HW".Select(c => (int)c)])!;
        Font font = raster.Upload(FontAtlas.BaseSize);
        // A grayscale texture has no alpha channel of its own, so glyph transparency depends on
        // this channel remapping.
        Assert.True(GlSwizzle.Available);
        Assert.Equal(PixelFormat.UncompressedGrayscale, font.Texture.Format);

        RenderTexture2D target = Raylib.LoadRenderTexture(200, 100);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 200, 255));
        Raylib.DrawTextEx(font, "HW", new System.Numerics.Vector2(10, 10), 64, 0, new Color(255, 200, 0, 255));
        Raylib.EndTextureMode();
        Image img = Raylib.LoadImageFromTexture(target.Texture);
        var pixels = new Color[200, 100];
        // Colours are copied out before the image is unloaded.
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 200; x++) pixels[x, y] = Raylib.GetImageColor(img, x, y);
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadFont(font);

        // The tolerances leave blended edge pixels in neither group.
        static bool Tinted(Color c) => c.R > 240 && c.G is > 185 and < 215 && c.B < 15;
        static bool Blue(Color c) => c.R < 15 && c.G < 15 && c.B > 185;
        // The box starts inside out, so the first tinted pixel sets its four sides. With none
        // found, the loops below do nothing and the tint count fails.
        int tinted = 0, x0 = 200, x1 = 0, y0 = 100, y1 = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 200; x++)
                if (Tinted(pixels[x, y])) { tinted++; x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        int inside = 0, blueInside = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++, inside++)
                if (Blue(pixels[x, y])) blueInside++;

        // Solid strokes in the tint, and the blue showing between them: a glyph drawn as a box (a wrong channel
        // read as alpha) would cover it.
        Assert.True(tinted > 600, $"{tinted} pixels in the tint");
        Assert.True(blueInside > inside / 4, $"{blueInside} of {inside} pixels among the glyphs show the background");
    }
}
