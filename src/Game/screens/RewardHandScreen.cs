using Game.Flow;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>Offers the reward hand; nothing in the flow opens it yet, but it answers like its family.</summary>
public class RewardHandScreen : RVChoiceScreen
{
    public static RewardHandScreen? instance => OfferInstance.Get<RewardHandScreen>();

    public override string logEventName => "RewardHandRV";

    public override bool interOnRefuse => true;

    protected override string heading => "奖励之手";

    protected override void OnAwake() => OfferInstance.Set(this);

    protected override void BuildContent(OfferCard card)
    {
        card.Picture.sprite = ScreenArt.Get(ScreenArt.Hand);
        card.Title.text = "金币之手";
    }

    protected override void GiveReward()
    {
        GameManager? gm = GameManager.instance;
        if (gm is not null) gm.specialMission = true;
    }
}
