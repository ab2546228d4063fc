namespace Game.Flow.Levels;

/// <summary>A bonus level: won only when the hand reports that its shots left no enemy alive.</summary>
public class LevelBonus : Level
{
    [NonSerialized] public Action? OnComplete;

    public override bool isBonusLevel => true;

    public void Complete() => OnComplete?.Invoke();
}
