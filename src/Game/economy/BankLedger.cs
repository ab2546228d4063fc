namespace Game.Economy;

/// <summary>
/// Every change of the money balance in one launch, as totals: the balance the launch opened with, what was
/// earned, what was paid and what was set outright (the "money" command). The balance must always be the opening
/// plus earned minus paid plus set; the run report prints these so a run shows that no coin appeared or vanished.
/// </summary>
public sealed class BankLedger
{
    /// <summary>The stored balance when the first currency manager of the launch read it; null before.</summary>
    public int? Opening { get; private set; }

    public int Deposits { get; private set; }
    public long Earned { get; private set; }
    public int Charges { get; private set; }
    public long Paid { get; private set; }
    public int Adjustments { get; private set; }
    /// <summary>The net change of the adjustments.</summary>
    public long Adjusted { get; private set; }

    /// <summary>What the balance should be after everything recorded.</summary>
    public long Expected => (Opening ?? 0) + Earned - Paid + Adjusted;

    internal void Open(int balance) => Opening ??= balance;

    internal void Record(BankTransaction type, int amount)
    {
        switch (type)
        {
            case BankTransaction.Deposit:
                Deposits++;
                Earned += amount;
                break;
            case BankTransaction.Charge:
                Charges++;
                Paid += amount;
                break;
        }
    }

    internal void RecordAdjustment(int from, int to)
    {
        Adjustments++;
        Adjusted += (long)to - from;
    }
}
