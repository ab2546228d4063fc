using VarnowTools.Core.DesignPatterns;

namespace Game.Flow;

/// <summary>Minimal level statistics: the reward of the level so far. The statistics work completes it.</summary>
public class LevelStatsManager : MonoSingleton<LevelStatsManager>
{
    public int GetReward() => 0;
}
