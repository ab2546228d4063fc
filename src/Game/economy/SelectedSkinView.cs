using Engine.Core;
using Engine.UI;

namespace Game.Economy;

/// <summary>
/// The big picture of the selected skin at the top of the shop, with its name; follows every selection. The picture
/// is held only while the view is shown.
/// </summary>
public class SelectedSkinView : Component
{
    public Image? picture;
    public Text? nameLbl;
    public string category = SkinHand.CATEGORY;

    private SkinManager? _manager;
    private Skin? _shown;

    protected override void Awake()
    {
        _manager = SkinManager.instance;
        if (_manager is not null) _manager.OnSkinSelected += Show;
    }

    protected override void Start()
    {
        if (_manager?.selectedSkin is Skin s) Show(s);
    }

    protected override void OnEnable()
    {
        if (_shown is not null && picture is not null) SkinPreviews.Of(Host).Show(picture, _shown);
    }

    protected override void OnDisable()
    {
        if (picture is not null) SkinPreviews.Of(Host).Hide(picture);
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.OnSkinSelected -= Show;
        _manager = null;
    }

    public void Show(Skin skin)
    {
        if (skin.category != category) return;
        _shown = skin;
        if (picture is not null && isActiveAndEnabled) SkinPreviews.Of(Host).Show(picture, skin);
        if (nameLbl is not null) nameLbl.text = string.IsNullOrEmpty(skin.title) ? skin.id : skin.title;
    }
}
