using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Game.Economy;

/// <summary>
/// A button that sells a random skin of its grid: a tap takes the payment (coins or a video) and, once paid, runs
/// the grid's roulette. A paid roulette is noted in the preference store until its skin is unlocked, so closing
/// the game during the flicker does not lose what was paid for.
/// </summary>
public abstract class UnlockRandomSkinButton : Component
{
    /// <summary>The outcome of a payment.</summary>
    public sealed class PaymentResult
    {
        public bool success;
    }

    public SkinItemList? skinContainer;

    [NonSerialized] public Button? button;

    /// <summary>True while a tap's payment and roulette run.</summary>
    public bool isBusy { get; private set; }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
        OnAwake();
    }

    protected virtual void OnAwake() { }

    protected override void LateUpdate()
    {
        if (button is not null) button.interactable = !isBusy && CanBuy();
    }

    /// <summary>Whether the button takes a tap now (it shows disabled otherwise).</summary>
    protected abstract bool CanBuy();

    protected bool hasLocked => skinContainer is { hasLocked: true, isRolling: false };

    public void OnClick()
    {
        if (isBusy) return;
        StartCoroutine(OnClick_CR());
    }

    private IEnumerator OnClick_CR()
    {
        isBusy = true;
        var result = new PaymentResult();
        yield return PayForUnlock(result);
        isBusy = false;
        if (result.success) UnlockRandom();
    }

    /// <summary>Takes the payment; calls <see cref="NotePaid"/> in the very frame the payment is taken.</summary>
    protected abstract IEnumerator PayForUnlock(PaymentResult result);

    /// <summary>Notes the roulette as owed, in the same frame as the payment, so no saved state has one without the other.</summary>
    protected void NotePaid()
    {
        if (skinContainer is not null) skinContainer.pendingUnlocks += 1;
    }

    public void UnlockRandom() => skinContainer?.ShowUnlockAnim();
}
