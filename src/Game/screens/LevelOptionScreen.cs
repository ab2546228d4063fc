/*
 * Shows one LevelOptionInfo as an offer and, when the reward is given, sets GameManager.altHand.
 * BuildContent binds the fields to the card's parts, and Init then writes the option's texts and
 * picture into them.
 */
using Engine.UI;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>Offers a wave's special hand; taken, the coming wave is played with it.</summary>
public class LevelOptionScreen : RVChoiceScreen
{
    public Text? title;
    public Image? icon;
    public Text[] acceptTxts = Array.Empty<Text>();
    public Text? refuseTxt;
    [NonSerialized] public LevelOptionInfo? levelOptionInfo;

    public static LevelOptionScreen? instance => OfferInstance.Get<LevelOptionScreen>();

    public override string logEventName => "WeaponRV_" + (levelOptionInfo?.title ?? "");

    public override bool interOnRefuse => DataManager.abData.interPlace == 2;

    protected override string heading => "试试新武器";

    protected override void OnAwake() => OfferInstance.Set(this);

    protected override void BuildContent(OfferCard card)
    {
        // Only fields still unset take the card's parts, so a label or picture assigned beforehand
        // is kept.
        title ??= card.Title;
        icon ??= card.Picture;
        // This array starts empty rather than null, so its length is tested instead of using ??=.
        if (acceptTxts.Length == 0) acceptTxts = new[] { card.AcceptLabel };
        refuseTxt ??= card.RefuseLabel;
        card.Remark.text = "只用于下一波";
    }

    public void Init(LevelOptionInfo levelOptionInfo)
    {
        // Must come before the assignments below, which skip any field that is still null.
        EnsureBuilt();
        this.levelOptionInfo = levelOptionInfo;
        if (title is not null) title.text = levelOptionInfo.title;
        // An icon name that yields no sprite falls back to the gun picture.
        if (icon is not null) icon.sprite = ScreenArt.Get(levelOptionInfo.icon) ?? ScreenArt.Get(ScreenArt.Gun);
        foreach (Text t in acceptTxts) t.text = OfferCard.VideoLabel(levelOptionInfo.acceptTxt);
        if (refuseTxt is not null) refuseTxt.text = levelOptionInfo.refuseTxt;
    }

    protected override void GiveReward() => GameManager.altHand = true;
}
