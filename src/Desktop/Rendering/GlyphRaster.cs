using System.IO.MemoryMappedFiles;
using Engine.UI.Typography;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The CPU half of loading a font face: glyphs rasterised and packed into one atlas image with its mipmaps. Any
/// thread may make one (start-up does it on a worker while the window opens); <see cref="Upload"/> then needs the
/// GL thread only to hand the image to the GPU. Software GL builds mipmaps slowly, so the CPU makes them here.
/// </summary>
internal sealed unsafe class GlyphRaster : IDisposable
{
    private const int Padding = 4;

    private Image _atlas;
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;

    private GlyphRaster(Image atlas, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        _atlas = atlas;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
    }

    public int[] Codepoints { get; private init; } = [];

    /// <summary>Rasterises the codepoints of a .ttf/.otf file at <paramref name="size"/> pixels; null when the file cannot be read.</summary>
    public static GlyphRaster? Rasterize(string path, int size, int[] codepoints)
    {
        // The file is mapped, not read: a Chinese face is megabytes, of which rasterising a few glyphs touches little,
        // and each new set of glyphs would otherwise put another copy on the large-object heap.
        MemoryMappedFile map;
        long length;
        try
        {
            length = new FileInfo(path).Length;
            if (length <= 0 || length > int.MaxValue) return null;
            map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
        GlyphInfo* glyphs;
        using (map)
        using (MemoryMappedViewAccessor view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read))
        {
            byte* data = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            try
            {
                fixed (int* cps = codepoints)
                    glyphs = Raylib.LoadFontData(data + view.PointerOffset, (int)length, size, cps, codepoints.Length, FontType.Default);
            }
            finally
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
            }
        }
        if (glyphs == null) return null;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        Raylib.ImageMipmaps(&atlas);
        return new GlyphRaster(atlas, glyphs, recs, codepoints.Length) { Codepoints = codepoints };
    }

    /// <summary>True when every glyph but spaces got a place in the atlas (raylib leaves out what does not fit).</summary>
    public bool AllPacked()
    {
        float w = _atlas.Width, h = _atlas.Height;
        for (int g = 0; g < _count; g++)
        {
            if (CharClass.IsSpace(_glyphs[g].Value)) continue;
            Rectangle r = _recs[g];
            if (!(r.Width >= 1 && r.Height >= 1 && r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w && r.Y + r.Height <= h)) return false;
        }
        return true;
    }

    /// <summary>Frees what was made, for a raster that will not be uploaded.</summary>
    public void Dispose()
    {
        if (_atlas.Data == null) return;
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
    }

    /// <summary>Uploads the atlas (GL thread) and gives the font, which owns the glyphs from now on (UnloadFont frees them).</summary>
    public Font Upload(int size)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font { BaseSize = size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
    }
}
