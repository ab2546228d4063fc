using System.Text;
using Engine.UI.Typography;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Raylib fonts for each face of the font chain, holding the glyphs the game's texts use. Texts announce their
/// characters before drawing; when a face lacks one of them its atlas is rebuilt with the union, so Chinese
/// texts cost only the glyphs they use.
/// </summary>
internal sealed unsafe class FontAtlas
{
    public const int BaseSize = 64;

    private readonly FontChain? _chain;
    private readonly Font[] _fonts;
    private readonly HashSet<int>[] _loaded;
    private readonly HashSet<int>[] _wanted;
    private readonly Dictionary<int, int>[] _index;
    private bool _dirty;
    private readonly Font _fallback;

    /// <param name="latin">The first face's Latin letters, digits and punctuation made ahead (<see cref="PrepareLatin"/>), or null.</param>
    public FontAtlas(FontChain? chain, GlyphRaster? latin = null)
    {
        _chain = chain;
        int n = chain?.Faces.Count ?? 0;
        _fonts = new Font[n];
        _loaded = new HashSet<int>[n];
        _wanted = new HashSet<int>[n];
        _index = new Dictionary<int, int>[n];
        for (int i = 0; i < n; i++)
        {
            _loaded[i] = new HashSet<int>();
            _wanted[i] = new HashSet<int>();
            _index[i] = new Dictionary<int, int>();
        }
        _fallback = Raylib.GetFontDefault();
        if (latin != null && n > 0)
        {
            _loaded[0].UnionWith(latin.Codepoints);
            Install(0, latin);
        }
        for (int c = 0x20; c < 0x7F; c++) Want(c);
        Rebuild();
    }

    /// <summary>
    /// The Latin letters, digits and punctuation every text needs, rasterised ahead on any thread (start-up does it
    /// while the window opens); null when the chain has no face or the first face does not hold them.
    /// </summary>
    public static GlyphRaster? PrepareLatin(FontChain? chain)
    {
        if (chain == null || chain.Faces.Count == 0) return null;
        var cps = new List<int>();
        for (int c = 0x20; c < 0x7F; c++)
            if (chain.FaceFor(c) == 0) cps.Add(c);
        if (cps.Count == 0) return null;
        GlyphRaster? raster = GlyphRaster.Rasterize(chain.Faces[0].Path, BaseSize, cps.ToArray());
        if (raster == null || raster.AllPacked()) return raster;
        // Left to the atlas itself, which packs with fillers.
        raster.Dispose();
        return null;
    }

    public bool HasRealFonts => _fonts.Length > 0;

    /// <summary>Notes the characters of a text so the next <see cref="Rebuild"/> has them.</summary>
    public void Want(string text)
    {
        foreach (Rune r in text.EnumerateRunes()) Want(r.Value);
    }

    public void Want(int cp)
    {
        if (_chain == null || cp < 0x20) return;
        int f = _chain.FaceFor(cp);
        if (f < 0 || _loaded[f].Contains(cp)) return;
        if (_wanted[f].Add(cp)) _dirty = true;
    }

    /// <summary>Reloads the faces that gained characters.</summary>
    public void Rebuild()
    {
        if (!_dirty || _chain == null) return;
        _dirty = false;
        for (int f = 0; f < _fonts.Length; f++)
        {
            if (_wanted[f].Count == 0) continue;
            _loaded[f].UnionWith(_wanted[f]);
            _wanted[f].Clear();
            GlyphRaster? raster = RasterizePacked(f);
            if (raster != null) Install(f, raster);
        }
    }

    private void Install(int f, GlyphRaster raster)
    {
        if (_fonts[f].Texture.Id != 0) Raylib.UnloadFont(_fonts[f]);
        _fonts[f] = raster.Upload(BaseSize);
        _index[f].Clear();
        for (int g = 0; g < _fonts[f].GlyphCount; g++) _index[f][_fonts[f].Glyphs[g].Value] = g;
    }

    /// <summary>
    /// Rasterises a face with its wanted glyphs. Raylib sizes the atlas from an estimate that is too small for some
    /// sets (a dozen or two Chinese glyphs, say) and then leaves glyphs out without a place; more glyphs of the same
    /// face make it pick a larger atlas, so a set that did not fit is made again with fillers until every glyph
    /// has its place.
    /// </summary>
    private GlyphRaster? RasterizePacked(int f)
    {
        for (int attempt = 0; ; attempt++)
        {
            int[] cps = _loaded[f].OrderBy(c => c).ToArray();
            GlyphRaster? raster = GlyphRaster.Rasterize(_chain!.Faces[f].Path, BaseSize, cps);
            if (raster == null || raster.AllPacked() || attempt == 3) return raster;
            raster.Dispose();
            AddFillers(f, Math.Max(16, cps.Length / 2));
        }
    }

    private void AddFillers(int f, int count)
    {
        int start = _chain!.FaceFor(0x4E00) == f ? 0x4E00 : 0xA1;
        for (int cp = start; count > 0 && cp < 0xFFFF; cp++)
            if (_chain.FaceFor(cp) == f && _loaded[f].Add(cp)) count--;
    }

    /// <summary>
    /// The font, glyph index and the face's ascent (size 1) for a character, and whether its face is drawn thickened
    /// to match the first one; false when nothing can draw it.
    /// </summary>
    public bool TryGlyph(int cp, out Font font, out int glyph, out float ascent, out bool embolden)
    {
        embolden = false;
        if (_chain != null)
        {
            int f = _chain.FaceFor(cp);
            if (f >= 0 && _index[f].TryGetValue(cp, out glyph))
            {
                font = _fonts[f];
                ascent = _chain.Faces[f].Ascent;
                embolden = _chain.Embolden(f);
                return true;
            }
        }
        font = _fallback;
        glyph = Raylib.GetGlyphIndex(_fallback, cp);
        ascent = 0.8f;
        return cp < 0x80;
    }
}
