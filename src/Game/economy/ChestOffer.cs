using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Flow.Levels;
using Game.Services;

namespace Game.Economy;

/// <summary>
/// When the chest panel's operations run: it is free once every <see cref="freeEveryLevels"/> levels
/// ("ChestNextFreeLevel"), and otherwise opens for a video. Its prize is cash, or a boss weapon from the level
/// data that the player does not hold yet (the weapon of the furthest boss level is the best prize); a won weapon
/// becomes the one the weapon button equips.
/// </summary>
public class ChestOffer : Component
{
    public const string NEXT_FREE_KEY = "ChestNextFreeLevel";
    public const string RV_NAME = "Chest";

    public ChestPanelController? panel;
    public int freeEveryLevels = 3;
    public int cashMin = 150;
    public int cashMax = 400;
    public int cashStep = 25;
    /// <summary>Chance of a weapon while one can be won.</summary>
    [Range(0, 1)] public float weaponChance = 0.35f;

    private bool _opening;

    public bool isFree => (GameManager.instance?.currentLevel ?? 0) >= Host.Prefs.GetInt(NEXT_FREE_KEY, 0);

    /// <summary>The last prize: cash (0 or more) or −1 for a weapon.</summary>
    public int lastCash { get; private set; }

    /// <summary>The level whose boss weapon was won last, or −1.</summary>
    public int lastWeaponLevel { get; private set; } = -1;

    protected override void Awake() => panel?.chestBTN?.onClick.AddListener(OnOpenTapped);

    protected override void OnEnable() => Present();

    public void Present()
    {
        if (panel is null) return;
        _opening = false;
        panel.reset();
        if (!isFree) panel.setRVMode();
    }

    public void OnOpenTapped()
    {
        if (_opening) return;
        if (isFree)
        {
            Host.Prefs.SetInt(NEXT_FREE_KEY, (GameManager.instance?.currentLevel ?? 0) + freeEveryLevels);
            Open();
        }
        else if (AdvertisingManager.instance is { isRVReady: true } ads)
        {
            _opening = true;
            ads.showRewardedVideo(RV_NAME, Open);
        }
    }

    public void Open()
    {
        if (panel is null) return;
        _opening = true;
        GameManager? gm = GameManager.instance;
        RandomSource rng = Host.Random;
        (int index, Level? level, bool best) = PickWeapon(gm, rng);
        if (level is not null && rng.value < weaponChance)
        {
            if (best) panel.setBestprize();
            else panel.setIsCash(-1);
            if (panel.chestRewardReferenceImage is { } img) img.sprite = EconomyArt.WeaponIcon(level.bossWeaponInfo.icon);
            GameManager.availableWeaponLevel = index;
            GameManager.specialHandAmmo = level.bossWeaponInfo.ammo;
            lastCash = -1;
            lastWeaponLevel = index;
        }
        else
        {
            int steps = Math.Max(0, (cashMax - cashMin) / Math.Max(1, cashStep));
            int cash = cashMin + rng.Range(0, steps + 1) * Math.Max(1, cashStep);
            panel.setIsCash(cash);
            CurrencyManager.instance?.Earn(cash);
            lastCash = cash;
        }
        panel.setOpened();
        MomentLog.Raise(this, Moment.ChestOpened);
    }

    // A boss weapon of the list in play that is not the one already held; the furthest boss level's is the best.
    private static (int Index, Level? Level, bool Best) PickWeapon(GameManager? gm, RandomSource rng)
    {
        if (gm is null) return (-1, null, false);
        var candidates = new List<int>();
        int best = -1;
        for (int i = 0; i < gm.levelCount; i++)
        {
            if (gm.GetLevelAtIndex(i) is not { HasBossWeapon: true }) continue;
            best = i;
            if (i != GameManager.availableWeaponLevel) candidates.Add(i);
        }
        if (candidates.Count == 0) return (-1, null, false);
        int pick = candidates[rng.Range(0, candidates.Count)];
        return (pick, gm.GetLevelAtIndex(pick), pick == best);
    }
}
