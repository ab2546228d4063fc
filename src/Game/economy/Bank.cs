using Engine.Core;
using Game.Flow.Data;

namespace Game.Economy;

/// <summary>
/// The older account kept in the save record (<see cref="SaveData.currency"/>), apart from the money balance of
/// <see cref="CurrencyManager"/>. The first bank created stays the instance.
/// </summary>
public class Bank : Component
{
    public static Bank? instance
    {
        get => GameSession.Current.bank is { IsDestroyed: false } b ? b : null;
        private set => GameSession.Current.bank = value;
    }

    public int money
    {
        get => DataManager.saveData.currency;
        set => DataManager.saveData.currency = value;
    }

    protected override void Awake()
    {
        if (instance is null) instance = this;
    }

    /// <summary>Charges, deposits or only checks; false when a charge (or its check) finds too little money.</summary>
    public bool transaction(BankTransaction type, int amount)
    {
        switch (type)
        {
            case BankTransaction.CanCharge:
                return money >= amount;
            case BankTransaction.Deposit:
                money += amount;
                return true;
            case BankTransaction.Charge:
                if (money < amount) return false;
                money -= amount;
                return true;
            default:
                return false;
        }
    }

    public bool canCharge(int amount) => money >= amount;
}
