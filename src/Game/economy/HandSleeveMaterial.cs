using Engine.Rendering;

namespace Game.Economy;

/// <summary>Dresses the renderer on its object in the skin's sleeve material, and its cuff slots in the cuff's.</summary>
public class HandSleeveMaterial : HandSkinEffect
{
    public int[] slots = { 0 };
    /// <summary>Slots of the band at the sleeve's end.</summary>
    public int[] cuffSlots = Array.Empty<int>();

    private MeshRenderer? _renderer;

    public MeshRenderer? renderer => _renderer is { IsDestroyed: false } ? _renderer : _renderer = GetComponent<MeshRenderer>();

    protected override void Dress(SkinHand skin)
    {
        if (renderer is not MeshRenderer r) return;
        SkinMaterialSlots.Put(r, slots, skin.sleeveMaterial);
        SkinMaterialSlots.Put(r, cuffSlots, skin.cuffOrSleeve);
    }
}
