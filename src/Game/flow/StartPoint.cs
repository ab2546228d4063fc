using System.Text.Json;
using Engine.Content;
using Engine.Storage;
using Game.Flow.Data;
using Game.Flow.Levels;

namespace Game.Flow;

/// <summary>
/// Whether <c>--level</c> and <c>--wave</c> name a level and a wave that exist, checked before the game starts so a
/// bad value is an error on the command line, not a different level. Levels count in the level list in play (the
/// one the tuning record in the data folder names), waves in the level started.
/// </summary>
public static class StartPoint
{
    /// <summary>Null when the start exists (or nothing was asked); otherwise one line naming the option and what is allowed.</summary>
    public static string? Check(ContentLibrary library, LaunchOptions options, Preferences prefs, string? dataFolder)
    {
        if (options.Level is null && options.Wave is null) return null;
        GameManager? manager = library.GetSceneRoot(GameApp.GameSceneId)?.GetComponentInChildren<GameManager>(true);
        LevelList?[] lists = manager?.levelLists ?? Array.Empty<LevelList?>();
        // No list to check against: the game logs the missing levels itself.
        if (lists.Length == 0) return null;
        int listIndex = Math.Clamp(TuningListIndex(dataFolder), 0, lists.Length - 1);
        Level?[] levels = lists[listIndex]?.levels ?? Array.Empty<Level?>();
        if (levels.Length == 0) return null;

        int index;
        if (options.Level is int level)
        {
            if (level < 0 || level >= levels.Length)
                return $"--level '{level}': levels are 0 to {levels.Length - 1} in level list {listIndex}, the one in play";
            if (levels[level] is null)
                return $"--level '{level}': that level's file has faults (see --validate-content)";
            index = level;
        }
        else
        {
            // The saved level: the list loops, as it does in play.
            int saved = prefs.GetInt(GameManager.CURRENT_LEVEL_KEY, 0) % levels.Length;
            index = saved < 0 ? saved + levels.Length : saved;
        }

        if (options.Wave is int wave && levels[index] is Level played)
        {
            int count = played.waveCount;
            if (wave < 0 || wave >= count)
                return count == 0
                    ? $"--wave '{wave}': level {index} ({played.gameObject.name}) has no waves"
                    : $"--wave '{wave}': level {index} ({played.gameObject.name}) has waves 0 to {count - 1}";
        }
        return null;
    }

    private static int TuningListIndex(string? dataFolder)
    {
        int fallback = new ABData().levelList;
        if (dataFolder is null) return fallback;
        try
        {
            string? text = AtomicFile.ReadAllText(dataFolder + DataManager.ABFileName);
            return text is null ? fallback : RecordJson.Read<ABData>(text).levelList;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            // The game reports the unreadable file when it loads it.
            return fallback;
        }
    }
}
