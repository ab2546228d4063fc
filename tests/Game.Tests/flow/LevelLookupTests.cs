/*
 * Checks how the game manager turns saved progress, tuned data and test values into a level and a
 * wave, and how moving on stores them again. Most tests write preferences or DataManager.abData
 * first and then load a GameWorld, because the manager takes its start values while the scene
 * loads. Tests that reload wait for ScenesBuilt to rise before they look at w.GM again. The level
 * command is tested both as a bare parser and through a world.
 */
using Engine.Diagnostics;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Tests;

namespace Game.Tests.Flow;

/// <summary>Level and wave lookups, progress keys and start-up values of the game manager.</summary>
public sealed class LevelLookupTests : GameTestBase
{
    /// <summary>
    /// Each argument is one level's wave count, and levels are named from zero: World(2, 3, 1)
    /// gives Level0 with two waves, Level1 with three and Level2 with one.
    /// </summary>
    private GameWorld World(params int[] wavesPerLevel) => new(H, LevelBuilder.ListOfWaves(wavesPerLevel));

    /// <summary>
    /// With three levels the index wraps by remainder: 3 gives 0 and 7 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Level0")]
    [InlineData(2, "Level2")]
    [InlineData(3, "Level0")]
    [InlineData(7, "Level1")]
    public void The_level_list_loops(int currentLevel, string expected)
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, currentLevel);
        GameWorld w = World(1, 1, 1);
        w.Load();
        Assert.Equal(expected, w.GM.CurrentLevel!.name);
        Assert.Equal(expected, w.GM.GetLevelAtIndex(currentLevel)!.name);
        Assert.True(w.GM.CurrentLevel.IsAlive);
        Assert.NotNull(w.GM.CurrentLevel.gameObject.scene); // a live copy, not the template
    }

    /// <summary>
    /// The count is the waves of all earlier levels plus the wave index: level 2, wave 1 gives 2 +
    /// 3 + 1 = 6. Past the end of the list it stays at the list's total, also 2 + 3 + 1 = 6,
    /// however often the list has looped.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 2)]
    [InlineData(2, 1, 6)]
    [InlineData(3, 0, 6)]
    [InlineData(5, 0, 6)]
    public void Sub_level_counts_each_list_level_once(int level, int wave, int expected)
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, level);
        GameWorld w = World(2, 3, 1);
        w.Load();
        w.GM.waveIndex = wave;
        Assert.Equal(expected, w.GM.currentSubLevelCumul);
        // The saved level is the same count, but starting at one.
        Assert.Equal(expected + 1, DataManager.saveData.level);
    }

    [Fact]
    public void A_wave_index_past_the_last_wave_gives_the_last_wave()
    {
        GameWorld w = World(3);
        w.Load();
        w.GM.waveIndex = 5;
        Assert.Same(w.GM.GetLastWave(), w.GM.currentWave);
        Assert.True(w.GM.IsLastWave());
        w.GM.waveIndex = 1;
        Assert.Same(w.GM.GetWave(1), w.GM.currentWave);
        Assert.False(w.GM.IsLastWave());
    }

    /// <summary>
    /// The saved wave is clamped to the level's range of 0 to 2, so 5 becomes 2 and -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(-2, 0)]
    public void A_scene_started_at_a_wave_the_level_lacks_plays_the_nearest_wave_with_its_enemies(int wave, int expected)
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, wave);
        GameWorld w = World(3);
        w.Load();
        H.Step();
        Assert.Equal(expected, w.GM.waveIndex);
        // An active enemy shows that the clamped wave was really switched on, not just that its
        // index was stored.
        Assert.True(w.GM.currentWave!.enemies[0].gameObject.activeSelf);
        Assert.Contains(Logged, l => l.Kind == LogKind.Warning && l.Text.StartsWith($"Wave {wave} does not exist"));
    }

    [Theory]
    [InlineData(0, 0, 1)] // first wave: next wave
    [InlineData(2, 1, 0)] // last wave: first wave of the next level
    public void Skip_wave_moves_on_and_reloads(int wave, int expectedLevel, int expectedWave)
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, wave);
        GameWorld w = World(3, 2);
        w.Load();
        // Taken before the skip, so that the wait below is for exactly one further scene.
        int built = w.ScenesBuilt;
        bool reloadAnnounced = false;
        w.GM.OnReloadScene += () => reloadAnnounced = true;
        w.GM.SkipWave();
        Assert.True(reloadAnnounced);
        // Both keys must be right as soon as SkipWave returns, before the next scene is built,
        // because that scene starts from them.
        Assert.Equal(expectedLevel, H.Host.Prefs.GetInt(GameManager.CURRENT_LEVEL_KEY));
        Assert.Equal(expectedWave, H.Host.Prefs.GetInt(GameManager.CURRENT_WAVE_KEY));
        Assert.True(H.RunUntil(() => w.ScenesBuilt == built + 1, 100));
        Assert.Equal($"Level{expectedLevel}", w.GM.CurrentLevel!.name);
    }

    [Fact]
    public void Test_values_apply_in_the_first_game_scene_of_the_process_only()
    {
        GameWorld w = World(3, 3, 3);
        w.Configure = gm =>
        {
            gm.testStartFromLevel = 2;
            gm.testStartFromWave = 1;
            gm.testHand = 3;
            gm.testHandAmmo = 9;
        };
        w.Load();
        Assert.Equal("Level2", w.GM.CurrentLevel!.name);
        Assert.Equal(1, w.GM.waveIndex);
        Assert.Equal(3, GameManager.handIndex);
        Assert.Equal(9, GameManager.specialHandAmmo);

        // The reloaded scene must keep these zeros. If the test values applied again, level 2,
        // wave 1 and hand 3 would come back.
        w.GM.currentLevel = 0;
        w.GM.waveIndex = 0;
        GameManager.handIndex = 0;
        w.GM.LoadCurrentLevel();
        Assert.True(H.RunUntil(() => w.ScenesBuilt == 2, 100));
        Assert.Equal("Level0", w.GM.CurrentLevel!.name);
        Assert.Equal(0, w.GM.waveIndex);
        Assert.Equal(0, GameManager.handIndex);
    }

    [Fact]
    public void Test_level_in_scene_is_used_instead_of_the_list()
    {
        GameWorld w = World(1);
        // Two waves against the list level's single one, so the wave count also tells which level
        // is in play.
        Level inScene = LevelBuilder.Make("Authored", 2);
        w.Extra = s => s.Add(inScene.gameObject);
        w.Configure = gm => gm.testLevelInScene = true;
        w.Load();
        // The authored object itself is played, whereas a level from the list is played as a copy.
        Assert.Same(inScene, w.GM.CurrentLevel);
        Assert.Equal(2, w.GM.waves.Length);
    }

    /// <summary>
    /// Two lists are set, so 7 is clamped to the last one and -1 to the first.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_out_of_range_level_list_is_clamped_and_logged_once(int index)
    {
        DataManager.abData.levelList = index;
        var lists = new LevelList?[]
        {
            LevelBuilder.List(LevelBuilder.Make("First", 1)),
            LevelBuilder.List(LevelBuilder.Make("Second", 1)),
        };
        GameWorld w = World(1);
        w.LevelLists = lists;
        w.Load();
        Assert.Equal(index < 0 ? "First" : "Second", w.GM.CurrentLevel!.name);
        // Makes the manager consult the list once more; a second error for the same index would
        // then break Assert.Single.
        _ = w.GM.currentSubLevelCumul;
        Assert.Single(Errors, e => e.StartsWith($"ABData.levelList {index} names no level list"));
    }

    [Fact]
    public void The_list_at_the_tuned_index_is_used()
    {
        DataManager.abData.levelList = 1;
        GameWorld w = World(1);
        w.LevelLists = new LevelList?[]
        {
            LevelBuilder.List(LevelBuilder.Make("First", 1)),
            LevelBuilder.List(LevelBuilder.Make("Second", 1)),
        };
        w.Load();
        Assert.Equal("Second", w.GM.CurrentLevel!.name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_broken_level_is_logged_and_the_next_valid_one_is_played()
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, 1);
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, 1);
        GameWorld w = World(1);
        // The null entry is the broken level. Saved progress points at it with wave 1, and since C
        // has two waves, ending at wave 0 shows that the wave is reset and not merely clamped.
        w.LevelLists = new LevelList?[] { LevelBuilder.List(LevelBuilder.Make("A", 2), null!, LevelBuilder.Make("C", 2)) };
        DataManager.abData.levelList = 0;
        w.Load();
        Assert.Equal("C", w.GM.CurrentLevel!.name);
        Assert.Equal(2, w.GM.currentLevel);
        Assert.Equal(0, w.GM.waveIndex);
        Assert.Contains(Errors, e => e.StartsWith("Level 1 of the level list cannot be played"));
    }

    [Fact]
    public void Enemy_deaths_are_announced_before_the_wave_counts_them()
    {
        GameWorld w = World(2);
        w.Load();
        var seen = new List<(Enemy, int)>();
        // Reads deadCount inside the handler. Listeners see 0 for the first death, and the count
        // is 1 only once Die has returned.
        w.GM.OnEnemyDead += e => seen.Add((e, w.GM.currentWave!.deadCount));
        Enemy first = w.GM.GetWave(0)!.enemies[0];
        first.Die();
        Assert.Equal(new[] { (first, 0) }, seen);
        Assert.Equal(1, w.GM.GetWave(0)!.deadCount);
    }

    [Fact]
    public void The_very_first_wave_holds_back_bullet_cameras_and_later_ones_do_not()
    {
        // Moves the clock off zero, so that the time compared below cannot match by way of an
        // untouched default.
        H.Step(30);
        GameWorld w = World(2);
        w.Load();
        Assert.Equal(H.Time.time, BulletCamera.lastBulletCam, 3);
        // A marker value: if the second scene wrote lastBulletCam at all, the final check would
        // fail.
        BulletCamera.lastBulletCam = float.MinValue;
        w.GM.waveIndex = 1;
        w.GM.LoadCurrentLevel();
        Assert.True(H.RunUntil(() => w.ScenesBuilt == 2, 100));
        Assert.Equal(float.MinValue, BulletCamera.lastBulletCam);
    }

    /// <summary>
    /// Hyphens, spaces, commas and dots only separate, so a hyphen is never a minus sign: "4--2-7"
    /// gives 4 and 2, and the third number is ignored.
    /// </summary>
    [Theory]
    [InlineData("4-2")]
    [InlineData("4 2")]
    [InlineData("4,2")]
    [InlineData("4.2")]
    [InlineData("  4 ,- .2 ")]
    [InlineData("4--2-7")]
    public void Level_command_accepts_any_mix_of_separators(string argument)
    {
        Assert.True(LevelCommand.TryParse(argument, out int level, out int wave));
        Assert.Equal((4, 2), (level, wave));
    }

    [Theory]
    [InlineData("")]
    [InlineData("4")]
    [InlineData("four 2")]
    [InlineData("4 x")]
    [InlineData(null)]
    public void Level_command_needs_two_whole_numbers(string? argument)
    {
        Assert.False(LevelCommand.TryParse(argument, out _, out _));
    }

    [Fact]
    public void Level_command_loads_that_level_and_wave_on_the_current_manager()
    {
        // Both numbers count from zero, so "4-2" names the fifth level and its third wave, the
        // last that exist here.
        GameWorld w = World(1, 1, 1, 1, 3);
        w.Load();
        Assert.True(LevelCommand.Run("4-2"));
        Assert.True(H.RunUntil(() => w.ScenesBuilt == 2, 100));
        Assert.Equal("Level4", w.GM.CurrentLevel!.name);
        Assert.Equal(2, w.GM.waveIndex);
        // The second scene's manager is the one acted on.
        Assert.True(LevelCommand.Run("0 0"));
        Assert.True(H.RunUntil(() => w.ScenesBuilt == 3, 100));
        Assert.Equal("Level0", w.GM.CurrentLevel!.name);
    }
}
