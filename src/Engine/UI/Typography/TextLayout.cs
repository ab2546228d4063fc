/*
 * Places text in a box in four passes over a flat list of items, one per character or sprite. The
 * first expands the markup and gives each item its size, advance and colours; the second cuts the
 * list into lines; the third measures the lines; the last aligns them and writes the glyphs. Lines
 * are only index ranges into the item list, so nothing is copied when text wraps. The working
 * lists belong to the thread and are refilled by each build, while the result object may be
 * supplied by the caller for reuse.
 */
using System.Text;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI.Typography;

/// <summary>How a block of text is laid out.</summary>
public record struct TextLayoutSettings(
    float fontSize,
    Color color,
    TextAnchor alignment = TextAnchor.UpperLeft,
    float boxWidth = float.PositiveInfinity,
    float boxHeight = float.PositiveInfinity,
    bool wrap = true,
    float lineSpacing = 1f,
    VerticalGradient? gradient = null,
    bool richText = true);

/// <summary>
/// Lays out text into lines: breaks at spaces and between wide (CJK) characters when a line would pass the box
/// width, at every line feed, aligns each line and the whole block in the box. Inline sprites are one em square.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Sprite is -1 for a character. Advance is already multiplied by the size, so line breaking
    /// can add it up directly.
    /// </summary>
    private struct Item
    {
        public int Codepoint;
        public int Sprite;
        public float Size;
        public float Advance;
        public Color Color;
        public VerticalGradient? Gradient;
        public bool Bold;
    }

    /// <summary>
    /// Each thread creates its own buffers on first use, because an initialiser on a thread-static
    /// field runs for one thread only. A nested build on the same thread would overwrite them.
    /// </summary>
    [ThreadStatic] private static List<Item>? _items;
    [ThreadStatic] private static List<(int Start, int End)>? _lines;
    [ThreadStatic] private static float[]? _widths, _sizes;

    /// <summary>
    /// When a result is passed in, it is cleared, refilled and returned, so anyone still holding it
    /// sees the new layout.
    /// </summary>
    public static TextLayoutResult Build(string? text, TextLayoutSettings s, IFontMetrics? metrics = null, TextLayoutResult? reuse = null)
    {
        metrics ??= TextMetrics.Current;
        TextLayoutResult result = reuse ?? new TextLayoutResult();
        result.glyphs.Clear();
        result.fontSize = s.fontSize;
        List<Item> items = _items ??= new List<Item>();
        items.Clear();
        Collect(text ?? "", s, metrics, items);

        // Break into lines: (start, end exclusive).
        List<(int Start, int End)> lines = _lines ??= new List<(int Start, int End)>();
        lines.Clear();
        // lastBreak is the index of the item that could start the next line, or -1 when the
        // current line offers no such place.
        int lineStart = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < items.Count; i++)
        {
            Item it = items[i];
            // The line feed belongs to neither line, so text ending in one gets an empty last
            // line.
            if (it.Sprite < 0 && it.Codepoint == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                lastBreak = -1;
                x = 0;
                continue;
            }
            if (i > lineStart && CanBreak(items[i - 1], it)) lastBreak = i;
            // The first item of a line is accepted whatever its width, so one wider than the box
            // cannot stall the loop. Spaces may hang over the edge, and the small tolerance
            // absorbs rounding.
            if (s.wrap && i > lineStart && x + it.Advance > s.boxWidth + 1e-3f && !IsSpace(it))
            {
                // A word with no break inside the line is split at the current item. For "aa bbb"
                // with advances of 1 and a box of 4, the fifth item overflows and the line is cut
                // at index 3, before the first b.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < i && IsSpace(items[lineStart])) lineStart++;
                lastBreak = -1;
                x = 0;
                // Items moved down with the break already take up room on the new line.
                for (int k = lineStart; k < i; k++) x += items[k].Advance;
            }
            x += it.Advance;
        }
        lines.Add((lineStart, items.Count));

        float gap = metrics.LineGap, ascent = metrics.Ascent;
        if (_widths == null || _widths.Length < lines.Count)
        {
            _widths = new float[Math.Max(8, lines.Count)];
            _sizes = new float[_widths.Length];
        }
        float[] widths = _widths, sizes = _sizes!;
        float maxWidth = 0, total = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            (int start, int end) = lines[l];
            while (end > start && IsSpace(items[end - 1])) end--;
            float w = 0, size = 0;
            for (int k = start; k < end; k++)
            {
                w += items[k].Advance;
                size = MathF.Max(size, items[k].Size);
            }
            // An empty line has no items to measure and takes the label's size.
            if (size <= 0) size = s.fontSize;
            widths[l] = w;
            sizes[l] = size;
            maxWidth = MathF.Max(maxWidth, w);
            // The last line adds no gap below it: two lines of size 20 with a gap of 0.15 and
            // spacing 1 make 23 + 20 = 43.
            total += l == lines.Count - 1 ? size : size * (1f + gap) * s.lineSpacing;
        }

        // An unbounded side is aligned within the text's own extent.
        float refWidth = float.IsFinite(s.boxWidth) ? s.boxWidth : maxWidth;
        float refHeight = float.IsFinite(s.boxHeight) ? s.boxHeight : total;
        float h = s.alignment.Horizontal(), v = s.alignment.Vertical();
        // A vertical factor of 1 puts the block at the top. Text taller than the box gives a
        // negative offset for lower factors and so starts above it.
        float top = (refHeight - total) * (1f - v);
        for (int l = 0; l < lines.Count; l++)
        {
            (int start, int end) = lines[l];
            float penX = (refWidth - widths[l]) * h;
            // Mixed sizes share one baseline, set by the largest item on the line.
            float baseline = top + sizes[l] * ascent;
            for (int k = start; k < end; k++)
            {
                Item it = items[k];
                if (!IsSpace(it))
                    result.glyphs.Add(new PlacedGlyph(it.Codepoint, it.Sprite, penX, baseline, it.Size, it.Advance, it.Color, it.Gradient, it.Bold, l));
                penX += it.Advance;
            }
            top += sizes[l] * (1f + gap) * s.lineSpacing;
        }
        result.width = maxWidth;
        result.height = total;
        result.lineCount = lines.Count;
        return result;
    }

    private static bool IsSpace(in Item it) => it.Sprite < 0 && CharClass.IsSpace(it.Codepoint);

    private static bool CanBreak(in Item prev, in Item cur)
    {
        // Next to a sprite a line may break only after a space; unspaced sprites rely on the
        // forced split.
        if (prev.Sprite >= 0 || cur.Sprite >= 0) return IsSpace(prev);
        return CharClass.CanBreakBetween(prev.Codepoint, cur.Codepoint);
    }

    private static void Collect(string text, in TextLayoutSettings s, IFontMetrics metrics, List<Item> items)
    {
        if (!s.richText)
        {
            AddRunes(text, s.fontSize, s.color, s.gradient, false, metrics, items);
            return;
        }
        foreach (RichTextRun run in RichText.Parse(text))
        {
            float size = run.SizeFor(s.fontSize);
            // A colour tag replaces the label's colour but is still multiplied by its alpha, so
            // fading the label fades tagged text too.
            Color color = run.color is Color c ? c * new Color(1, 1, 1, s.color.a) : s.color;
            VerticalGradient? gradient = run.gradient ?? s.gradient;
            if (run.isSprite)
                items.Add(new Item { Codepoint = 0, Sprite = run.sprite, Size = size, Advance = size, Color = new Color(1, 1, 1, s.color.a), Bold = run.bold });
            else
                AddRunes(run.text, size, color, gradient, run.bold, metrics, items);
        }
    }

    private static void AddRunes(string text, float size, Color color, VerticalGradient? gradient, bool bold, IFontMetrics metrics, List<Item> items)
    {
        foreach (Rune r in text.EnumerateRunes())
        {
            int cp = r.Value;
            // Dropping carriage returns makes a CR LF pair count as one line break.
            if (cp == '\r') continue;
            // Bold text is given 4% more room: an advance of 0.62 at size 50 is 31, or 32.24 in
            // bold.
            float adv = cp == '\n' ? 0 : metrics.Advance(cp) * size * (bold ? 1.04f : 1f);
            items.Add(new Item { Codepoint = cp, Sprite = -1, Size = size, Advance = adv, Color = color, Gradient = gradient, Bold = bold });
        }
    }
}
