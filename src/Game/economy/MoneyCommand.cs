using System.Globalization;
using Engine.Diagnostics;

namespace Game.Economy;

/// <summary>The developer command "money": sets the balance of the currency manager of the moment.</summary>
public static class MoneyCommand
{
    public const string NAME = "money";

    /// <summary>Throws on an argument that is not a whole number (the console shows it); the balance stays.</summary>
    public static void Run(string argument)
    {
        int amount = int.Parse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture);
        CurrencyManager? manager = CurrencyManager.instance;
        if (manager is null)
        {
            Log.Warning("money: no currency manager in the scene");
            return;
        }
        manager.currentAmount = amount;
    }
}
