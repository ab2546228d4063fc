using Engine.Diagnostics;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace Game.Economy;

/// <summary>
/// The skin catalogue: which skins are unlocked ("SkinUnlocked_" + id, 1 once unlocked) and which one is selected
/// ("SkinSelected", the skin's id), both in the preference store. When the scene starts it announces the whole
/// unlocked set and the selection, so the grids and hand effects of that scene catch up.
/// </summary>
public class SkinManager : MonoSingleton<SkinManager>
{
    public const string DEFAULT = "default";
    public const string UNLOCKED_KEY = "SkinUnlocked";
    public const string SELECTED_KEY = "SkinSelected";

    /// <summary>The whole catalogue, in designer order.</summary>
    public Skin?[] skins = Array.Empty<Skin?>();
    /// <summary>Always unlocked, and selected on a fresh install.</summary>
    public Skin? defaultSkin;

    [NonSerialized] public Skin? previewedSkin;
    [NonSerialized] public Action<Skin>? OnSkinSelected;
    [NonSerialized] public Action<Skin>? OnSkinPreviewed;
    [NonSerialized] public Action<Skin>? OnSkinUnlocked;

    [NonSerialized] private Skin? _selectedSkin;
    [NonSerialized] private bool _starting;

    public Skin? selectedSkin => _selectedSkin;

    public static string UnlockKey(Skin skin) => skin.UnlockKey(UNLOCKED_KEY);

    // The hands' skin effects, told of each selection after the other listeners: a plain list, as a scene adds and
    // drops dozens of them (a delegate chain is copied whole at every change).
    private readonly List<SkinEffect> _effects = new();
    private readonly List<SkinEffect> _telling = new();

    internal void AddEffect(SkinEffect effect) => _effects.Add(effect);

    internal void RemoveEffect(SkinEffect effect) => _effects.Remove(effect);

    private void AnnounceSelected(Skin skin)
    {
        OnSkinSelected?.Invoke(skin);
        // Those of the moment, as applying a skin may add or drop an effect.
        int from = _telling.Count;
        _telling.AddRange(_effects);
        try
        {
            for (int i = from; i < _telling.Count; i++) _telling[i].ApplySkin(skin);
        }
        finally
        {
            _telling.RemoveRange(from, _telling.Count - from);
        }
    }

    protected override void Start()
    {
        _starting = true;
        try
        {
            foreach (Skin? s in skins) s?.Init();
            Skin? fallback = defaultSkin ?? FirstSkin();
            if (fallback is not null) UnlockSkin(fallback);
            foreach (Skin? s in skins)
                if (s is not null && IsUnlocked(s)) OnSkinUnlocked?.Invoke(s);
        }
        finally
        {
            _starting = false;
        }
        _selectedSkin = StoredSelection();
        if (_selectedSkin is not null) AnnounceSelected(_selectedSkin);
    }

    /// <summary>The skins of one category and pool, in catalogue order.</summary>
    public List<Skin> GetSkins(string category, string pool)
    {
        var list = new List<Skin>();
        foreach (Skin? s in skins)
            if (s is not null && s.category == category && s.pool == pool) list.Add(s);
        return list;
    }

    public bool IsUnlocked(Skin skin) => Host.Prefs.GetInt(UnlockKey(skin), 0) > 0;

    public void UnlockSkin(Skin skin)
    {
        if (IsUnlocked(skin)) return;
        Host.Prefs.SetInt(UnlockKey(skin), 1);
        // The free skins of a first launch are not something the player did.
        if (!_starting) MomentLog.Raise(this, Moment.SkinUnlocked);
        OnSkinUnlocked?.Invoke(skin);
    }

    /// <summary>Selects without checking the unlock (the callers do).</summary>
    public void SelectSkin(Skin skin)
    {
        if (ReferenceEquals(skin, _selectedSkin)) return;
        _selectedSkin = skin;
        Host.Prefs.SetString(SELECTED_KEY, skin.id);
        MomentLog.Raise(this, Moment.SkinSelected);
        AnnounceSelected(skin);
    }

    public void PreviewSkin(Skin skin)
    {
        if (ReferenceEquals(skin, previewedSkin)) return;
        previewedSkin = skin;
        OnSkinPreviewed?.Invoke(skin);
    }

    /// <summary>The skin the preference names; the default one when it names none of the catalogue (a skin since removed).</summary>
    private Skin? StoredSelection()
    {
        Skin? fallback = defaultSkin ?? FirstSkin();
        string id = Host.Prefs.GetString(SELECTED_KEY, fallback?.id ?? DEFAULT);
        foreach (Skin? s in skins)
            if (s is not null && s.id == id) return s;
        if (Host.Prefs.HasKey(SELECTED_KEY)) Log.Warning($"The selected skin '{id}' is not in the catalogue; wearing '{fallback?.id}'.");
        return fallback;
    }

    private Skin? FirstSkin()
    {
        foreach (Skin? s in skins)
            if (s is not null) return s;
        return null;
    }
}
