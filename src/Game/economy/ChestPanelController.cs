/*
 * Presents a reward chest and its button, while ChestOffer decides what is won. The caller runs
 * reset first, then setRVMode if a video is the price. On opening it fills in the reward through
 * setIsCash or setBestprize and ends with setOpened, which plays the chest and then reveals that
 * reward. Update keeps the button's colour in step with video availability.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Game.Services;

namespace Game.Economy;

/// <summary>
/// A reward chest: a chest that opens and reveals cash, a prize or the best prize, and its button ("Open", or
/// "&lt;sprite=2&gt; Open" when a video pays for it, purple while a video is ready and grey while not).
/// </summary>
public class ChestPanelController : Component
{
    public const string OPEN_TEXT = "Open", RV_OPEN_TEXT = "<sprite=2> Open", UNLOCK_TEXT = "unlock", BEST_PRIZE_TEXT = "Best Prize";
    /// <summary>
    /// Update recognises video mode by finding this mark in the label, so RV_OPEN_TEXT must keep
    /// containing it.
    /// </summary>
    private const string VideoMark = "<sprite=2>";

    public ChestAnimator? chest;
    public Button? chestBTN;
    public Text? chestBTNLabel;
    public Text? chestRewardLabel;
    public GameObject? reward;
    public Image? chestRewardCashImage;
    public Image? chestRewardReferenceImage;

    [NonSerialized] public Sprite? purpleBTNSprite;
    [NonSerialized] public Sprite? greenBTNSprite;
    [NonSerialized] public Sprite? grayBTNSprite;

    private Vector3 _chestScale = Vector3.One;

    protected override void Awake()
    {
        // Sprites assigned before Awake are kept; only missing ones come from EconomyArt.
        purpleBTNSprite ??= EconomyArt.Get(EconomyArt.ButtonPurple);
        greenBTNSprite ??= EconomyArt.Get(EconomyArt.ButtonGreen);
        grayBTNSprite ??= EconomyArt.Get(EconomyArt.ButtonGray);
        // Taken before any opening shrinks the chest, so reset can return to the authored size.
        if (chest is not null) _chestScale = chest.transform.localScale;
    }

    protected override void Update()
    {
        if (chestBTNLabel is null || !chestBTNLabel.text.Contains(VideoMark, StringComparison.Ordinal)) return;
        SetButtonSprite(AdvertisingManager.instance is { isRVReady: true } ? purpleBTNSprite : grayBTNSprite);
    }

    public void reset()
    {
        if (chest is not null)
        {
            TweenControl.Kill(chest.transform);
            // An interrupted opening may have left the chest shrunk or hidden, so scale and
            // visibility are both restored.
            chest.transform.localScale = _chestScale;
            chest.gameObject.SetActive(true);
            chest.Play(ChestAnimator.CLOSE);
            chest.SetBool(ChestAnimator.OPEN_PARAM, false);
        }
        if (chestBTNLabel is not null) chestBTNLabel.text = OPEN_TEXT;
        SetButtonSprite(greenBTNSprite);
        chestBTN?.gameObject.SetActive(true);
        reward?.SetActive(false);
    }

    public void setRVMode()
    {
        if (chestBTNLabel is not null) chestBTNLabel.text = RV_OPEN_TEXT;
        // Purple is only the starting colour: Update turns it grey while no video is ready.
        SetButtonSprite(purpleBTNSprite);
    }

    /// <summary>A cash prize of 0 or more shows the money and the amount; a negative one shows the prize and "unlock".</summary>
    public void setIsCash(int cash)
    {
        // Zero counts as cash and shows "0"; ChestOffer passes -1 for a weapon.
        bool isCash = cash >= 0;
        chestRewardCashImage?.gameObject.SetActive(isCash);
        chestRewardReferenceImage?.gameObject.SetActive(!isCash);
        if (chestRewardLabel is not null) chestRewardLabel.text = isCash ? cash.ToString(CultureInfo.InvariantCulture) : UNLOCK_TEXT;
    }

    public void setBestprize()
    {
        chestRewardCashImage?.gameObject.SetActive(false);
        chestRewardReferenceImage?.gameObject.SetActive(true);
        if (chestRewardLabel is not null) chestRewardLabel.text = BEST_PRIZE_TEXT;
    }

    public void setOpened()
    {
        chestBTN?.gameObject.SetActive(false);
        if (chest is null)
        {
            // With no chest to animate, the reward appears at once.
            reward?.SetActive(true);
            return;
        }
        chest.Play(ChestAnimator.OPEN);
        chest.SetBool(ChestAnimator.OPEN_PARAM, true);
        Transform t = chest.transform;
        Vector3 scale = t.localScale;
        Sequence s = Host.Tweens.Sequence().SetTarget(this);
        // The target is the scale the chest already has, so this step is a half-second pause in
        // which the lid can finish its 0.25-second swing. Shrinking takes another 0.2, and the
        // reward appears after about 0.7 seconds.
        s.Append(t.DOScale(scale, 0.5f));
        s.Append(t.DOScale(Vector3.Zero, 0.2f));
        s.OnComplete(() =>
        {
            chest.gameObject.SetActive(false);
            // Restored while the chest is hidden, so the next opening does not read a scale of
            // zero.
            t.localScale = scale;
            reward?.SetActive(true);
        });
    }

    private void SetButtonSprite(Sprite? sprite)
    {
        // The button's target graphic is preferred, with an Image on the button's own object as
        // fallback. A null sprite leaves the current picture in place.
        if (chestBTN?.targetGraphic is Image img && sprite is not null) img.sprite = sprite;
        else if (chestBTN?.GetComponent<Image>() is Image own && sprite is not null) own.sprite = sprite;
    }
}
