using Engine.Core;

namespace Game.Economy;

/// <summary>Applies the selected skin of its category to its own scene object; skins of other categories are ignored.</summary>
public abstract class SkinEffect : Component
{
    public abstract string skinCategory { get; }

    protected virtual void OnStart() { }

    protected override void Start() => OnStart();

    public abstract void Apply(Skin skin);

    public void ApplySkin(Skin skin)
    {
        if (skin.category == skinCategory) Apply(skin);
    }
}
