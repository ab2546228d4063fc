/*
 * Supplies the skip offer's texts, picture and reward, while RVChoiceScreen runs its buttons,
 * closing and callback. The reward itself only sets a flag on the game manager.
 */
using Game.Flow;
using Game.Screens.Kit;
using Game.Services;

namespace Game.Screens;

/// <summary>Offers to skip the remaining waves and go straight to the boss.</summary>
public class SkipScreen : RVChoiceScreen
{
    public static SkipScreen? instance => OfferInstance.Get<SkipScreen>();

    public override string logEventName => "SkipToBossRV";

    /// <summary>
    /// The base reads this in Awake; false makes Wire hide the coin button and the free label.
    /// </summary>
    public override bool paidOptions => false;

    protected override string heading => "直达首领";

    protected override void OnAwake() => OfferInstance.Set(this);

    protected override void BuildContent(OfferCard card)
    {
        card.Picture.sprite = ScreenArt.Get(ScreenArt.Boss);
        card.Title.text = "跳过小兵,直接挑战首领!";
        card.Remark.text = "看一段视频即可";
        card.AcceptLabel.text = OfferCard.VideoLabel("跳过");
    }

    public override void Show(int price, Action<bool> onClose)
    {
        base.Show(price, onClose);
        MomentLog.Raise(this, Moment.SkipOffer);
    }

    protected override void GiveReward()
    {
        // Runs before the close callback, so the caller already finds the flag set.
        GameManager? gm = GameManager.instance;
        if (gm is not null) gm.skipToBoss = true;
    }
}
