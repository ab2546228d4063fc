namespace Game.Presentation;

/// <summary>A floating text with one authored setting (texts and colours) per level.</summary>
public class TextLeveledFeedbackFX : TextFeedbackFX
{
    public LevelSetting[] levelSettings = Array.Empty<LevelSetting>();

    /// <summary>Shows the setting of <paramref name="level"/>; a level past either end takes the nearest authored one.</summary>
    public void Init(int level)
    {
        if (levelSettings.Length == 0) return;
        Init(levelSettings[Math.Clamp(level, 0, levelSettings.Length - 1)]);
    }
}
