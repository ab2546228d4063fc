namespace Game.Economy;

/// <summary>An accessory that belongs to some skins: its object is active exactly while one of them is selected.</summary>
public class SkinIdActiveState : SkinEffect
{
    public string[] ids = Array.Empty<string>();

    public override string skinCategory => SkinHand.CATEGORY;

    public override void Apply(Skin skin) => gameObject.SetActive(Array.IndexOf(ids, skin.id) >= 0);
}
