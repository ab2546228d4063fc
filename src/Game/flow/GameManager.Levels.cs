using Engine.Diagnostics;
using Game.Combat;
using Game.Flow.Data;
using Game.Flow.Levels;

namespace Game.Flow;

// Level and wave lookups.
public partial class GameManager
{
    private bool _loggedBadList;

    private Level?[] levels
    {
        get
        {
            if (levelLists.Length == 0) return Array.Empty<Level?>();
            int wanted = DataManager.abData.levelList;
            int index = Math.Clamp(wanted, 0, levelLists.Length - 1);
            if (index != wanted && !_loggedBadList)
            {
                _loggedBadList = true;
                Log.Error($"ABData.levelList {wanted} names no level list (0-{levelLists.Length - 1}); using list {index}.");
            }
            return levelLists[index]?.levels ?? Array.Empty<Level?>();
        }
    }

    /// <summary>Levels in the list in play (before it loops).</summary>
    public int levelCount => levels.Length;

    /// <summary>The level list loops: after its last level the first comes again.</summary>
    public Level? GetLevelAtIndex(int index)
    {
        Level?[] list = levels;
        if (list.Length == 0) return null;
        int i = index % list.Length;
        return list[i < 0 ? i + list.Length : i];
    }

    public EnemyWave[] waves => CurrentLevel?.waves ?? Array.Empty<EnemyWave>();

    public EnemyWave? GetWave(int index) => index >= 0 && index < waves.Length ? waves[index] : null;

    public EnemyWave? GetLastWave() => waves.Length > 0 ? waves[^1] : null;

    /// <summary>The wave at <see cref="waveIndex"/>, or the last wave when the index is past it.</summary>
    public EnemyWave? currentWave
    {
        get
        {
            EnemyWave[] w = waves;
            if (w.Length == 0) return null;
            return w[Math.Clamp(waveIndex, 0, w.Length - 1)];
        }
    }

    public bool IsLastWave() => waveIndex >= waves.Length - 1;

    /// <summary>Waves numbered across the level list from 0: the waves of the levels finished (each list level once) plus the wave index.</summary>
    public int currentSubLevelCumul
    {
        get
        {
            Level?[] list = levels;
            int n = Math.Min(currentLevel, list.Length);
            int sum = 0;
            for (int i = 0; i < n; i++) sum += list[i]?.waveCount ?? 0;
            return sum + waveIndex;
        }
    }
}
