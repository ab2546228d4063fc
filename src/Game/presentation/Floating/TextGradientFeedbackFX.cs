using Engine.Core;

namespace Game.Presentation;

/// <summary>A floating text coloured by a level along an authored gradient (both ends of its glyphs the same colour).</summary>
public class TextGradientFeedbackFX : TextFeedbackFX
{
    public Gradient gradient = new();

    public void Init(string[] texts, float level)
    {
        Color c = gradient.Evaluate(level);
        Init(new LevelSetting(c, c, texts));
    }
}
