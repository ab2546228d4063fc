using System.Numerics;
using VarnowTools.Core.DesignPatterns;

namespace Game.Economy;

/// <summary>Minimal currency manager: the money drop an enemy asks for. The economy work spawns and banks the stacks.</summary>
public class CurrencyManager : MonoSingleton<CurrencyManager>
{
    /// <summary>Note stacks asked for since the scene started (one stack is worth 10 coins).</summary>
    [NonSerialized] public int stacksRequested;

    public void SpawnNoteStacks(int amount, Vector3 position, float delay) => stacksRequested += amount;
}
