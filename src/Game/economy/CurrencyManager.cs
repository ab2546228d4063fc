using System.Numerics;
using VarnowTools.Core.DesignPatterns;

namespace Game.Economy;

/// <summary>The money drop an enemy asks for when it dies: the stacks are counted, not shown, and no money is banked.</summary>
public class CurrencyManager : MonoSingleton<CurrencyManager>
{
    /// <summary>Note stacks asked for since the scene started (one stack is worth 10 coins).</summary>
    [NonSerialized] public int stacksRequested;

    public void SpawnNoteStacks(int amount, Vector3 position, float delay) => stacksRequested += amount;
}
