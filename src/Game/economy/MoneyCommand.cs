using System.Globalization;
using Engine.Diagnostics;

namespace Game.Economy;

/// <summary>The developer command "money": sets the balance to a whole number.</summary>
public static class MoneyCommand
{
    public const string NAME = "money";

    public static bool Run(string? argument)
    {
        if (!int.TryParse(argument?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            Log.Warning($"money: expected a whole number, got '{argument}'");
            return false;
        }
        CurrencyManager? currency = CurrencyManager.instance;
        if (currency is null)
        {
            Log.Warning("money: no currency manager in the scene");
            return false;
        }
        currency.currentAmount = value;
        return true;
    }
}
