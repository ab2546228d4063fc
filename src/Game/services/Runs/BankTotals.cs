using System.Text.Json;
using Game.Economy;

namespace Game.Services.Runs;

/// <summary>
/// The report's "bank": the balance the run opened with, what it earned and paid (and in how many transactions),
/// what was set outright, and the balance those add up to, which must equal "money".
/// </summary>
public sealed record BankTotals(int Opening, int Deposits, long Earned, int Charges, long Paid, int Adjustments, long Adjusted)
{
    public long Balance => Opening + Earned - Paid + Adjusted;

    public static BankTotals? Of(BankLedger ledger) =>
        ledger.Opening is int opening
            ? new BankTotals(opening, ledger.Deposits, ledger.Earned, ledger.Charges, ledger.Paid, ledger.Adjustments, ledger.Adjusted)
            : null;

    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject("bank");
        w.WriteNumber("opening", Opening);
        w.WriteNumber("deposits", Deposits);
        w.WriteNumber("earned", Earned);
        w.WriteNumber("charges", Charges);
        w.WriteNumber("paid", Paid);
        w.WriteNumber("adjustments", Adjustments);
        w.WriteNumber("adjusted", Adjusted);
        w.WriteNumber("balance", Balance);
        w.WriteEndObject();
    }
}
