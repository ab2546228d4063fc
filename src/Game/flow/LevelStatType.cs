namespace Game.Flow;

/// <summary>The statistics a wave can report.</summary>
public enum LevelStatType
{
    Enemies,
    Hostages,
    Shots,
    Piggybanks,
    Headshots,
    Time,
}
