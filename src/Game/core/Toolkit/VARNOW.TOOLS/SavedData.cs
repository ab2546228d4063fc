namespace VARNOW.TOOLS;

/// <summary>The record the toolkit's save manager keeps: level counters, coins and the two switches.</summary>
[Serializable]
public sealed class SavedData
{
    public int m_currentDataLevels = 1;
    public int m_currentLevel = 1;
    public int m_coins;
    public bool m_soundEnabled = true;
    public bool m_vibrationEnabled = true;

    public SavedData() { }

    /// <summary>A copy of another record, except the coins, which start at 0.</summary>
    public SavedData(SavedData other)
    {
        m_currentDataLevels = other.m_currentDataLevels;
        m_currentLevel = other.m_currentLevel;
        m_soundEnabled = other.m_soundEnabled;
        m_vibrationEnabled = other.m_vibrationEnabled;
    }

    public int CurrentDataLevels { get => m_currentDataLevels; set => m_currentDataLevels = value; }
    public int CurrentLevel { get => m_currentLevel; set => m_currentLevel = value; }
    public int Coins { get => m_coins; set => m_coins = value; }
    public bool IsSound { get => m_soundEnabled; set => m_soundEnabled = value; }
    public bool IsVibration { get => m_vibrationEnabled; set => m_vibrationEnabled = value; }
}
