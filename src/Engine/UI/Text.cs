using Engine.Core;
using Engine.Rendering;
using Engine.UI.Typography;

namespace Engine.UI;

/// <summary>
/// A text label in its rectangle: size, alignment, colour, optional vertical gradient, wrapping, shrink-to-fit,
/// and the rich-text subset of <see cref="RichText"/> with inline sprites from <see cref="sprites"/>.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = "";
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Shrinks the size (down to <see cref="fontSizeMin"/>) until the text fits its rectangle.</summary>
    public bool autoSize;
    public float fontSizeMin = 18f;
    /// <summary>Top and bottom colours multiplied with the label's colour; null for a flat colour.</summary>
    public VerticalGradient? gradient;
    /// <summary>Rim around the glyphs in canvas units (0 none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.8f);
    /// <summary>Pictures for &lt;sprite=N&gt;; the shared default set when null.</summary>
    public Sprite[]? sprites;

    // Made on first use: many labels (on screens not shown, in a run without a window) are never laid out.
    private TextLayoutResult? _layout;
    private (string Text, float Size, float W, float H, int Metrics, TextAnchor Align, bool Wrap, bool Rich, float Spacing, bool Auto, float Min, Color Color, VerticalGradient? Gradient) _key;
    private bool _hasLayout;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The layout for the label's current rectangle (cached until something changes).</summary>
    public TextLayoutResult GetLayout()
    {
        Rect r = rectTransform.rect;
        return GetLayout(r.width, r.height);
    }

    public TextLayoutResult GetLayout(float width, float height)
    {
        IFontMetrics m = TextMetrics.Current;
        var key = (_text, fontSize, width, height, m.Version ^ m.GetHashCode(), alignment, wrap, richText, lineSpacing, autoSize, fontSizeMin, color, gradient);
        if (_hasLayout && key == _key) return _layout!;
        _key = key;
        _layout ??= new TextLayoutResult();
        _hasLayout = true;
        float size = fontSize;
        Build(size, width, height, m);
        if (autoSize && !Fits(width, height))
        {
            float lo = MathF.Min(fontSizeMin, fontSize), hi = fontSize;
            for (int i = 0; i < 10; i++)
            {
                float mid = (lo + hi) * 0.5f;
                Build(mid, width, height, m);
                if (Fits(width, height)) lo = mid; else hi = mid;
            }
            Build(lo, width, height, m);
        }
        return _layout;
    }

    private bool Fits(float width, float height) => _layout!.width <= width + 0.5f && _layout.height <= height + 0.5f;

    private void Build(float size, float width, float height, IFontMetrics m) =>
        TextLayout.Build(_text, new TextLayoutSettings(size, color, alignment, width, height, wrap, lineSpacing, gradient, richText), m, _layout!);

    /// <summary>Width the text needs on one line (per line feed).</summary>
    public float preferredWidth => Measure(float.PositiveInfinity).width;

    /// <summary>Height the text needs when wrapped to the given width.</summary>
    public float PreferredHeight(float width) => Measure(width).height;

    // Layout asks for the one-line width and the wrapped height every frame: one cached measurement for each.
    // Made on first use, like the layout.
    private Measurements? _measurements;

    private sealed class Measurements
    {
        public readonly TextLayoutResult[] Results = { new(), new() };
        public readonly (string Text, float Size, float W, int Metrics, bool Wrap, bool Rich, float Spacing)[] Keys = new (string, float, float, int, bool, bool, float)[2];
        public readonly bool[] Made = new bool[2];
    }

    private TextLayoutResult Measure(float width)
    {
        IFontMetrics m = TextMetrics.Current;
        int slot = float.IsFinite(width) ? 1 : 0;
        var key = (_text, fontSize, width, m.Version ^ m.GetHashCode(), wrap, richText, lineSpacing);
        Measurements cache = _measurements ??= new Measurements();
        if (cache.Made[slot] && key == cache.Keys[slot]) return cache.Results[slot];
        cache.Keys[slot] = key;
        cache.Made[slot] = true;
        return TextLayout.Build(_text, new TextLayoutSettings(fontSize, color, alignment, width, float.PositiveInfinity, wrap && float.IsFinite(width), lineSpacing, gradient, richText), m, cache.Results[slot]);
    }
}
