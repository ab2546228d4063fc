using System.Text.Json.Serialization;
using Game.Flow;

namespace Game.Flow.Data;

/// <summary>The player's record, kept in Save.Data. Field order is the file's key order.</summary>
[Serializable]
public sealed class SaveData
{
    public int launchCount;
    public int starsLifetime;
    public int currency;
    public int currencyPremium;
    public int rewardedVideoCount;
    public int interCount;
    public int interFailedCount;
    public int interFailedDisplayCount;
    public bool reviewDidAsk;
    public bool rumbleEnabled = true;
    public bool soundEnabled = true;
    public bool musicEnabled = true;

    /// <summary>One-based number of the wave being played, counted over the whole level list. Not stored.</summary>
    [JsonIgnore]
    public int level => (GameManager.instance?.currentSubLevelCumul ?? 0) + 1;
}
