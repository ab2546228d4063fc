/*
 * Runs the game on a private copy of the content folder, rewrites a level file on disk and checks
 * when the running scene picks the change up. Start copies the files and launches, Edit replaces
 * text in level_01.json, and Shows steps the game until the current level has the new camera
 * distance. The last test leaves the game out and polls a ContentWatcher directly.
 */
using Engine.Content;
using Engine.Hosting;
using Game.Flow;
using Game.Flow.HotReload;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Flow;

/// <summary>A designer edits a level under a content folder of their own while the game runs.</summary>
public sealed class HotReloadTests : GameTestBase
{
    // A second of play: the watcher looks five times a second and the scene load takes a third of one.
    private const int WithinASecond = 60;

    private string Root => Path.Combine(DataFolder, "content");
    private string LevelFile => Path.Combine(Root, "levels", "level_01.json");

    /// <summary>
    /// Looked up on each use, because a reload puts another manager in instance. The tests keep an
    /// older reference only to prove that no reload took place.
    /// </summary>
    private GameManager GM => GameManager.instance!;

    private void Start(bool developerMode, int level = 0, int wave = 0)
    {
        foreach (string file in Directory.EnumerateFiles(ContentPaths.FindRoot(null), "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(ContentPaths.FindRoot(null), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without the overwrite flag throws if the target exists, so Start can run only
            // once per data folder.
            File.Copy(file, target);
        }
        // The preference holds its own key as its value, and is written before Install so that it
        // is there when the game starts up.
        if (developerMode) H.Host.Prefs.SetString(DevConsole.DEVELOPER_MODE_KEY, DevConsole.DEVELOPER_MODE_KEY);
        GameApp.Install(H.Host, new LaunchOptions { Scene = GameManager.GAME_SCENE, Level = level, Wave = wave, ContentDir = Root });
        Assert.True(H.RunUntil(() => GameManager.instance is { currentState: GameManager.State.Wait }, 600));
        // The edits below search for this exact value, so shipped content with another distance
        // fails here and not in a puzzling way later.
        Assert.Equal(5f, GM.CurrentLevel!.camStartDistance);
    }

    private void Edit(string from, string to)
    {
        string text = File.ReadAllText(LevelFile);
        // Replace silently does nothing when the text is missing; this check turns a stale search
        // string into a clear failure.
        Assert.Contains(from, text);
        File.WriteAllText(LevelFile, text.Replace(from, to));
    }

    /// <summary>
    /// The pattern also covers frames in which there is no manager or no level yet. Exact
    /// comparison works because 6.5, 7 and 4 have exact float values.
    /// </summary>
    private bool Shows(float distance) =>
        H.RunUntil(() => GameManager.instance is { CurrentLevel: { } l } && l.camStartDistance == distance, WithinASecond);

    [Fact]
    public void A_saved_edit_is_played_within_a_second_at_the_same_level_and_wave_and_a_faulty_one_is_refused()
    {
        Start(developerMode: true, level: 0, wave: 1);
        H.Step(5);
        Edit("\"camStartDistance\": 5,", "\"camStartDistance\": 6.5,");
        Assert.True(Shows(6.5f), "the edit did not show within a second");
        Assert.Equal((0, 1), (GM.currentLevel, GM.waveIndex));
        Assert.True(H.RunUntil(() => GM.currentState == GameManager.State.Wait, 600));
        Assert.Empty(Errors);

        GameManager playing = GM;
        DevConsole console = DevConsole.current!;
        Edit("\"camStartDistance\": 6.5,", "\"camStartDistance\": \"far\",");
        // 120 frames are two seconds, about ten looks of the watcher, so a reload would have shown
        // by now.
        H.Step(WithinASecond * 2);
        Assert.Same(playing, GameManager.instance); // no reload: the old level plays on
        Assert.Equal(6.5f, GM.CurrentLevel!.camStartDistance);
        Assert.Contains(Errors, e => e.StartsWith("Hot reload: levels/level_01.json refused"));
        Assert.Contains(Errors, e => e.StartsWith("Content: levels/level_01.json: Level01 [Level.camStartDistance]"));
        Assert.True(console.IsVisible); // the designer sees why
        Assert.Equal(1, H.Host.Services.Get<ContentHotReload>()!.Refusals);

        // Mended: it plays again.
        Edit("\"camStartDistance\": \"far\",", "\"camStartDistance\": 4,");
        Assert.True(Shows(4f));
    }

    [Fact]
    public void Without_developer_mode_nothing_is_watched_but_the_reload_command_still_works()
    {
        Start(developerMode: false);
        GameManager playing = GM;
        Edit("\"camStartDistance\": 5,", "\"camStartDistance\": 7,");
        H.Step(WithinASecond * 2);
        Assert.Same(playing, GameManager.instance);

        DevConsole.Send("reload");
        Assert.True(Shows(7f));
    }

    [Fact]
    public void The_watcher_reports_edits_additions_and_removals_once_they_have_settled()
    {
        string dir = Path.Combine(DataFolder, "watched");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a.json"), "{}");
        File.WriteAllText(Path.Combine(dir, "b.json"), "{}");
        var w = new ContentWatcher(dir);
        var changed = new List<string>();
        Assert.False(w.Poll(changed)); // the first look only learns the files
        Assert.False(w.Poll(changed));

        File.WriteAllText(Path.Combine(dir, "a.json"), "{ \"name\": \"A\" }");
        File.Delete(Path.Combine(dir, "b.json"));
        File.WriteAllText(Path.Combine(dir, "c.json"), "{}");
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not content");
        // A change is reported only by a later poll that finds it settled. Here the first poll
        // notices it and the second returns all three names together, without notes.txt.
        Assert.False(w.Poll(changed)); // seen, not yet settled
        Assert.True(w.Poll(changed));
        Assert.Equal(new[] { "a.json", "b.json", "c.json" }, changed);
        Assert.False(w.Poll(changed));
    }
}
