using Engine.Core;
using Engine.UI;

namespace Game.Economy;

/// <summary>
/// One cell of the shop's grid, on a button: the skin's preview, coloured by the cell's state (locked, unlocked,
/// selected, highlighted by the roulette), the lock while locked and the mark while selected. A tap on an unlocked
/// cell selects its skin; a locked cell ignores taps. The preview is held only while the cell is shown.
/// </summary>
public class SkinItem : Component
{
    /// <summary>An image coloured by the state of its cell.</summary>
    [Serializable]
    public sealed class StateDependantColor
    {
        public Image? img;
        public Color colorSelected = new(1f, 0.9215686f, 0.0156863f, 1f);
        public Color colorUnlocked = new(0f, 0f, 1f, 1f);
        public Color colorLocked = new(0f, 0f, 0f, 1f);
        public Color colorHilighted = new(1f, 0.9215686f, 0.0156863f, 1f);
    }

    public Image?[] previewImgs = Array.Empty<Image?>();
    public UnlockBurst? unlockParticles;
    public List<StateDependantColor> stateDependantColors = new();
    public Image? revealMask;
    /// <summary>Shown while the cell is locked.</summary>
    public GameObject? lockIcon;
    /// <summary>Shown while the cell's skin is selected.</summary>
    public GameObject? selectedMark;

    [NonSerialized] public bool IsUnlocked;
    [NonSerialized] public bool IsSelected;
    [NonSerialized] public Skin? skin;

    private SkinManager? _manager;

    public bool IsHilighted { get; private set; }

    protected override void Awake()
    {
        Follow(SkinManager.instance);
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        Recolor();
    }

    // A cell from the pool serves the shop of another level: it follows that level's manager, and starts blank.
    protected override void OnReused()
    {
        Follow(SkinManager.instance);
        skin = null;
        IsUnlocked = IsSelected = IsHilighted = false;
        Recolor();
    }

    private void Follow(SkinManager? manager)
    {
        if (_manager is not null) _manager.OnSkinUnlocked -= OnSkinUnlocked;
        _manager = manager;
        if (_manager is not null) _manager.OnSkinUnlocked += OnSkinUnlocked;
    }

    protected override void OnEnable() => ShowPreview();

    protected override void OnDisable() => HidePreview();

    protected override void OnDestroy() => Follow(null);

    public void Init(Skin s)
    {
        skin = s;
        if (isActiveAndEnabled) ShowPreview();
        SetUnlocked(_manager?.IsUnlocked(s) ?? false);
    }

    private void ShowPreview()
    {
        if (skin is null) return;
        SkinPreviews previews = SkinPreviews.Of(Host);
        foreach (Image? img in previewImgs)
            if (img is not null) previews.Show(img, skin);
    }

    private void HidePreview()
    {
        if (skin is null) return;
        SkinPreviews previews = SkinPreviews.Of(Host);
        foreach (Image? img in previewImgs)
            if (img is not null) previews.Hide(img);
    }

    public void SetUnlocked(bool unlocked)
    {
        IsUnlocked = unlocked;
        Recolor();
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        Recolor();
    }

    /// <summary>The roulette's highlight: recolours without changing the stored state.</summary>
    public void SetHilighted(bool hilighted)
    {
        IsHilighted = hilighted;
        Recolor();
    }

    public void UnlockAnim() => unlockParticles?.Play();

    public void OnClick()
    {
        if (!IsUnlocked || skin is null) return;
        _manager?.SelectSkin(skin);
    }

    public void OnSkinUnlocked(Skin s)
    {
        if (ReferenceEquals(s, skin)) SetUnlocked(true);
    }

    private void Recolor()
    {
        foreach (StateDependantColor c in stateDependantColors)
        {
            if (c.img is null) continue;
            c.img.color = IsHilighted ? c.colorHilighted
                : !IsUnlocked ? c.colorLocked
                : IsSelected ? c.colorSelected
                : c.colorUnlocked;
        }
        lockIcon?.SetActive(!IsUnlocked && !IsHilighted);
        selectedMark?.SetActive(IsUnlocked && IsSelected && !IsHilighted);
        if (revealMask is not null) revealMask.fillAmount = IsUnlocked || IsHilighted ? 0f : 1f;
    }
}
