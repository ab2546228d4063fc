namespace Game.Flow.Data;

/// <summary>Analytics report the state by its number; the enumeration has no named members.</summary>
public enum GameState
{
}

/// <summary>The per-launch record; never stored.</summary>
public sealed class SessionData
{
    public GameState currentGameState;
    public float lastLevelStartTimeStamp;
}
