using Engine.Rendering;

namespace Game.Economy;

/// <summary>Rims the hand exactly while an opaque skin is worn.</summary>
public class OutlineOnOpaqueHand : HandSkinEffect
{
    /// <summary>The outline switched; the one on this object when empty.</summary>
    public Outline? outline;

    protected override void Dress(SkinHand skin)
    {
        outline ??= GetComponent<Outline>();
        if (outline is not null) outline.enabled = skin.isOpaque;
    }
}
