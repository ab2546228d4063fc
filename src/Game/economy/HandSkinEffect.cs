namespace Game.Economy;

/// <summary>The effects of the hand skins: they react to the category "Hand" and read the hand skin's fields.</summary>
public abstract class HandSkinEffect : SkinEffect
{
    public override string skinCategory => SkinHand.CATEGORY;

    public sealed override void Apply(Skin skin)
    {
        if (skin is SkinHand hand) Dress(hand);
    }

    protected abstract void Dress(SkinHand skin);
}
