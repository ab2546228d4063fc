namespace Game.Economy;

/// <summary>Lit while the balance pays for the next coin roulette (and there is still a skin to win).</summary>
public class GachaBadge : Badge
{
    public UnlockRandomSkinForCoinsButton? unlockButton;

    private CurrencyManager? _currency;
    private SkinManager? _skins;

    protected override void OnAwake()
    {
        _currency = CurrencyManager.instance;
        if (_currency is not null) _currency.OnValueChanged += Refresh;
        // Winning the pool's last skin leaves nothing to buy.
        _skins = SkinManager.instance;
        if (_skins is not null) _skins.OnSkinUnlocked += OnSkinUnlocked;
        // A purchase takes the money before the price rises: look again at the new price, or the mark stays lit
        // over a roulette the balance no longer pays for.
        if (unlockButton is not null) unlockButton.OnPriceChanged += Refresh;
    }

    protected override void OnDestroy()
    {
        if (_currency is not null) _currency.OnValueChanged -= Refresh;
        if (_skins is not null) _skins.OnSkinUnlocked -= OnSkinUnlocked;
        if (unlockButton is not null) unlockButton.OnPriceChanged -= Refresh;
        _currency = null;
        _skins = null;
    }

    private void OnSkinUnlocked(Skin _) => Refresh();

    public override bool ShouldDisplay() =>
        unlockButton is not null && CurrencyManager.instance is { } c && c.currentAmount >= unlockButton.currentPrice
        && unlockButton.skinContainer is not { hasLocked: false };
}
