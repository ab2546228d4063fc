namespace Engine.UI.Typography;

/// <summary>
/// Glyph widths for laying out text, per unit of font size. A font's size is the height from its lowest descent
/// to its highest ascent, so <see cref="Ascent"/> plus the descent is 1.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a character at size 1.</summary>
    float Advance(int codepoint);

    /// <summary>Height of the baseline below the top of a line at size 1.</summary>
    float Ascent { get; }

    /// <summary>Extra space between lines at size 1.</summary>
    float LineGap { get; }

    /// <summary>Bumped whenever advances may have changed (fonts loaded), so cached layouts refresh.</summary>
    int Version { get; }
}

/// <summary>The metrics layouts use: an estimate until a front end installs the real fonts.</summary>
public static class TextMetrics
{
    private static IFontMetrics _current = ApproximateFontMetrics.Instance;

    public static IFontMetrics Current
    {
        get => _current;
        set => _current = value ?? ApproximateFontMetrics.Instance;
    }
}

/// <summary>Width estimates with no font: wide characters (CJK, full-width forms) one em, others about half.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Ascent => 0.78f;
    public float LineGap => 0.15f;
    public int Version => 0;

    public float Advance(int codepoint)
    {
        if (codepoint == ' ') return 0.3f;
        if (CharClass.IsWide(codepoint)) return 1f;
        if (codepoint is >= 'A' and <= 'Z' or >= '0' and <= '9') return 0.62f;
        return 0.55f;
    }
}
