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

    public FontAtlas(FontChain? chain)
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
        // Latin letters, digits and punctuation up front.
        for (int c = 0x20; c < 0x7F; c++) Want(c);
        Rebuild();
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
            if (_fonts[f].Texture.Id != 0) Raylib.UnloadFont(_fonts[f]);
            _fonts[f] = LoadPacked(f);
            Raylib.GenTextureMipmaps(ref _fonts[f].Texture);
            Raylib.SetTextureFilter(_fonts[f].Texture, TextureFilter.Trilinear);
            _index[f].Clear();
            for (int g = 0; g < _fonts[f].GlyphCount; g++) _index[f][_fonts[f].Glyphs[g].Value] = g;
        }
    }

    /// <summary>
    /// Loads a face with its wanted glyphs. Raylib sizes the atlas from an estimate that is too small for some
    /// sets (a dozen or two Chinese glyphs, say) and then leaves glyphs out without a place; more glyphs of the same
    /// face make it pick a larger atlas, so a set that did not fit is loaded again with fillers until every glyph
    /// has its place.
    /// </summary>
    private Font LoadPacked(int f)
    {
        Font font = default;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            int[] cps = _loaded[f].OrderBy(c => c).ToArray();
            font = Raylib.LoadFontEx(_chain!.Faces[f].Path, BaseSize, cps, cps.Length);
            if (AllPacked(font) || attempt == 3) break;
            Raylib.UnloadFont(font);
            AddFillers(f, Math.Max(16, cps.Length / 2));
        }
        return font;
    }

    // A glyph raylib could not place keeps whatever its rectangle held (often zero, sometimes garbage).
    private static bool AllPacked(Font font)
    {
        float w = font.Texture.Width, h = font.Texture.Height;
        for (int g = 0; g < font.GlyphCount; g++)
        {
            if (CharClass.IsSpace(font.Glyphs[g].Value)) continue;
            Rectangle r = font.Recs[g];
            if (!(r.Width >= 1 && r.Height >= 1 && r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w && r.Y + r.Height <= h)) return false;
        }
        return true;
    }

    private void AddFillers(int f, int count)
    {
        int start = _chain!.FaceFor(0x4E00) == f ? 0x4E00 : 0xA1;
        for (int cp = start; count > 0 && cp < 0xFFFF; cp++)
            if (_chain.FaceFor(cp) == f && _loaded[f].Add(cp)) count--;
    }

    /// <summary>The font, glyph index and the face's ascent (size 1) for a character; false when nothing can draw it.</summary>
    public bool TryGlyph(int cp, out Font font, out int glyph, out float ascent)
    {
        if (_chain != null)
        {
            int f = _chain.FaceFor(cp);
            if (f >= 0 && _index[f].TryGetValue(cp, out glyph))
            {
                font = _fonts[f];
                ascent = _chain.Faces[f].Ascent;
                return true;
            }
        }
        font = _fallback;
        glyph = Raylib.GetGlyphIndex(_fallback, cp);
        ascent = 0.8f;
        return cp < 0x80;
    }
}
