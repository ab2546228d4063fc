using System.Collections;
using Engine.Core;
using Engine.Sequences;
using Engine.Tweens;
using Engine.UI;
using Game.Economy;
using Game.Flow.Data;
using Game.Screens.Kit;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// Base of the offer screens: a bonus taken by watching a rewarded video or, where paid options apply, by paying
/// coins, or refused with a no-thanks that only becomes usable after <c>ABData.noThanksDelay</c> real seconds.
/// Shown with a price and a close callback that hears whether the reward was granted; it always calls back once.
/// Without buttons wired in the scene it builds its own card, on first show (or first <c>Init</c>).
/// </summary>
public abstract class RVChoiceScreen : Component
{
    public Button? acceptWithCurrencyBtn;
    public Text? priceLbl;
    public Button? acceptWithRVBtn;
    public Button? noThanksBtn;
    /// <summary>Shown beside the video option when paid options apply.</summary>
    public GameObject? freeLbl;

    [NonSerialized] public int price;
    [NonSerialized] public Action<bool>? onClose;
    /// <summary>Fades the no-thanks in and gates its touches.</summary>
    [NonSerialized] public CanvasGroup? noThanksGraphic;
    [NonSerialized] public bool rewardAccepted;

    /// <summary>Prefix of the screen's analytics events and the type of its rewarded video.</summary>
    public abstract string logEventName { get; }

    public virtual bool paidOptions => DataManager.abData.paidOptions;

    public virtual bool interOnRefuse => false;

    /// <summary>Open and waiting for an answer.</summary>
    public bool isShown => onClose != null && gameObject.activeSelf;

    protected virtual void OnAwake() { }

    /// <summary>Grants the bonus.</summary>
    protected abstract void GiveReward();

    /// <summary>The screen's own part of the default card: its title and picture (<see cref="OfferCard"/>).</summary>
    protected virtual void BuildContent(OfferCard card) { }

    /// <summary>The ribbon's text on the default card.</summary>
    protected virtual string heading => "特别奖励";

    // Whether paid options applied when the scene woke (the card may be built later, on first use).
    private bool _paid;
    private bool _wired;

    protected override void Awake()
    {
        _paid = paidOptions;
        // Most scenes never show their offers: the default card is built the first time it is needed.
        if (acceptWithRVBtn is not null && noThanksBtn is not null) Wire();
        OnAwake();
    }

    /// <summary>Builds the default card (when the scene wired no buttons) and wires the buttons, once.</summary>
    protected void EnsureBuilt()
    {
        if (_wired) return;
        if (acceptWithRVBtn is null || noThanksBtn is null) BuildContent(OfferCard.Build(this, heading));
        Wire();
    }

    private void Wire()
    {
        _wired = true;
        if (noThanksBtn is not null)
            noThanksGraphic = noThanksBtn.GetComponent<CanvasGroup>() ?? noThanksBtn.gameObject.AddComponent<CanvasGroup>();
        acceptWithCurrencyBtn?.onClick.AddListener(OnAcceptWithCurrencyBtnClicked);
        acceptWithRVBtn?.onClick.AddListener(OnAcceptWithRVBtnClicked);
        noThanksBtn?.onClick.AddListener(OnNoThanksBtnClicked);
        acceptWithCurrencyBtn?.gameObject.SetActive(_paid);
        freeLbl?.SetActive(_paid);
    }

    protected override void Start()
    {
        if (onClose is null) Hide();
    }

    protected override void OnDestroy() => ModalScreens.Of(Host).Closed(this);

    public virtual void Show(int price, Action<bool> onClose)
    {
        EnsureBuilt();
        LogEvent("_Prompt");
        this.price = price;
        this.onClose = onClose;
        if (priceLbl is not null) priceLbl.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (acceptWithCurrencyBtn is not null) acceptWithCurrencyBtn.interactable = CurrencyManager.instance?.CanAfford(price) ?? false;
        if (noThanksGraphic is not null)
        {
            Host.Tweens.Kill(noThanksGraphic);
            noThanksGraphic.alpha = 0f;
            noThanksGraphic.blocksRaycasts = false;
        }
        rewardAccepted = false;
        gameObject.SetActive(true);
        ModalScreens.Of(Host).Opened(this, EscapeRefuses);
        MomentLog.Raise(this, Moment.OfferScreen);
        StartCoroutine(UnlockNoThanks());
    }

    // Real seconds: the refusal waits the same under slow motion or a stopped clock.
    private IEnumerator UnlockNoThanks()
    {
        yield return new WaitForSecondsRealtime(DataManager.abData.noThanksDelay);
        if (noThanksGraphic is null) yield break;
        noThanksGraphic.blocksRaycasts = true;
        Host.Tweens.To(() => noThanksGraphic.alpha, a => noThanksGraphic.alpha = a, 1f, 1f)
            .SetEase(Ease.Linear).SetUpdate(realTime: true).SetTarget(noThanksGraphic);
    }

    /// <summary>Whether the no-thanks takes touches yet.</summary>
    public bool noThanksUnlocked => noThanksGraphic is null || noThanksGraphic.blocksRaycasts;

    private bool EscapeRefuses()
    {
        if (!noThanksUnlocked) return false;
        OnNoThanksBtnClicked();
        return true;
    }

    public void Hide()
    {
        ModalScreens.Of(Host).Closed(this);
        gameObject.SetActive(false);
    }

    public void OnAcceptWithCurrencyBtnClicked()
    {
        LogEvent("_Bought");
        if (CurrencyManager.instance?.Pay(price) == true) GiveRewardAndClose();
    }

    public void OnAcceptWithRVBtnClicked()
    {
        LogEvent("_Requested");
        AdvertisingManager.instance?.showRewardedVideo(logEventName, GiveRewardAndClose);
    }

    public void GiveRewardAndClose()
    {
        if (onClose is null) return; // a late reward for an offer already answered
        LogEvent("_Completed");
        rewardAccepted = true;
        GiveReward();
        Close();
    }

    public void OnNoThanksBtnClicked()
    {
        if (onClose is null) return;
        if (!interOnRefuse)
        {
            Close();
            return;
        }
        Action<bool>? callback = TakeCallback();
        Hide();
        bool accepted = rewardAccepted;
        AdvertisingManager? ads = AdvertisingManager.instance;
        if (ads is null) callback?.Invoke(accepted);
        else ads.showIntersitital(() => callback?.Invoke(accepted));
    }

    /// <summary>Hides the screen and tells the caller whether the reward was granted.</summary>
    public void Close()
    {
        Action<bool>? callback = TakeCallback();
        Hide();
        callback?.Invoke(rewardAccepted);
    }

    // The callback runs exactly once per offer.
    private Action<bool>? TakeCallback()
    {
        Action<bool>? callback = onClose;
        onClose = null;
        return callback;
    }

    private void LogEvent(string suffix) => AnalyticManager.instance?.logEvent(logEventName + suffix);
}
