/*
 * Turns the bytes of one font file into two lookups for measuring text: code point to glyph index,
 * and glyph index to advance width. Load and Parse lead to ParseCore, which finds the tables
 * through the file's directory, reads the metrics and advances, builds the face and lets ReadCmap
 * fill its character map from the best subtable. Numbers in the file are big-endian and are read
 * through U16 and U32, whose slices throw when a position lies outside the data. Parse turns those
 * exceptions into InvalidDataException, so the readers carry few range checks of their own.
 */
using System.Buffers.Binary;

namespace Engine.UI.Typography;

/// <summary>
/// The parts of a TrueType/OpenType font file that text layout needs: which characters it has (cmap formats 4
/// and 12), their advance widths (hmtx), and the vertical metrics (hhea). Sizes follow the usual rasteriser
/// convention: size 1 spans ascent to descent.
/// </summary>
public sealed class TrueTypeFace
{
    /// <summary>
    /// Glyph 0 means "missing character" and both cmap readers leave it out, so a stored code point
    /// has a real glyph.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf = new();
    /// <summary>
    /// Advance widths in font units, indexed by glyph.
    /// </summary>
    private readonly ushort[] _advances;

    public string Path { get; }
    public int UnitsPerEm { get; }
    public int AscentUnits { get; }
    public int DescentUnits { get; }
    public int LineGapUnits { get; }
    /// <summary>The face's weight class: 400 regular, 700 bold (400 when the file does not say).</summary>
    public int Weight { get; private init; } = 400;

    private TrueTypeFace(string path, int unitsPerEm, int ascent, int descent, int gap, ushort[] advances)
    {
        Path = path;
        UnitsPerEm = unitsPerEm;
        AscentUnits = ascent;
        DescentUnits = descent;
        LineGapUnits = gap;
        _advances = advances;
    }

    public int GlyphCount => _advances.Length;
    public IEnumerable<int> Codepoints => _glyphOf.Keys;

    /// <summary>
    /// Descent is normally negative, so subtracting it adds: ascent 1900 and descent -500 give
    /// 2400, and an advance of 1200 becomes 0.5. The floor of 1 prevents a division by zero when
    /// both are equal.
    /// </summary>
    private float Height => Math.Max(1, AscentUnits - DescentUnits);

    /// <summary>Ascent at size 1.</summary>
    public float Ascent => AscentUnits / Height;
    public float LineGap => LineGapUnits / Height;

    public bool HasGlyph(int codepoint) => _glyphOf.TryGetValue(codepoint, out int g) && g != 0;

    /// <summary>Advance at size 1, or 0 for a missing character.</summary>
    public float Advance(int codepoint)
    {
        // A glyph index beyond the table takes the last advance instead of throwing, because the
        // cmap may name glyphs the metrics do not cover.
        if (!_glyphOf.TryGetValue(codepoint, out int g) || _advances.Length == 0) return 0f;
        return _advances[Math.Min(g, _advances.Length - 1)] / Height;
    }

    public static TrueTypeFace Load(string path) => Parse(File.ReadAllBytes(path), path);

    /// <summary>Reads a single-font file; collections (.ttc) and malformed data throw <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeFace Parse(byte[] data, string path = "")
    {
        try
        {
            return ParseCore(data, path);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"'{path}' is not a readable font file.", e);
        }
    }

    private static TrueTypeFace ParseCore(byte[] data, string path)
    {
        var d = new ReadOnlySpan<byte>(data);
        if (d.Length < 12) throw new InvalidDataException($"'{path}' is too short to be a font.");
        uint tag = U32(d, 0);
        if (tag == 0x74746366) throw new InvalidDataException($"'{path}' is a font collection; give a single font file.");
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) throw new InvalidDataException($"'{path}' is not a TrueType or OpenType font.");
        int numTables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1, os2 = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table, with the
            // offset at byte 8 of the record; record 2 starts at 44.
            int rec = 12 + i * 16;
            uint t = U32(d, rec);
            int offset = (int)U32(d, rec + 8);
            switch (t)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6D617870: maxp = offset; break; // maxp
                case 0x4F532F32: os2 = offset; break; // OS/2
            }
        }
        // OS/2 is not required, since only the weight comes from it.
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException($"'{path}' lacks a table text layout needs.");
        int upem = U16(d, head + 18);
        int ascent = (short)U16(d, hhea + 4);
        int descent = (short)U16(d, hhea + 6);
        int gap = (short)U16(d, hhea + 8);
        int numHMetrics = U16(d, hhea + 34);
        int numGlyphs = U16(d, maxp + 4);
        var adv = new ushort[Math.Max(numGlyphs, numHMetrics)];
        ushort last = 0;
        for (int g = 0; g < adv.Length; g++)
        {
            // Only the first numHMetrics glyphs have a 4-byte record that starts with an advance;
            // later ones repeat the last. Advances 500, 600, 700 with five glyphs give 500, 600,
            // 700, 700, 700.
            if (g < numHMetrics) last = (ushort)U16(d, hmtx + g * 4);
            adv[g] = last;
        }
        // The length check lets a cut-off OS/2 table fall back to 400 rather than fail the whole
        // font.
        int weight = os2 >= 0 && os2 + 6 <= d.Length ? U16(d, os2 + 4) : 400;
        var face = new TrueTypeFace(path, upem, ascent, descent, gap, adv) { Weight = weight is >= 100 and <= 1000 ? weight : 400 };
        face.ReadCmap(d, cmap);
        return face;
    }

    private void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Strictly greater, so the first of equally scored subtables wins. Format 12 scores
            // highest because it can reach code points above 0xFFFF, which format 4 cannot.
            if (score > bestScore)
            {
                bestScore = score;
                best = sub;
            }
        }
        if (best < 0) throw new InvalidDataException($"'{Path}' has no Unicode character map.");
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best);
    }

    private void ReadFormat4(ReadOnlySpan<byte> d, int sub)
    {
        // Twice the segment count, which is also the byte length of each parallel array. Two
        // padding bytes follow the end codes: with three segments, the arrays start at 14, 22, 28
        // and 34 from the subtable.
        int segX2 = U16(d, sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = (short)U16(d, deltas + s * 2);
            int roAt = rangeOffsets + s * 2;
            int ro = U16(d, roAt);
            if (start > end || start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                // Glyph numbers wrap at 16 bits, so the mask keeps a negative or overflowing sum
                // in range: 65 with delta -29 gives 36.
                if (ro == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file, not from the
                    // subtable. With roAt 100 and ro 8, the third character of the segment reads
                    // at 112.
                    int at = roAt + ro + (c - start) * 2;
                    g = U16(d, at);
                    // Zero must stay zero: adding the delta would turn a missing character into
                    // some real glyph.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _glyphOf[c] = g;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> d, int sub)
    {
        uint groups = U32(d, sub + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = sub + 16 + (int)i * 12;
            uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
            // The upper bound also keeps the loop below finite: with an end of 0xFFFFFFFF, c would
            // wrap to 0 and never pass it.
            if (end < start || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
            {
                // Glyphs run in step with the characters: a group starting at 0x1F600 with glyph
                // 500 gives 0x1F602 glyph 502.
                int g = (int)(glyph + (c - start));
                if (g != 0) _glyphOf[(int)c] = g;
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
