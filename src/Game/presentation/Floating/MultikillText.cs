using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Game.Presentation;

/// <summary>The floating count of a multikill chain, "多杀 X{n}", in the template's own colours.</summary>
public static class MultikillText
{
    public const string TEXT = "多杀 X{0}";

    public static string For(int count) => string.Format(CultureInfo.InvariantCulture, TEXT, count);

    public static TextFeedbackFX? Show(GameObject? template, int count, Vector3 position, Quaternion rotation) =>
        TextFeedbackFX.Create(template, TextFeedbackFX.LevelSetting.Single(For(count)), position, rotation);
}
