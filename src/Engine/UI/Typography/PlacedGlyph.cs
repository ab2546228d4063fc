using Engine.Core;
using Engine.Rendering;

namespace Engine.UI.Typography;

/// <summary>
/// One character or inline sprite placed by a text layout: <see cref="x"/> from the box's left,
/// <see cref="baseline"/> down from the box's top, in the label's units.
/// </summary>
public readonly record struct PlacedGlyph(int codepoint, int sprite, float x, float baseline, float size, float advance, Color color, VerticalGradient? gradient, bool bold, int line);
