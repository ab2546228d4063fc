namespace Game.Economy;

/// <summary>What a bank operation does: take money, add money, or only ask whether it could take it.</summary>
public enum BankTransaction
{
    Charge = 0,
    Deposit = 1,
    CanCharge = 2,
}
