using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// The HUD's balance: a coin and the currency manager's amount, bumped each time it changes (the slot the
/// economy's own currency display can take).
/// </summary>
public class BalancePill : Component
{
    public Text? amountLbl;
    public Transform? bump;

    private CurrencyManager? _currency;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (_currency is null || _currency.IsDestroyed) _currency = CurrencyManager.instance;
        if (_currency is null || amountLbl is null) return;
        int amount = _currency.currentAmount;
        if (amount == _shown) return;
        bool first = _shown == int.MinValue;
        _shown = amount;
        amountLbl.text = amount.ToString("N0", CultureInfo.InvariantCulture);
        if (first || bump is null) return;
        Host.Tweens.Kill(bump, complete: true);
        bump.DOPunchScale(new System.Numerics.Vector3(0.18f, 0.18f, 0), 0.2f, 6, 0.5f).SetUpdate(realTime: true);
    }
}
