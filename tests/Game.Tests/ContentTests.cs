/*
 * Checks the content files that ship with the game and the game started from them. Some cases only
 * validate or load content; others install the game on the test host, step it and inspect
 * GameManager. The playthrough class goes further and wins whole levels by tapping and killing
 * waves. Host, data folder and collected errors come from the shared base class, and many cases
 * end by requiring that no error was logged.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.Combat;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Flow.Loading;
using Game.Screens;
using Game.Services.Autoplay;

namespace Game.Tests;

/// <summary>The shipped content, the validator and the game built from content files.</summary>
public sealed class ContentTests : GameTestBase
{
    private static string ShippedRoot => ContentPaths.FindRoot(null);
    /// <summary>
    /// The fixture is read from beside the test binaries, so it has to be copied to the output
    /// folder with them.
    /// </summary>
    private static string BrokenFixture => Path.Combine(AppContext.BaseDirectory, "fixtures", "broken_content");

    [Fact]
    public void The_shipped_content_validates()
    {
        var output = new StringWriter();
        int code = GameApp.ValidateContent(new LaunchOptions(), output);
        // The validator's output serves as the failure message, so a failing run shows which
        // content is wrong.
        Assert.True(code == 0, output.ToString());
        Assert.Contains("valid", output.ToString());
    }

    [Fact]
    public void A_broken_fixture_fails_with_file_object_path_and_setting()
    {
        var output = new StringWriter();
        int code = GameApp.ValidateContent(new LaunchOptions { ContentDir = BrokenFixture }, output);
        string text = output.ToString();
        Assert.Equal(1, code);
        // An error line holds the file, the object's path in the hierarchy, and the component and
        // field in brackets, so it can be traced to a single value.
        Assert.Contains("levels/broken_level.json: Broken [Level.camStartDistance]", text);
        Assert.Contains("levels/broken_level.json: Broken/Wave1 [EnemyWave.shootingPoint]", text);
        Assert.Contains("unknown component kind 'Turret'", text);
    }

    [Fact]
    public void Every_list_of_the_shipped_content_has_playable_levels_and_list_4_is_the_default()
    {
        ContentLibrary lib = GameApp.LoadContent(ShippedRoot);
        for (int i = 0; i < 5; i++)
        {
            LevelList? list = lib.GetAsset<LevelList>($"lists/list_{i}");
            Assert.NotNull(list);
            Assert.NotEmpty(list.levels);
            // The pattern fails on a null entry as well as on a level without waves, which is why
            // the next check can use l without a guard.
            Assert.All(list.levels, l => Assert.True(l is { waveCount: > 0 }));
            Assert.All(list.levels, l => Assert.All(l!.waves, w => Assert.NotNull(w.shootingPoint)));
        }
        Assert.Equal(4, new ABData().levelList);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Boss_levels_and_only_they_open_on_a_start_camera_and_every_shooting_point_has_its_catch_and_option_views()
    {
        ContentLibrary lib = GameApp.LoadContent(ShippedRoot);
        LevelList list = lib.GetAsset<LevelList>("lists/list_4")!;
        int bossLevels = 0;
        foreach (Level level in list.levels!.Select(l => l!))
        {
            bool hasStart = level.GetComponentInChildren<Game.Cameras.StartCamera>(true) is not null;
            // The comparison reads as hasStart == (boss is not null), so it fails both for a boss
            // level without a start camera and for an ordinary level with one.
            Assert.True(hasStart == level.boss is not null, $"{level.name}: start camera {hasStart}, boss {level.boss is not null}");
            if (hasStart) bossLevels++;
            foreach (EnemyWave wave in level.waves)
            {
                Assert.NotNull(wave.shootingPoint!.shootVCam!.GetComponent<Game.Cameras.CatchCamera>());
                Assert.NotNull(wave.shootingPoint.shootVCamAlt?.GetComponent<Game.Cameras.LevelOptionCamera>());
            }
        }
        // Without this lower bound the test would also pass on a list that has no boss levels at
        // all.
        Assert.True(bossLevels >= 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_game_opens_on_the_loading_scene_and_reaches_the_first_level_of_list_4()
    {
        GameApp.Install(H.Host, new LaunchOptions());
        H.Step();
        LoadingScene loading = H.Host.Scenes.FindObjectOfType<LoadingScene>()!;
        Assert.NotNull(loading.progressBar);
        H.Advance(0.5f);
        // Half a second in, the bar should be about half full; the range leaves room for the frame
        // step.
        Assert.InRange(loading.progressBar.normalizedValue, 0.4f, 0.6f);
        Assert.True(H.RunUntil(() => GameManager.instance is not null, 200));
        LevelList list4 = GameSession.Of(H.Host).Content!.GetAsset<LevelList>("lists/list_4")!;
        Assert.Equal(list4.levels[0]!.name, GameManager.instance!.CurrentLevel!.name);
        // A level that belongs to a scene is one placed in play, not just the loaded asset with
        // the same name.
        Assert.NotNull(GameManager.instance.CurrentLevel.gameObject.scene);
        Assert.True(H.RunUntil(() => GameManager.instance.currentState == GameManager.State.Wait, 400));
        Assert.True(File.Exists(Path.Combine(DataFolder, "Save.Data")));
        Assert.True(File.Exists(Path.Combine(DataFolder, "AB.Data")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Level_and_wave_options_start_there()
    {
        // Starting at scene 1 makes GameManager available after one step, with no loading screen
        // to wait for. The index found in ShippedLevels is also used on list 4, so both must keep
        // the same order.
        GameApp.Install(H.Host, new LaunchOptions { Scene = 1, Level = ShippedLevels.IndexOf("levels/level_03"), Wave = 1 });
        H.Step();
        GameManager gm = GameManager.instance!;
        LevelList list4 = GameSession.Of(H.Host).Content!.GetAsset<LevelList>("lists/list_4")!;
        Assert.Equal(list4.levels[ShippedLevels.IndexOf("levels/level_03")]!.name, gm.CurrentLevel!.name);
        Assert.Equal(1, gm.waveIndex);
    }

    [Fact]
    public void A_broken_level_at_run_time_is_logged_precisely_and_the_next_valid_level_is_played()
    {
        string root = Path.Combine(DataFolder, "content");
        CopyDirectory(ShippedRoot, root);
        // Order matters: the fixture is copied over the shipped files, and list 4 is rewritten
        // last so that the broken level comes first and the good one second.
        CopyDirectory(BrokenFixture, root);
        File.WriteAllText(Path.Combine(root, "lists", "list_4.json"),
            "{ \"asset\": \"LevelList\", \"levels\": [\"levels/broken_level\", \"levels/good_level\"] }");
        GameApp.Install(H.Host, new LaunchOptions { Scene = 1, ContentDir = root });
        H.Step();
        Assert.Contains(Errors, e => e.StartsWith("Content: levels/broken_level.json: Broken [Level.camStartDistance]"));
        // The fault is reported twice, once at the field in the level file and once at the list
        // that refers to the level.
        Assert.Contains(Errors, e => e.Contains("lists/list_4.json") && e.Contains("levels/broken_level"));
        Assert.Equal("Good", GameManager.instance!.CurrentLevel!.name);
        // The index is that of the good level in the list, so the broken entry keeps its place and
        // is passed over.
        Assert.Equal(1, GameManager.instance.currentLevel);
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps each file's path relative to the source folder. Files already in the target
            // are overwritten when the names match and otherwise stay, so two folders can be
            // merged.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }
}

/// <summary>Plays the shipped levels through the player's taps, killing each wave once it is under way.</summary>
public sealed class ContentPlaythroughTests : GameTestBase
{
    [Fact]
    public void The_first_three_levels_of_list_4_play_through_to_the_bonus_level()
    {
        WithoutAdverts();
        GameApp.Install(H.Host, new LaunchOptions());
        int wavesWon = 0;
        // Each pass plays one wave. The loop ends once level index 3 is reached, and the guard of
        // 40 stops it if the game never gets there.
        for (int guard = 0; guard < 40 && (GameManager.instance?.currentLevel ?? 0) < 3; guard++)
        {
            Assert.True(H.RunUntil(() => GameManager.instance is { } g && g.currentState == GameManager.State.Wait, 2000));
            H.Input.MoveTo(540, 960);
            H.Input.Tap();
            H.Step(2);
            GameManager gm = GameManager.instance!;
            Assert.Equal(GameManager.State.Game, gm.currentState);
            // Level and manager are remembered before the kill, since winning the last wave
            // replaces GameManager.instance with that of a new scene.
            int level = gm.currentLevel;
            foreach (Enemy e in gm.currentWave!.enemies) e.Die();
            wavesWon++;
            // Either the next wave of this level, or a new scene for the next level; the screens between go on.
            Assert.True(H.RunUntil(() => GoOn() || GameManager.instance != gm || gm.currentState == GameManager.State.Wait, 5000));
            if (GameManager.instance != gm) Assert.Equal(level + 1, GameManager.instance!.currentLevel);
        }
        LevelList list4 = GameSession.Of(H.Host).Content!.GetAsset<LevelList>("lists/list_4")!;
        // The total must match the waves of the first three levels, so none was skipped or played
        // twice.
        Assert.Equal(list4.levels.Take(3).Sum(l => l!.waveCount), wavesWon);
        Assert.True(GameManager.instance!.CurrentLevel!.isBonusLevel);
        Assert.Empty(Errors);
    }

    /// <summary>Presses on through the success screen and refuses offers, as a player in a hurry; false while nothing waits.</summary>
    private bool GoOn()
    {
        // Every path returns false, so in the caller's condition this only presses buttons; the
        // wait ends through the other two tests.
        Button? button = null;
        if (SuccessScreen.instance is { isWaitingForAnswer: true } s)
            button = s.multiplierContainer!.activeSelf ? (s.isFree ? s.multiplierBtn : s.noMultiplierBtn) : s.nextLevel;
        // Runs after the success screen's choice and replaces it, so an open offer is refused
        // first. An offer whose refusal is still locked is left for a later call.
        foreach (RVChoiceScreen o in H.Host.Scenes.FindObjectsOfType<RVChoiceScreen>())
            if (o.isShown && o.noThanksUnlocked) button = o.noThanksBtn;
        // A button with no point to press on the screen is not an error; the next call tries
        // again.
        if (button is null || !ButtonPress.TryScreenPoint(button, out Vector2 p)) return false;
        H.Input.MoveTo(p);
        H.Input.Press();
        // Press and release need a frame each, so this condition itself moves the game on by two
        // frames.
        H.Step();
        H.Input.Release();
        H.Step();
        return false;
    }
}
