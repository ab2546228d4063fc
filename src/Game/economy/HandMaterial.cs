using Engine.Rendering;

namespace Game.Economy;

/// <summary>Dresses the renderer on its object in the skin's hand material (in the slots that show the skin).</summary>
public class HandMaterial : HandSkinEffect
{
    /// <summary>The renderer's material slots that show the hand.</summary>
    public int[] slots = { 0 };

    private MeshRenderer? _renderer;

    public MeshRenderer? renderer => _renderer is { IsDestroyed: false } ? _renderer : _renderer = GetComponent<MeshRenderer>();

    protected override void Dress(SkinHand skin)
    {
        if (renderer is MeshRenderer r) SkinMaterialSlots.Put(r, slots, skin.handMaterial);
    }
}
