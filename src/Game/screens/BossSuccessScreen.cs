/*
 * Offers the boss weapon as a choice card and, on acceptance, hands it to the game flow.
 * BuildContent fills the widget references, Init writes one BossWeaponInfo into them and remembers
 * it, and GiveReward later copies that weapon into GameManager's static fields. Init has to come
 * before GiveReward, which otherwise grants nothing.
 */
using System.Numerics;
using Engine.UI;
using Game.Flow;
using Game.Flow.Data;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>Offers the weapon of the boss level just won, for the following levels.</summary>
public class BossSuccessScreen : RVChoiceScreen
{
    public Text? remark;
    public Text? title;
    public Text? ammo;
    public Image? icon;
    public Text[] acceptTxts = Array.Empty<Text>();
    public Text? refuseTxt;
    [NonSerialized] public BossWeaponInfo? bossWeaponInfo;

    public static BossSuccessScreen? instance => OfferInstance.Get<BossSuccessScreen>();

    public override string logEventName => "BossWeaponRV";

    public override bool interOnRefuse => DataManager.abData.interPlace == 2;

    protected override string heading => "新武器!";

    protected override void OnAwake() => OfferInstance.Set(this);

    protected override void BuildContent(OfferCard card)
    {
        // References already assigned are kept; only missing ones come from the card. acceptTxts
        // is tested by length because it starts as an empty array, not null.
        title ??= card.Title;
        remark ??= card.Remark;
        icon ??= card.Picture;
        if (acceptTxts.Length == 0) acceptTxts = new[] { card.AcceptLabel };
        refuseTxt ??= card.RefuseLabel;
        if (ammo is null)
        {
            ammo = Widgets.Label(card.Card, "Ammo", "", ScreenStyle.HeadingSize, ScreenStyle.Gold,
                new Vector2(0.5f, 1f), new Vector2(170, -520), new Vector2(200, 90));
        }
    }

    public void Init(BossWeaponInfo bossWeaponInfo)
    {
        // Must come first: the lines below skip a missing widget silently, so its text would be
        // lost.
        EnsureBuilt();
        this.bossWeaponInfo = bossWeaponInfo;
        if (remark is not null) remark.text = bossWeaponInfo.remark;
        if (title is not null) title.text = bossWeaponInfo.title;
        if (ammo is not null) ammo.text = "x" + bossWeaponInfo.ammo;
        // An icon id without a picture falls back to the rifle.
        if (icon is not null) icon.sprite = ScreenArt.Get(bossWeaponInfo.icon) ?? ScreenArt.Get(ScreenArt.Rifle);
        foreach (Text t in acceptTxts) t.text = OfferCard.VideoLabel(bossWeaponInfo.acceptTxt);
        if (refuseTxt is not null) refuseTxt.text = bossWeaponInfo.refuseTxt;
    }

    protected override void GiveReward()
    {
        GameManager? gm = GameManager.instance;
        if (gm is null || bossWeaponInfo is null) return;
        // Stores the index before the current one: with CurrentLevelIndex 5, it is 4.
        GameManager.availableWeaponLevel = gm.CurrentLevelIndex - 1;
        GameManager.preCaughtBullet = bossWeaponInfo.preCaughtBullet;
        GameManager.specialHandAmmo = bossWeaponInfo.ammo;
    }
}
