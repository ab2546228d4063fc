using VarnowTools.Core.DesignPatterns;

namespace Game.Flow;

/// <summary>The level statistics the flow asks for: the reward of the level so far, which is always 0 (nothing is counted).</summary>
public class LevelStatsManager : MonoSingleton<LevelStatsManager>
{
    public int GetReward() => 0;
}
