/*
 * Checks font parsing, fallback between faces and the search for font files. Most tests need no
 * installed fonts: MakeFont writes a tiny TrueType file in memory, TrueTypeFace.Parse reads it,
 * and FontChain joins the faces in order of preference. Advances and ascent are compared as
 * fractions of ascent minus descent, which is 1000 units in the fonts built here. The last test
 * differs, as it loads the real fonts of the machine and fails if they are missing or lack a
 * character.
 */
using System.Buffers.Binary;
using Engine.UI.Typography;

namespace Engine.Tests.UI;

public class FontFallbackTests
{
    /// <summary>Builds a minimal TrueType file: the given characters map to glyphs 1..n with the given advances.</summary>
    internal static byte[] MakeFont(IReadOnlyList<(int Codepoint, int Advance)> glyphs, int ascent = 800, int descent = -200, bool collection = false, int? weight = null)
    {
        // The table directory has to be sorted by tag in byte order; ordinal comparison puts
        // "OS/2" before the lowercase tags.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var head = new byte[54];
        // Offset 18 of head holds the units per em.
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        tables["head"] = head;
        // One more than the characters given, for glyph 0.
        int n = glyphs.Count + 1;
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), (short)ascent);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), (short)descent);
        // The number of advance entries in hmtx; it equals the glyph count, so every glyph has its
        // own entry.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)n);
        tables["hhea"] = hhea;
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)n);
        tables["maxp"] = maxp;
        // Each entry is a 2-byte advance and a 2-byte side bearing, which stays 0.
        var hmtx = new byte[n * 4];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(0), 500);
        for (int i = 0; i < glyphs.Count; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan((i + 1) * 4), (ushort)glyphs[i].Advance);
        tables["hmtx"] = hmtx;

        // cmap format 4: one segment per character plus the closing 0xFFFF segment.
        var sorted = glyphs.Select((g, i) => (g.Codepoint, Glyph: i + 1)).OrderBy(g => g.Codepoint).ToList();
        int segs = sorted.Count + 1;
        // A 14-byte header, 2 bytes of padding after the end codes, and four 2-byte arrays with
        // one element per segment.
        var sub = new byte[16 + segs * 8];
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(0), 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(segs * 2));
        // With two segments the arrays start at 14, 20, 24 and 28, and the subtable is 32 bytes
        // long.
        int ends = 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int i = 0; i < segs; i++)
        {
            int cp = i < sorted.Count ? sorted[i].Codepoint : 0xFFFF;
            // A reader adds the delta to the codepoint modulo 65536 to get the glyph. For 0x4E00
            // as glyph 3 it is 3 - 19968 = -19965; the closing segment's 0xFFFF + 1 wraps to glyph
            // 0.
            int delta = i < sorted.Count ? sorted[i].Glyph - cp : 1;
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ends + i * 2), (ushort)cp);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(starts + i * 2), (ushort)cp);
            BinaryPrimitives.WriteInt16BigEndian(sub.AsSpan(deltas + i * 2), (short)delta);
            // Zero means that the glyph comes from the delta alone, with no glyph array to look
            // in.
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ranges + i * 2), 0);
        }
        // A 4-byte cmap header and one 8-byte record, for platform 3 and encoding 1 (Windows,
        // Unicode), pointing at the subtable at offset 12.
        var cmap = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);
        tables["cmap"] = cmap;
        if (weight is int w)
        {
            var os2 = new byte[78];
            // Offset 4 of OS/2 holds the weight class.
            BinaryPrimitives.WriteUInt16BigEndian(os2.AsSpan(4), (ushort)w);
            tables["OS/2"] = os2;
        }

        // Table data begins after the 12-byte header and a 16-byte record per table: 92 bytes for
        // five tables. The space is reserved first, since the records need offsets known only as
        // the tables are appended.
        int offset = 12 + tables.Count * 16;
        var file = new List<byte>(new byte[offset]);
        var header = new byte[offset];
        // Only this tag changes for a collection; the rest keeps the layout of a single font,
        // which is enough to test the refusal.
        BinaryPrimitives.WriteUInt32BigEndian(header, collection ? 0x74746366u : 0x00010000u);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Count);
        int k = 0;
        foreach ((string tag, byte[] data) in tables)
        {
            int rec = 12 + k++ * 16;
            for (int c = 0; c < 4; c++) header[rec + c] = (byte)tag[c];
            // The offset is taken before the data is appended, and the length leaves out the
            // padding that keeps the next table on a 4-byte boundary. The checksum field at rec +
            // 4 stays 0.
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(rec + 8), (uint)file.Count);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(rec + 12), (uint)data.Length);
            file.AddRange(data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        byte[] bytes = file.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }

    [Fact]
    public void A_face_reports_its_characters_advances_and_vertical_metrics()
    {
        TrueTypeFace face = TrueTypeFace.Parse(MakeFont(new (int, int)[] { ('A', 600), ('z', 400), (0x4E00, 1000) }));
        Assert.True(face.HasGlyph('A'));
        Assert.True(face.HasGlyph(0x4E00));
        Assert.False(face.HasGlyph('B'));
        // Size 1 spans ascent (800) to descent (-200): 1000 units.
        Assert.Equal(0.6f, face.Advance('A'), 4);
        Assert.Equal(1.0f, face.Advance(0x4E00), 4);
        // A missing character gives 0, not the 500 units of glyph 0.
        Assert.Equal(0f, face.Advance('B'));
        Assert.Equal(0.8f, face.Ascent, 4);
    }

    [Fact]
    public void Each_character_comes_from_the_first_face_that_has_it()
    {
        var latin = TrueTypeFace.Parse(MakeFont(new (int, int)[] { ('X', 600), ('3', 550), (' ', 300) }));
        // 'X' is in both faces with different advances, so the result shows which one was used.
        // The different ascent does the same for the chain's own metrics.
        var cjk = TrueTypeFace.Parse(MakeFont(new (int, int)[] { ('X', 900), (0x591A, 1000), (0x6740, 1000) }, ascent: 880, descent: -120));
        var chain = new FontChain(new[] { latin, cjk });
        Assert.Equal(0, chain.FaceFor('X'));
        Assert.Equal(1, chain.FaceFor(0x591A)); // 多
        Assert.Equal(-1, chain.FaceFor('?'));
        Assert.Equal(0.6f, chain.Advance('X'), 4);
        Assert.Equal(1.0f, chain.Advance(0x6740), 4);
        Assert.Equal(latin.Ascent, chain.Ascent);
        Assert.Equal(new[] { (int)'?' }, chain.Missing("多杀 X3?").ToArray());
    }

    /// <summary>
    /// A gap of 300 is thickened and a gap of 100 is not; a missing weight counts as 400 on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(700, 400, true)]   // bold Latin, regular Chinese: the Chinese is thickened
    [InlineData(700, 700, false)]
    [InlineData(400, 400, false)]
    [InlineData(500, 400, false)]  // a medium first face is close enough
    [InlineData(700, null, true)]  // a face that does not say counts as regular
    [InlineData(null, 400, false)]
    public void A_fallback_face_much_lighter_than_the_first_is_thickened(int? first, int? second, bool thickened)
    {
        var latin = TrueTypeFace.Parse(MakeFont(new (int, int)[] { ('X', 600) }, weight: first));
        var cjk = TrueTypeFace.Parse(MakeFont(new (int, int)[] { (0x591A, 1000) }, weight: second));
        var chain = new FontChain(new[] { latin, cjk });
        Assert.Equal(first ?? 400, latin.Weight);
        Assert.Equal(thickened, chain.Embolden(1));
        Assert.False(chain.Embolden(0));
    }

    [Theory]
    [InlineData(true, "collection")]
    [InlineData(false, "not a TrueType")]
    public void Collections_and_other_files_are_refused_with_a_reason(bool collection, string reason)
    {
        byte[] data = collection ? MakeFont(new (int, int)[] { ('A', 500) }, collection: true) : "plain text, not a font"u8.ToArray();
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFace.Parse(data, "x.ttc"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_truncated_file_is_refused_rather_than_crashing()
    {
        byte[] data = MakeFont(new (int, int)[] { ('A', 500) });
        // The directory alone takes 92 bytes, so 40 bytes end inside its second record.
        Assert.Throws<InvalidDataException>(() => TrueTypeFace.Parse(data[..40]));
    }

    [Fact]
    public void The_override_variable_wins_and_unusable_entries_fall_back_to_the_search()
    {
        using var dir = new TempFolder();
        string font = dir.File("Mine.ttf");
        File.WriteAllBytes(font, MakeFont(new (int, int)[] { ('A', 500) }));
        string ttc = dir.File("Pack.ttc");
        // Sixteen zero bytes carry no font signature, so this entry must be skipped and the next
        // one in the colon-separated list taken.
        File.WriteAllBytes(ttc, new byte[16]);
        List<string> chosen = FontLocator.Find(v => v == FontLocator.OverrideVariable ? $"{ttc}:{font}" : null, _ => null);
        Assert.Equal(new[] { font }, chosen);

        List<string> fallback = FontLocator.Find(v => v == FontLocator.OverrideVariable ? ttc : null, _ => null);
        // What the search finds is not fixed here, so only the absence of the bad entry is
        // checked.
        Assert.DoesNotContain(ttc, fallback);
    }

    [Fact]
    public void The_system_fonts_cover_every_text_the_game_shows()
    {
        // ./test installs fonts-dejavu-core and fonts-droid-fallback.
        FontChain? chain = FontLocator.LoadChain(FontLocator.Find());
        Assert.NotNull(chain);
        // The placeholders are checked as plain text, so the braces need glyphs as well.
        string[] texts = { "关卡完成!", "重击", "多杀 X{0}", "再试一次", "收下", "不,谢谢", "任务 {0}", "装备", "未装备", "RELOAD", "Open", "Best Prize" };
        foreach (string t in texts) Assert.Empty(chain!.Missing(t));
        Assert.Equal(0, chain!.FaceFor('R'));
        Assert.True(chain.FaceFor('关') > 0, "Chinese comes from the fallback face");
    }
}
