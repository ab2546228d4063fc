using System.Collections;
using System.Numerics;
using Game.Flow.Data;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Services;
using VarnowTools.Core.DesignPatterns;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Economy;

/// <summary>
/// The money balance: kept in the preference store under "CurrentMoney", announced on every change, and paid out in
/// a level as note stacks that fly to the player and credit themselves on arrival. Every change is entered in the
/// launch's <see cref="BankLedger"/>.
/// </summary>
public class CurrencyManager : MonoSingleton<CurrencyManager>
{
    public const string CURRENCY_KEY = "CurrentMoney";
    public const float STACK_SPACING = 0.07f;

    public NoteStack? noteStackPrefab;

    /// <summary>Raised after every change of the balance.</summary>
    [NonSerialized] public Action? OnValueChanged;

    [NonSerialized] private int _currentAmount;

    /// <summary>When set, the money is hidden: no note stacks appear (crediting and spending still work).</summary>
    public bool disableCurrency => DataManager.abData.disableCurrency;

    private BankLedger Ledger => GameSession.Of(Host).BankLedger;

    /// <summary>The balance; every write is stored at once and announced, even when the value does not change. No bounds.</summary>
    public int currentAmount
    {
        get => _currentAmount;
        set
        {
            Ledger.RecordAdjustment(_currentAmount, value);
            Store(value);
        }
    }

    protected override void OnAwake()
    {
        _currentAmount = Host.Prefs.GetInt(CURRENCY_KEY, 0);
        Ledger.Open(_currentAmount);
        DevConsole.AddCmd(MoneyCommand.NAME, MoneyCommand.Run);
    }

    public void Earn(int amount)
    {
        Ledger.Record(BankTransaction.Deposit, amount);
        Store(_currentAmount + amount);
        MomentLog.Raise(this, Moment.MoneyEarned);
        SoundManager.instance?.Play(Sfx.Coin, 0.8f);
    }

    /// <summary>
    /// Spends when the balance covers it; otherwise changes nothing, so paying never takes the balance below 0. A
    /// negative price would pay the player and is refused too.
    /// </summary>
    public bool Pay(int amount)
    {
        if (amount < 0 || _currentAmount < amount) return false;
        Ledger.Record(BankTransaction.Charge, amount);
        Store(_currentAmount - amount);
        MomentLog.Raise(this, Moment.MoneySpent);
        return true;
    }

    public bool CanAfford(int amount) => _currentAmount >= amount;

    private void Store(int value)
    {
        _currentAmount = value;
        Host.Prefs.SetInt(CURRENCY_KEY, value);
        OnValueChanged?.Invoke();
    }

    /// <summary>
    /// Throws out <paramref name="amount"/> note stacks (10 coins each) at <paramref name="position"/>, the first after
    /// <paramref name="delay"/> seconds and then one every 0.07 s, all in real time so slow motion does not stretch it.
    /// </summary>
    public void SpawnNoteStacks(int amount, Vector3 position, float delay)
    {
        if (disableCurrency || amount <= 0) return;
        StartCoroutine(SpawnSequence(amount, position, delay));
    }

    // Each stack waits for its own moment (delay + 0.07 s × k from the call), so the spacing does not drift by a frame per stack.
    private IEnumerator SpawnSequence(int amount, Vector3 position, float delay)
    {
        double start = Time.realtimeSinceStartupAsDouble;
        for (int i = 0; i < amount; i++)
        {
            double due = start + delay + STACK_SPACING * i;
            while (Time.realtimeSinceStartupAsDouble < due - 1e-6) yield return null;
            if (noteStackPrefab is not null) Host.Pools.Take(noteStackPrefab, position, Quaternion.Identity);
        }
    }
}
