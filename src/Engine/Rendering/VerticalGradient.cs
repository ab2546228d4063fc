using Engine.Core;

namespace Engine.Rendering;

/// <summary>Top and bottom colours of a vertical colour gradient over each glyph. Content writes it as a record: <c>{ "top": "#FFF36B", "bottom": "#FF6A1A" }</c>.</summary>
[Serializable]
public struct VerticalGradient : IEquatable<VerticalGradient>
{
    public Color top;
    public Color bottom;

    public VerticalGradient(Color top, Color bottom)
    {
        this.top = top;
        this.bottom = bottom;
    }

    public readonly Color At(float fromBottom) => Color.Lerp(bottom, top, fromBottom);

    public readonly bool Equals(VerticalGradient other) => top.Equals(other.top) && bottom.Equals(other.bottom);
    public override readonly bool Equals(object? obj) => obj is VerticalGradient g && Equals(g);
    public override readonly int GetHashCode() => HashCode.Combine(top, bottom);
    public static bool operator ==(VerticalGradient a, VerticalGradient b) => a.Equals(b);
    public static bool operator !=(VerticalGradient a, VerticalGradient b) => !a.Equals(b);
    public override readonly string ToString() => $"VerticalGradient {{ top = {top}, bottom = {bottom} }}";
}
