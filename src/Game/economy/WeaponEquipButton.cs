/*
 * Keeps a button in step with the boss weapon's state, which lives in GameManager's static hand
 * index and ammunition. Awake or Start subscribes to the manager's state changes, and each change
 * runs Init, which decides visibility and reads the weapon again. Taps go through OnClick to
 * equip, unequip or request a reload, and UpdateState then repaints the button from the ammunition
 * and isEquipped.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Flow.Levels;
using Game.Screens;
using Game.Services;

namespace Game.Economy;

/// <summary>
/// On the tap-to-start screen, once a boss weapon has been won: equips it as the hand for the level or puts it
/// away ("装备" equips, "未装备" unequips: the text names what a tap does), and offers a reload for a video
/// ("RELOAD") when its ammunition is used up.
/// </summary>
public class WeaponEquipButton : Component
{
    public const string RV_NAME = "Reload";
    public const string EQUIP_TEXT = "装备", UNEQUIP_TEXT = "未装备", RELOAD_TEXT = "RELOAD";

    public Image? btnBgImg;
    public Image? weaponIconImg;
    public Text? ammoAmountLbl;
    public Text? equipLbl;
    public Color equippedColor = new(0f, 1f, 0f, 1f);
    public Color unequippedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color reloadColor = new(1f, 0.9215686f, 0.0156863f, 1f);
    public GameObject? rvIcon;

    [NonSerialized] public int specialHandIndex;
    [NonSerialized] public bool isEquipped;

    private GameManager? _gm;
    private BossWeaponInfo? _weapon;

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        if (!Listen()) return; // made before the game manager: it listens from its first frame instead
        // Hidden until a state change runs Init; the subscription still reaches this component
        // while its object is inactive.
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        // Runs only when Awake found no manager. Init is called directly because the current state
        // may have been entered before this subscribed.
        if (_gm is null && Listen()) Init();
    }

    private bool Listen()
    {
        _gm = GameManager.instance;
        if (_gm is null) return false;
        _gm.OnStateChanged += OnStateChanged;
        return true;
    }

    protected override void OnDestroy()
    {
        // Unsubscribes so the manager no longer calls into, or keeps alive, a destroyed button.
        if (_gm is { IsDestroyed: false }) _gm.OnStateChanged -= OnStateChanged;
        _gm = null;
    }

    public void OnStateChanged() => Init();

    public void Init()
    {
        GameManager? gm = _gm;
        int won = GameManager.availableWeaponLevel;
        Level? wonLevel = won >= 0 ? gm?.GetLevelAtIndex(won) : null;
        // Shown only while waiting to start, when the won level has a boss weapon and the current
        // level is not a bonus level. A negative won index leaves wonLevel null, which hides the
        // button.
        bool show = gm is not null && gm.IsInState(GameManager.State.Wait) && wonLevel is { HasBossWeapon: true }
                    && gm.CurrentLevel is not { isBonusLevel: true };
        gameObject.SetActive(show);
        if (!show) return;
        _weapon = wonLevel!.bossWeaponInfo;
        specialHandIndex = _weapon.specialHandIndex;
        // Derived from the shared hand index on each Init, so a hand changed elsewhere is picked
        // up here.
        isEquipped = GameManager.handIndex == specialHandIndex;
        ShowAmmo();
        if (weaponIconImg is not null) weaponIconImg.sprite = EconomyArt.WeaponIcon(_weapon.icon);
        UpdateState();
    }

    public void OnClick()
    {
        // Ammunition is checked first, so a tap with none left asks for a reload even while the
        // weapon is equipped.
        if (GameManager.specialHandAmmo <= 0) ReloadRequested();
        else if (isEquipped) Unequip();
        else Equip();
    }

    public void Equip()
    {
        GameManager.handIndex = specialHandIndex;
        isEquipped = true;
        UpdateState();
        MomentLog.Raise(this, Moment.WeaponEquipped);
    }

    public void Unequip()
    {
        GameManager.handIndex = 0;
        isEquipped = false;
        UpdateState();
    }

    public void ReloadRequested() => AdvertisingManager.instance?.showRewardedVideo(RV_NAME, Reload);

    public void Reload()
    {
        // The weapon is unknown until Init has shown the button once.
        if (_weapon is null) return;
        // Sets the count to the weapon's full load instead of adding to it; isEquipped is
        // untouched, so the button returns to its earlier equip state.
        GameManager.specialHandAmmo = _weapon.ammo;
        ShowAmmo();
        UpdateState();
    }

    public void UpdateState()
    {
        // Empty overrides the equip state: at 0 ammunition an equipped weapon shows reloadColor,
        // RELOAD and the video icon.
        bool empty = GameManager.specialHandAmmo <= 0;
        if (btnBgImg is not null) btnBgImg.color = empty ? reloadColor : isEquipped ? equippedColor : unequippedColor;
        if (equipLbl is not null)
        {
            equipLbl.text = empty ? RELOAD_TEXT : isEquipped ? UNEQUIP_TEXT : EQUIP_TEXT;
            equipLbl.color = empty ? equippedColor : isEquipped ? Color.white : equippedColor;
        }
        rvIcon?.SetActive(empty);
    }

    private void ShowAmmo()
    {
        if (ammoAmountLbl is not null) ammoAmountLbl.text = GameManager.specialHandAmmo.ToString(CultureInfo.InvariantCulture);
    }
}
