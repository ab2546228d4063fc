namespace Game.Screens;

/// <summary>Texts the mission readouts share.</summary>
public static class TransitionText
{
    /// <summary>The mission number; {0} is the level index + 1.</summary>
    public const string MISSION_FORMAT = "任务 {0}";
}
