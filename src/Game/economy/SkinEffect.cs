using Engine.Core;

namespace Game.Economy;

/// <summary>
/// Shows the selected skin on its own object: subscribes to the selection when created, applies the selection of the
/// moment when the scene starts, and ignores skins of other categories.
/// </summary>
public abstract class SkinEffect : Component
{
    private SkinManager? _manager;

    public abstract string skinCategory { get; }

    protected override void Awake()
    {
        _manager = SkinManager.instance;
        _manager?.AddEffect(this);
    }

    protected override void Start()
    {
        if (_manager?.selectedSkin is Skin selected) ApplySkin(selected);
        OnStart();
    }

    protected override void OnDestroy()
    {
        _manager?.RemoveEffect(this);
        _manager = null;
    }

    protected virtual void OnStart() { }

    public void ApplySkin(Skin skin)
    {
        if (skin.category == skinCategory) Apply(skin);
    }

    public abstract void Apply(Skin skin);
}
