using Engine.Rendering;

namespace Game.Economy;

/// <summary>
/// A skin of the first-person hand: the materials of the hand and of the sleeve (and optionally the cuff), and
/// patterns drawn into their textures when the skin is prepared. Opaque skins get the hand's outline.
/// </summary>
public class SkinHand : Skin
{
    public const string CATEGORY = "Hand";
    public const string POOL_CLASSIC = "Classic";
    public const string POOL_VIP = "VIP";

    public Material? handMaterial;
    public Material? sleeveMaterial;
    /// <summary>The band at the sleeve's end; the sleeve's material when empty.</summary>
    public Material? cuffMaterial;
    public bool isOpaque;
    /// <summary>Patterns drawn into the hand's and the sleeve's textures (none for plain colours).</summary>
    public SkinPattern? handPattern;
    public SkinPattern? sleevePattern;

    public Material? cuffOrSleeve => cuffMaterial ?? sleeveMaterial;

    public override void Init() => PrepareTextures();

    /// <summary>Draws the patterns into the materials' textures, once per skin.</summary>
    public void PrepareTextures()
    {
        Give(handMaterial, handPattern);
        Give(sleeveMaterial, sleevePattern);
    }

    private void Give(Material? material, SkinPattern? pattern)
    {
        if (material is null || pattern is null || material.mainTexture is not null) return;
        material.mainTexture = SkinPatterns.Draw(pattern, $"{id}-{pattern.kind}");
    }
}
