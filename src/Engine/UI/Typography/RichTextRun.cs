using Engine.Core;
using Engine.Rendering;

namespace Engine.UI.Typography;

/// <summary>
/// A piece of rich text with one style, or one inline sprite (<see cref="sprite"/> ≥ 0, empty text).
/// Null colour and gradient mean the label's own; <see cref="size"/> is absolute when set, else
/// <see cref="sizeScale"/> times the label's size.
/// </summary>
public readonly record struct RichTextRun(
    string text,
    Color? color = null,
    VerticalGradient? gradient = null,
    float sizeScale = 1f,
    float? size = null,
    bool bold = false,
    bool italic = false,
    int sprite = -1)
{
    public bool isSprite => sprite >= 0;

    public float SizeFor(float baseSize) => size ?? baseSize * sizeScale;
}
