using Engine.Diagnostics;

namespace Game.Flow;

/// <summary>The developer command "level": jump to a level and wave, given as two numbers.</summary>
public static class LevelCommand
{
    public const string NAME = "level";

    private static readonly char[] Separators = { ' ', '\t', '.', ',', '-' };

    /// <summary>Splits at blanks, full stops, commas and hyphens (empty pieces dropped); needs two integers.</summary>
    public static bool TryParse(string? argument, out int level, out int wave)
    {
        level = wave = 0;
        if (argument is null) return false;
        string[] pieces = argument.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length >= 2
            && int.TryParse(pieces[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level)
            && int.TryParse(pieces[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out wave);
    }

    /// <summary>Acts on the game manager of the current scene, not on the one that registered the command.</summary>
    public static bool Run(string? argument)
    {
        GameManager? gm = GameManager.instance;
        if (!TryParse(argument, out int level, out int wave))
        {
            Log.Warning($"level: expected two numbers (level and wave), got '{argument}'");
            return false;
        }
        if (gm is null)
        {
            Log.Warning("level: no game manager in the scene");
            return false;
        }
        gm.currentLevel = level;
        gm.waveIndex = wave;
        gm.LoadCurrentLevel();
        return true;
    }
}
