namespace Game.Economy;

/// <summary>Lit while the balance pays for the next coin roulette (and there is still a skin to win).</summary>
public class GachaBadge : Badge
{
    public UnlockRandomSkinForCoinsButton? unlockButton;

    private CurrencyManager? _currency;

    protected override void OnAwake()
    {
        _currency = CurrencyManager.instance;
        if (_currency is not null) _currency.OnValueChanged += Refresh;
    }

    protected override void OnDestroy()
    {
        if (_currency is not null) _currency.OnValueChanged -= Refresh;
        _currency = null;
    }

    public override bool ShouldDisplay() =>
        unlockButton is not null && CurrencyManager.instance is { } c && c.currentAmount >= unlockButton.currentPrice
        && unlockButton.skinContainer is not { hasLocked: false };
}
