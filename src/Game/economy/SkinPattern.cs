using Engine.Core;

namespace Game.Economy;

/// <summary>The kinds of picture a skin's texture can be drawn with.</summary>
public enum SkinPatternKind
{
    Stripes,
    Checker,
    Dots,
    Camo,
    /// <summary>Polished metal: soft bright and dark bands round the surface with a fine brushed grain.</summary>
    Metal,
    /// <summary>Dark rock with glowing cracks.</summary>
    Lava,
    /// <summary>A night sky: nebula clouds and stars.</summary>
    Galaxy,
    /// <summary>Circuit traces on a board.</summary>
    Circuit,
}

/// <summary>How a skin's texture is drawn: the kind, up to three colours and how often the pattern repeats.</summary>
[Serializable]
public sealed class SkinPattern
{
    public SkinPatternKind kind = SkinPatternKind.Stripes;
    public Color colorA = Color.white;
    public Color colorB = Color.black;
    public Color colorC = Color.gray;
    /// <summary>Repeats of the pattern across the texture.</summary>
    [Range(1, 64)] public float repeat = 6f;
    /// <summary>Texture width and height in pixels.</summary>
    [Range(16, 512)] public int size = 128;
    /// <summary>Seed of the pattern's randomness (camo blots, stars, cracks).</summary>
    public int seed = 1;
}
