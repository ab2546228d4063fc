using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Flow.Levels;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// Offers a wave's special hand. Taking it plays the wave with that hand. Shown as a card over the peek with the
/// offer's title and its take and refuse buttons (when the scene gives it one).
/// </summary>
public class LevelOptionScreen : RVChoiceScreen
{
    public GameObject? panel;
    public Text? titleText;
    public Button? acceptButton;
    public Text? acceptText;
    public Button? refuseButton;
    public Text? refuseText;

    public LevelOptionInfo? info { get; private set; }

    protected override void Awake()
    {
        panel?.SetActive(false);
        acceptButton?.onClick.AddListener(Accept);
        refuseButton?.onClick.AddListener(Refuse);
    }

    public void Init(LevelOptionInfo levelOptionInfo)
    {
        info = levelOptionInfo;
        if (titleText is not null) titleText.text = levelOptionInfo.title;
        if (acceptText is not null) acceptText.text = levelOptionInfo.acceptTxt;
        if (refuseText is not null) refuseText.text = levelOptionInfo.refuseTxt;
    }

    public override void Show(int price, Action<bool> onClose)
    {
        base.Show(price, onClose);
        panel?.SetActive(true);
        MomentLog.Raise(this, Moment.OfferScreen);
    }

    // Whoever closes the offer (a button, a test, the bot), the card goes with it.
    protected override void Update()
    {
        if (!isShown && panel is { activeSelf: true }) panel.SetActive(false);
    }

    private void Accept()
    {
        if (isShown) Close(true);
    }

    private void Refuse()
    {
        if (isShown) Close(false);
    }

    protected override void GiveReward() => GameManager.altHand = true;
}
