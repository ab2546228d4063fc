using Engine.Rendering;
using Game.Economy;

namespace Game.Cameras;

/// <summary>Outlines the hand model while its skin is an opaque one (a see-through skin reads without).</summary>
public class OutlineOnOpaqueHand : SkinEffect
{
    [NonSerialized] public Outline? outline;

    public override string skinCategory => SkinHand.CATEGORY;

    protected override void Awake() => outline = GetComponent<Outline>();

    public override void Apply(Skin skin)
    {
        if (outline is not null) outline.enabled = skin is SkinHand { isOpaque: true };
    }
}
