/*
 * Checks StartPoint against the shipped lists: a start that exists gives null, any other gives the
 * exact message. The content is loaded once, on first use, and shared by the tests. Expected texts
 * take list lengths and level positions from that content, so adding or moving levels does not
 * break them. Saved progress and the tuning file also decide the answer, and tests that need them
 * prepare them before calling Check.
 */
using Engine.Content;
using Engine.Storage;
using Game.Flow;
using Game.Flow.Data;

namespace Game.Tests.Flow;

/// <summary>--level and --wave against the shipped level lists: a start that does not exist is one line naming the option.</summary>
public sealed class StartPointTests : GameTestBase
{
    private static readonly Lazy<ContentLibrary> Shipped = new(() => GameApp.LoadContent(ContentPaths.FindRoot(null)));

    /// <summary>
    /// Without prefs given, an empty store is used, so no saved level takes part. DataFolder is
    /// where the tuning file is looked for.
    /// </summary>
    private string? Check(int? level, int? wave, Preferences? prefs = null) =>
        StartPoint.Check(Shipped.Value, new LaunchOptions { Level = level, Wave = wave }, prefs ?? new Preferences(), DataFolder);

    [Theory]
    [InlineData(null, 999, null, "--level '999': levels are 0 to {last} in level list 4, the one in play")]
    [InlineData(null, -1, null, "--level '-1': levels are 0 to {last} in level list 4, the one in play")]
    [InlineData("levels/level_01", 0, 2, "--wave '2': level {at} (Level01) has waves 0 to 1")]
    [InlineData("levels/level_bonus_01", 0, 1, "--wave '1': level {at} (LevelBonus01) has waves 0 to 0")]
    [InlineData("levels/level_01", 0, -1, "--wave '-1': level {at} (Level01) has waves 0 to 1")]
    [InlineData("levels/level_03", 0, 2, null)] // three waves
    [InlineData("levels/level_06", 0, 0, null)]
    [InlineData(null, null, null, null)]
    public void Levels_count_in_the_list_in_play_and_waves_in_the_level_started(string? levelId, int? level, int? wave, string? message)
    {
        // Where a level id is given, the 0 in the row only fills the place and is replaced by the
        // level's index in the list.
        if (levelId is not null) level = ShippedLevels.IndexOf(levelId);
        Assert.Equal(message?.Replace("{last}", (ListLength - 1).ToString()).Replace("{at}", level.ToString()), Check(level, wave));
    }

    private static int ListLength => Shipped.Value.GetAsset<Game.Flow.Levels.LevelList>("lists/list_4")!.levels.Length;

    [Fact]
    public void A_wave_alone_counts_in_the_saved_level_and_the_list_loops_as_in_play()
    {
        var prefs = new Preferences();
        int level03 = ShippedLevels.IndexOf("levels/level_03");
        // The saved number runs past the end of the list. With 10 levels and Level03 at index 2 it
        // would be 12, which wraps to 2, and the message names that wrapped index.
        prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, ListLength + level03); // Level03 the second time round
        Assert.Null(Check(null, 2, prefs));
        Assert.Equal($"--wave '3': level {level03} (Level03) has waves 0 to 2", Check(null, 3, prefs));
    }

    [Fact]
    public void The_list_in_play_is_the_one_the_tuning_file_names()
    {
        // This must be written before Check, which then counts in list 2 instead of list 4. Level
        // 1 has two waves there, so wave 1 passes and wave 5 does not.
        File.WriteAllText(DataFolder + DataManager.ABFileName, "{\"levelList\": 2}");
        // The second level of list 2 is Level04, of list 4 Level02.
        Assert.Equal("--wave '5': level 1 (Level04) has waves 0 to 1", Check(1, 5));
        int last = Shipped.Value.GetAsset<Game.Flow.Levels.LevelList>("lists/list_2")!.levels.Length - 1;
        Assert.Equal($"--level '99': levels are 0 to {last} in level list 2, the one in play", Check(99, null));
        Assert.Null(Check(1, 1));
    }
}
