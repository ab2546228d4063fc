using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Economy;

/// <summary>
/// Sells a random skin for coins. With <see cref="useMultiPrices"/> the n-th purchase of the player's life costs
/// prices[n] (the last price once the list runs out); the count is kept under "UnlockRandomCoinClickCount".
/// </summary>
public class UnlockRandomSkinForCoinsButton : UnlockRandomSkinButton
{
    public const string CLICK_COUNT_KEY = "UnlockRandomCoinClickCount";

    public Text? priceLbl;
    public bool useMultiPrices = true;
    public int price = 500;
    public int[] prices = Array.Empty<int>();
    /// <summary>The price label's colour while the balance is short of the price.</summary>
    public Color unaffordableColor = Color.FromHex("#FF9AA2");

    [NonSerialized] public int currentPrice;
    /// <summary>Raised when the price changes (after a purchase), so what compares with it can look again.</summary>
    [NonSerialized] public Action? OnPriceChanged;

    private Color _priceColor = Color.white;

    public int clickCount
    {
        get => Host.Prefs.GetInt(CLICK_COUNT_KEY, 0);
        set => Host.Prefs.SetInt(CLICK_COUNT_KEY, value);
    }

    protected override void OnAwake()
    {
        if (priceLbl is not null) _priceColor = priceLbl.color;
        UpdateCurrentPrice();
    }

    public void UpdateCurrentPrice()
    {
        int before = currentPrice;
        currentPrice = useMultiPrices && prices.Length > 0 ? prices[Math.Clamp(clickCount, 0, prices.Length - 1)] : price;
        if (priceLbl is not null) priceLbl.text = currentPrice.ToString(CultureInfo.InvariantCulture);
        if (currentPrice != before) OnPriceChanged?.Invoke();
    }

    protected override bool CanBuy()
    {
        bool affordable = CurrencyManager.instance?.CanAfford(currentPrice) ?? false;
        if (priceLbl is not null) priceLbl.color = affordable ? _priceColor : unaffordableColor;
        return affordable && hasLocked;
    }

    protected override IEnumerator PayForUnlock(PaymentResult result)
    {
        CurrencyManager? currency = CurrencyManager.instance;
        if (currency is not null && currency.Pay(currentPrice))
        {
            NotePaid();
            result.success = true;
            clickCount += 1;
            UpdateCurrentPrice();
        }
        yield return null;
    }
}
