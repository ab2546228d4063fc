using System.Text.Json.Serialization;
using Engine.Core;
using Game.Flow;

namespace Game.Flow.Data;

/// <summary>The player's record, kept in Save.Data. Field order is the file's key order; counters are never negative.</summary>
[Serializable]
public sealed class SaveData
{
    [Range(0, int.MaxValue)] public int launchCount;
    [Range(0, int.MaxValue)] public int starsLifetime;
    [Range(0, int.MaxValue)] public int currency;
    [Range(0, int.MaxValue)] public int currencyPremium;
    [Range(0, int.MaxValue)] public int rewardedVideoCount;
    [Range(0, int.MaxValue)] public int interCount;
    [Range(0, int.MaxValue)] public int interFailedCount;
    [Range(0, int.MaxValue)] public int interFailedDisplayCount;
    public bool reviewDidAsk;
    public bool rumbleEnabled = true;
    public bool soundEnabled = true;
    public bool musicEnabled = true;

    /// <summary>One-based number of the wave being played, counted over the whole level list. Not stored.</summary>
    [JsonIgnore]
    public int level => (GameManager.instance?.currentSubLevelCumul ?? 0) + 1;
}
