using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a solid rim around the mesh renderers of its object (and children) while enabled.</summary>
public sealed class Outline : Component
{
    public Color outlineColor = new(1f, 0.85f, 0.2f);
    /// <summary>Rim width in screen pixels at the reference height of 1920.</summary>
    public float outlineWidth = 8f;
}
