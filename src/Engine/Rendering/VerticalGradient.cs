using Engine.Core;

namespace Engine.Rendering;

/// <summary>Top and bottom colours of a vertical colour gradient over each glyph.</summary>
public readonly record struct VerticalGradient(Color top, Color bottom)
{
    public Color At(float fromBottom) => Color.Lerp(bottom, top, fromBottom);
}
