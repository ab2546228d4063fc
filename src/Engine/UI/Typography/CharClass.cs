namespace Engine.UI.Typography;

/// <summary>Character classes the layout needs: wide (CJK) characters, and where a line may break.</summary>
public static class CharClass
{
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F        // Hangul Jamo
            or >= 0x2E80 and <= 0x303E       // CJK radicals, punctuation
            or >= 0x3041 and <= 0x33FF       // kana, CJK symbols
            or >= 0x3400 and <= 0x4DBF       // CJK extension A
            or >= 0x4E00 and <= 0x9FFF       // CJK unified ideographs
            or >= 0xAC00 and <= 0xD7A3       // Hangul syllables
            or >= 0xF900 and <= 0xFAFF       // CJK compatibility
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60       // full-width forms
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x2FFFD;

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>A line may break before this character when it follows <paramref name="previous"/>.</summary>
    public static bool CanBreakBetween(int previous, int cp) =>
        IsSpace(previous) || ((IsWide(cp) || IsWide(previous)) && !IsClosingPunctuation(cp));

    private static bool IsClosingPunctuation(int cp) =>
        cp is '!' or ',' or '.' or '?' or ':' or ';' or ')' or 0x3001 or 0x3002 or 0xFF01 or 0xFF0C or 0xFF1F or 0xFF09;
}
