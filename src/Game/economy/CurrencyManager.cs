using System.Numerics;
using VarnowTools.Core.DesignPatterns;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Economy;

/// <summary>
/// The money balance, kept in the preference store under "CurrentMoney" and announced on every change, and the
/// money drop an enemy asks for when it dies (the stacks are counted, not shown, and no money is banked by them).
/// </summary>
public class CurrencyManager : MonoSingleton<CurrencyManager>
{
    public const string CURRENCY_KEY = "CurrentMoney";

    /// <summary>Raised after every change of the balance.</summary>
    [NonSerialized] public Action? OnValueChanged;

    /// <summary>Note stacks asked for since the scene started (one stack is worth 10 coins).</summary>
    [NonSerialized] public int stacksRequested;

    [NonSerialized] private int _currentAmount;

    /// <summary>The balance; setting it stores it at once and raises <see cref="OnValueChanged"/>. No bounds.</summary>
    public int currentAmount
    {
        get => _currentAmount;
        set
        {
            _currentAmount = value;
            Host.Prefs.SetInt(CURRENCY_KEY, value);
            OnValueChanged?.Invoke();
        }
    }

    // Replaces the base creation step, so the instance is found by search, not registered.
    protected override void Awake()
    {
        _currentAmount = Host.Prefs.GetInt(CURRENCY_KEY, 0);
        DevConsole.AddCmd(MoneyCommand.NAME, MoneyCommand.Run);
    }

    public void SpawnNoteStacks(int amount, Vector3 position, float delay) => stacksRequested += amount;
}
