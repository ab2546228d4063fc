/*
 * Converts label markup into a flat list of runs, each carrying its fully resolved style. The
 * parser walks the source once, gathering plain characters in a buffer and keeping the open tags
 * on a stack. At a possible tag it first emits the buffer under the old style, then lets the tag
 * change the stack or yield a sprite. Folding the stack from outermost to innermost gives the
 * style of the next run. Tags that are not understood stay in the text, and stripping is the same
 * parse with only the text kept.
 */
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI.Typography;

/// <summary>
/// Parses the rich-text subset of labels: &lt;color=#RRGGBB[AA]|name&gt;, &lt;gradient=#top,#bottom&gt;,
/// &lt;size=N|N%&gt;, &lt;b&gt;, &lt;i&gt; (each closed by its &lt;/tag&gt;; tags nest) and &lt;sprite=N&gt;
/// (also &lt;sprite index=N&gt;). Anything else that looks like a tag is shown as typed.
/// </summary>
public static class RichText
{
    private enum Kind { Color, Gradient, Size, Bold, Italic }

    /// <summary>
    /// One open tag. Only the field that belongs to the kind has meaning; for a size tag, a null
    /// Size means the percentage in Scale applies.
    /// </summary>
    private readonly record struct Style(Kind Kind, Color Color, VerticalGradient Gradient, float Scale, float? Size);

    public static List<RichTextRun> Parse(string? source)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(source)) return runs;
        // Open tags, outermost first. A tag that is not closed stays here and styles the text to
        // the end of the source.
        var stack = new List<Style>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // The text so far keeps the style it was written in, whatever the tag changes.
                if (close > i) Flush();
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), stack, out int sprite, out bool handled) && handled)
                {
                    // A sprite run takes the style open at this point, so a surrounding size tag
                    // also scales the picture.
                    if (sprite >= 0) runs.Add(Current() with { text = "", sprite = sprite });
                    i = close + 1;
                    continue;
                }
            }
            // Also reached by a '<' that opens no known tag. Only that one character is consumed,
            // so in "<<b>" the first bracket is shown and the second still starts a bold tag.
            sb.Append(c);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(Current() with { text = sb.ToString() });
            sb.Clear();
        }

        // Inner tags come later in the stack and override outer ones of the same kind, while
        // colour and gradient are tracked separately.
        RichTextRun Current()
        {
            Color? color = null;
            VerticalGradient? gradient = null;
            float scale = 1f;
            float? size = null;
            bool bold = false, italic = false;
            foreach (Style s in stack)
            {
                switch (s.Kind)
                {
                    case Kind.Color: color = s.Color; break;
                    case Kind.Gradient: gradient = s.Gradient; break;
                    case Kind.Size:
                        // An absolute size discards what was gathered outside it, and percentages
                        // multiply: 50% inside 20 gives 10, 20 inside 50% gives 20, and 50% inside
                        // 50% gives a scale of 0.25.
                        if (s.Size is float abs) { size = abs; scale = 1f; }
                        else if (size is float cur) size = cur * s.Scale;
                        else scale *= s.Scale;
                        break;
                    case Kind.Bold: bold = true; break;
                    case Kind.Italic: italic = true; break;
                }
            }
            return new RichTextRun("", color, gradient, scale, size, bold, italic);
        }
    }

    /// <summary>
    /// Reads the text between the angle brackets. False means it is shown as typed, and in that
    /// case the stack has not been touched. The sprite index stays -1 for tags that only change the
    /// style.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, List<Style> stack, out int sprite, out bool handled)
    {
        sprite = -1;
        handled = false;
        body = body.Trim();
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            if (!TryKind(body[1..].Trim(), out Kind kind)) return false;
            // Closes the innermost open tag of this kind, even when others were opened after it:
            // "<b><i></b>" leaves italic open.
            for (int k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Kind != kind) continue;
                stack.RemoveAt(k);
                break;
            }
            // A stray closing tag of a known kind disappears, as it would in the label's editor.
            handled = true;
            return true;
        }
        // Whichever comes first, '=' or a space, ends the name. That separates "sprite=3" from
        // "sprite index=3", and makes "color = red" fail further down because its separator is a
        // space.
        int eq = body.IndexOfAny('=', ' ');
        ReadOnlySpan<char> name = eq < 0 ? body : body[..eq];
        ReadOnlySpan<char> value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());
        if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase))
        {
            // Without a separator this looks at the first character, which is not a space, so a
            // bare "sprite" goes on with an empty value and fails the number parse.
            if (body[eq < 0 ? 0 : eq] == ' ')
            {
                // <sprite index=N>
                ReadOnlySpan<char> rest = body[(eq + 1)..].Trim();
                if (!rest.StartsWith("index", StringComparison.OrdinalIgnoreCase)) return false;
                rest = rest[5..].TrimStart();
                if (rest.Length == 0 || rest[0] != '=') return false;
                value = Unquote(rest[1..].Trim());
            }
            // Digits only: a sign is refused, so a parsed index cannot collide with the -1 that
            // means no sprite. A number too large for an int is refused as well.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
            sprite = index;
            handled = true;
            return true;
        }
        if (eq >= 0 && body[eq] == ' ') return false;
        if (!TryKind(name, out Kind tag)) return false;
        switch (tag)
        {
            case Kind.Bold:
            case Kind.Italic:
                // Bold and italic take no value, so "<b=1>" is shown as typed.
                if (eq >= 0) return false;
                stack.Add(new Style(tag, default, default, 1f, null));
                break;
            case Kind.Color:
                if (!TryColor(value, out Color color)) return false;
                stack.Add(new Style(tag, color, default, 1f, null));
                break;
            case Kind.Gradient:
            {
                int comma = value.IndexOf(',');
                // Both colours are required; if either fails to parse, the whole tag stays as
                // text.
                if (comma < 0 || !TryColor(value[..comma].Trim(), out Color top) || !TryColor(value[(comma + 1)..].Trim(), out Color bottom)) return false;
                stack.Add(new Style(tag, default, new VerticalGradient(top, bottom), 1f, null));
                break;
            }
            case Kind.Size:
            {
                // "150%" is stored as a scale of 1.5 and "24" as an absolute size. Zero and
                // negative numbers are refused.
                bool percent = value.EndsWith("%");
                ReadOnlySpan<char> num = percent ? value[..^1] : value;
                if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || n <= 0) return false;
                stack.Add(percent ? new Style(tag, default, default, n / 100f, null) : new Style(tag, default, default, 1f, n));
                break;
            }
        }
        handled = true;
        return true;
    }

    /// <summary>
    /// Removes one pair of matching quotes; a single or mismatched quote stays and is left for the
    /// value's parser to judge.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>
    /// On failure the kind is still set to the enum's first member, so callers must test the result
    /// before using it.
    /// </summary>
    private static bool TryKind(ReadOnlySpan<char> name, out Kind kind)
    {
        kind = default;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = Kind.Color;
        else if (name.Equals("gradient", StringComparison.OrdinalIgnoreCase)) kind = Kind.Gradient;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = Kind.Size;
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = Kind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = Kind.Italic;
        else return false;
        return true;
    }

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = Color.green,
        ["blue"] = Color.blue, ["yellow"] = Color.yellow, ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f), ["grey"] = Color.gray, ["gray"] = Color.gray,
    };

    /// <summary>
    /// A leading '#' selects the hex parser and anything else is looked up by name, ignoring case.
    /// An empty value matches no name and fails.
    /// </summary>
    public static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v.ToString(), out color);
        return Named.TryGetValue(v.ToString(), out color);
    }

    /// <summary>The text without tags (sprites dropped), e.g. for measuring or logs.</summary>
    public static string Strip(string? source)
    {
        // Tags that were not recognised remain in the output, because the parser returns them as
        // ordinary text.
        var sb = new StringBuilder();
        foreach (RichTextRun r in Parse(source)) sb.Append(r.text);
        return sb.ToString();
    }
}
