namespace Engine.UI.Typography;

/// <summary>Glyphs of a laid-out text and the size of the block they fill.</summary>
public sealed class TextLayoutResult
{
    public List<PlacedGlyph> glyphs { get; } = new();
    public float width { get; internal set; }
    public float height { get; internal set; }
    public int lineCount { get; internal set; }
    /// <summary>The font size used (smaller than asked when the text was shrunk to fit).</summary>
    public float fontSize { get; internal set; }
}
