/*
 * Shows a boss's picture and name as an offer and, when the reward is given, sets specialMission
 * on the current GameManager. Init supplies the content through fields that BuildContent binds to
 * the card.
 */
using Engine.UI;
using Game.Flow;
using Game.Flow.Data;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>Offers an optional level as a special mission; refused, that level is skipped.</summary>
public class MissionScreen : RVChoiceScreen
{
    public Image? bossImg;
    public Text? nameLbl;

    public static MissionScreen? instance => OfferInstance.Get<MissionScreen>();

    public override string logEventName => "SpecialMissionRV";

    public override bool paidOptions => false;

    public override bool interOnRefuse => DataManager.abData.interPlace == 2;

    protected override string heading => "特别任务";

    protected override void OnAwake() => OfferInstance.Set(this);

    protected override void BuildContent(OfferCard card)
    {
        // A picture or label assigned beforehand wins over the card's own.
        bossImg ??= card.Picture;
        nameLbl ??= card.Title;
        card.Remark.text = "击败首领,赢取丰厚奖励";
    }

    public void Init(string bossSprite, string bossName)
    {
        // Without this the fields may still be null, and the lines below would silently skip them.
        EnsureBuilt();
        // An unknown sprite name shows the stock boss picture.
        if (bossImg is not null) bossImg.sprite = ScreenArt.Get(bossSprite) ?? ScreenArt.Get(ScreenArt.Boss);
        if (nameLbl is not null) nameLbl.text = bossName;
    }

    protected override void GiveReward()
    {
        GameManager? gm = GameManager.instance;
        if (gm is not null) gm.specialMission = true;
    }
}
