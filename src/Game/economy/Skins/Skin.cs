using Engine.Content;
using Engine.Rendering;

namespace Game.Economy;

/// <summary>A designer-made look for part of the game, of a category (the hand skins are "Hand") and a pool.</summary>
public class Skin : DataAsset
{
    public string id = "";
    [NonSerialized] public Sprite? preview;
    public string category = "default";
    public string pool = "default";
}

/// <summary>A hand skin: the hand's and the sleeve's materials, and whether it is opaque (opaque hands get an outline).</summary>
public class SkinHand : Skin
{
    public const string CATEGORY = "Hand";
    public const string POOL_CLASSIC = "Classic";
    public const string POOL_VIP = "VIP";

    public Material? handMaterial;
    public Material? sleeveMaterial;
    public bool isOpaque;
}
