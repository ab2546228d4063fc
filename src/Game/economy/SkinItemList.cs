using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Sequences;
using Engine.UI;
using Game.Flow.Data;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Services;

namespace Game.Economy;

/// <summary>
/// The grid of one category and pool of skins: one cell per skin, free skins first, the selected one marked. Runs
/// the roulette that flickers over the locked cells and unlocks one of them at random. In a closed shop the cells are
/// made the first time the grid is shown (or asked for).
/// </summary>
public class SkinItemList : Component
{
    public const string NO_LOCKED_ERROR = "Trying to unlock random but all skins have been unlocked";
    public const int FLICKER_STEPS = 15;

    public SkinItem? skinItemPrefab;
    public string category = "default";
    public string pool = "default";

    private readonly List<SkinItem> skinItems = new();
    private readonly List<SkinItem> _locked = new();
    private SkinManager? _manager;
    private SkinItem? _lastHighlighted;
    private bool _built;
    // Until the cells are made: this grid's skins still locked, followed from the manager.
    private List<Skin>? _lockedSkins;
    private Shop? _shop;

    /// <summary>The cells, in grid order (made now if the grid was never shown).</summary>
    public IReadOnlyList<SkinItem> SkinItems
    {
        get
        {
            EnsureBuilt();
            return skinItems;
        }
    }

    /// <summary>True while the roulette runs.</summary>
    public bool isRolling { get; private set; }

    /// <summary>The paid roulettes of this pool that have not unlocked their skin yet ("UnlockPending_" + pool).</summary>
    public int pendingUnlocks
    {
        get => Host.Prefs.GetInt(PendingKey, 0);
        set => Host.Prefs.SetInt(PendingKey, Math.Max(0, value));
    }

    private string PendingKey => "UnlockPending_" + category + "_" + pool;

    // Most scenes never open the shop: a grid in a closed shop makes its cells the first time it is shown.
    protected override void Awake()
    {
        _shop = GetComponentInParent<Shop>(true);
        if (_shop is not { isOpen: false })
        {
            Init();
            return;
        }
        _manager = SkinManager.instance;
    }

    protected override void OnEnable()
    {
        if (_shop is { isOpen: true }) EnsureBuilt();
    }

    private void EnsureBuilt()
    {
        if (!_built) Init();
    }

    protected override void OnDestroy()
    {
        ForgetLockedSkins();
        if (_manager is not null) _manager.OnSkinSelected -= OnSkinSelected;
        _manager = null;
    }

    protected override void Start() => FinishInterruptedUnlocks();

    public void Init()
    {
        _built = true;
        ForgetLockedSkins();
        // Cells from the pool go back to it; anything else placed in the grid goes.
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            GameObject child = transform.GetChild(i).gameObject;
            if (!Host.Pools.TryReturn(child)) DestroyImmediate(child);
        }
        skinItems.Clear();
        _manager = SkinManager.instance;
        if (_manager is null || skinItemPrefab is null) return;
        // Stable: skins with the same order keep the catalogue's order.
        List<Skin> skins = _manager.GetSkins(category, pool).OrderBy(s => s.order).ToList();
        foreach (Skin skin in skins)
        {
            SkinItem cell = Host.Pools.Take(skinItemPrefab, transform);
            cell.gameObject.SetActive(true);
            cell.gameObject.name = "Skin " + skin.id;
            cell.Init(skin);
            skinItems.Add(cell);
        }
        _manager.OnSkinSelected += OnSkinSelected;
        if (_manager.selectedSkin is Skin selected) OnSkinSelected(selected);
    }

    public void OnSkinSelected(Skin skin)
    {
        foreach (SkinItem cell in skinItems) cell.SetSelected(ReferenceEquals(cell.skin, skin));
    }

    /// <summary>The cells whose skin is still locked, in grid order.</summary>
    public List<SkinItem> LockedItems()
    {
        EnsureBuilt();
        _locked.Clear();
        foreach (SkinItem cell in skinItems)
            if (!cell.IsUnlocked) _locked.Add(cell);
        return _locked;
    }

    public bool hasLocked
    {
        get
        {
            if (!_built) return LockedSkins().Count > 0;
            foreach (SkinItem cell in skinItems)
                if (!cell.IsUnlocked) return true;
            return false;
        }
    }

    public void ShowUnlockAnim() => StartCoroutine(ShowUnlockAnim_CR());

    private List<Skin> LockedSkins()
    {
        if (_lockedSkins is not null) return _lockedSkins;
        _lockedSkins = new List<Skin>();
        if (_manager is null) return _lockedSkins;
        foreach (Skin skin in _manager.GetSkins(category, pool))
            if (!_manager.IsUnlocked(skin)) _lockedSkins.Add(skin);
        _manager.OnSkinUnlocked += OnLockedSkinUnlocked;
        return _lockedSkins;
    }

    private void OnLockedSkinUnlocked(Skin skin) => _lockedSkins?.Remove(skin);

    private void ForgetLockedSkins()
    {
        if (_lockedSkins is null) return;
        if (_manager is not null) _manager.OnSkinUnlocked -= OnLockedSkinUnlocked;
        _lockedSkins = null;
    }

    private IEnumerator ShowUnlockAnim_CR()
    {
        CanvasGroup? panel = GetComponentInParent<CanvasGroup>();
        SetInteractable(panel, false);
        isRolling = true;
        MomentLog.Raise(this, Moment.RouletteStarted);
        List<SkinItem> locked = new(LockedItems());
        RandomSource rng = Host.Random;
        if (locked.Count == 0)
        {
            Log.Error(NO_LOCKED_ERROR);
            End(panel);
            yield break;
        }
        if (locked.Count == 1)
        {
            Unlock(locked[0], select: false);
            End(panel);
            yield break;
        }
        SkinItem? previous = null;
        for (int i = 0; i < FLICKER_STEPS; i++)
        {
            SkinItem pick = PickOther(locked, previous, rng);
            foreach (SkinItem cell in locked) cell.SetHilighted(cell == pick);
            previous = pick;
            _lastHighlighted = pick;
            if (DataManager.saveData.rumbleEnabled) HapticsDevice.Of(Host).Play(HapticTypes.MediumImpact);
            SoundManager.instance?.Play(Sfx.UiTap, 0.7f, 1f + 0.02f * i);
            yield return new WaitForSeconds(0.05f + 0.0075f * i);
        }
        yield return new WaitForSeconds(0.15f);
        SkinItem winner = PickOther(locked, previous, rng);
        foreach (SkinItem cell in locked) cell.SetHilighted(false);
        Unlock(winner, select: true);
        End(panel);
    }

    /// <summary>The cell the roulette highlighted last (or null before any).</summary>
    public SkinItem? lastHighlighted => _lastHighlighted;

    private static SkinItem PickOther(List<SkinItem> cells, SkinItem? not, RandomSource rng)
    {
        if (not is null) return cells[rng.Range(0, cells.Count)];
        int i = rng.Range(0, cells.Count - 1);
        int skip = cells.IndexOf(not);
        return cells[skip >= 0 && i >= skip ? i + 1 : i];
    }

    private void Unlock(SkinItem cell, bool select)
    {
        if (cell.skin is null || _manager is null) return;
        _manager.UnlockSkin(cell.skin);
        pendingUnlocks -= 1;
        cell.UnlockAnim();
        SoundManager.instance?.Play(Sfx.Success);
        if (select) _manager.SelectSkin(cell.skin);
    }

    private void End(CanvasGroup? panel)
    {
        isRolling = false;
        SetInteractable(panel, true);
    }

    private static void SetInteractable(CanvasGroup? panel, bool on)
    {
        if (panel is not null) panel.interactable = on;
    }

    // A roulette paid for but cut off (the game closed during the flicker) still unlocks its skin, at once, and
    // dresses the hand in it as the roulette would have.
    private void FinishInterruptedUnlocks()
    {
        int pending = pendingUnlocks;
        if (pending <= 0 || _manager is null) return;
        RandomSource rng = Host.Random;
        for (int i = 0; i < pending; i++)
        {
            List<SkinItem> locked = LockedItems();
            if (locked.Count == 0) break;
            SkinItem cell = locked[rng.Range(0, locked.Count)];
            if (cell.skin is null) continue;
            _manager.UnlockSkin(cell.skin);
            _manager.SelectSkin(cell.skin);
        }
        pendingUnlocks = 0;
    }
}
