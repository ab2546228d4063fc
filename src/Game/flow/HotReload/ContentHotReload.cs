using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Flow.HotReload;

/// <summary>
/// The designer's loop, in developer mode: edited content files are checked and, when they load without new
/// faults, the game scene is rebuilt from them at the current level and wave. An edit with faults is refused
/// with each fault (file, object path, setting) in the console, and play goes on with the content loaded
/// before. The "reload" command does the same on demand.
/// </summary>
public sealed class ContentHotReload
{
    public const string COMMAND = "reload";

    /// <summary>Real seconds between two looks at the files; a change settles for one look, so it shows within half a second.</summary>
    public const double PollInterval = 0.2;

    private readonly GameHost _host;
    private readonly LoadedContent _content;
    private readonly ContentWatcher _watcher;
    private readonly List<string> _changed = new();
    private double _nextPoll;

    private ContentHotReload(GameHost host, LoadedContent content)
    {
        _host = host;
        _content = content;
        _watcher = new ContentWatcher(content.Root);
    }

    /// <summary>Reloads and refusals so far (for tools and tests).</summary>
    public int Reloads { get; private set; }
    public int Refusals { get; private set; }

    public static ContentHotReload Install(GameHost host, LoadedContent content)
    {
        var reload = new ContentHotReload(host, content);
        host.Services.Set(reload);
        host.EndOfFrame += reload.Tick;
        DevConsole.AddCmd(COMMAND, () => reload.Reload("the reload command"));
        return reload;
    }

    private void Tick()
    {
        if (!DevConsole.DeveloperModeOn(_host))
        {
            // Watching starts from the files as they are when developer mode comes on.
            if (_watcher.Started) _watcher.Restart();
            return;
        }
        double now = _host.Time.realtimeSinceStartupAsDouble;
        if (now < _nextPoll) return;
        _nextPoll = now + PollInterval;
        if (_watcher.Poll(_changed)) Reload(string.Join(", ", _changed));
    }

    /// <summary>Loads the content afresh; swaps it in and rebuilds the game scene when it adds no fault. True if it did.</summary>
    public bool Reload(string what)
    {
        var report = new ContentReport();
        ContentLibrary fresh;
        try
        {
            fresh = ContentLibrary.Load(_content.Root, GameApp.ContentAssemblies, report);
        }
        catch (Exception e)
        {
            Log.Error($"Hot reload: cannot load the content ({e.Message}); play goes on with the content loaded before.");
            Refusals++;
            return false;
        }
        var issues = new HashSet<string>(report.Issues.Select(i => i.ToString()), StringComparer.Ordinal);
        List<string> added = report.Issues.Select(i => i.ToString()).Where(i => !_content.Issues.Contains(i)).ToList();
        if (added.Count > 0)
        {
            Refusals++;
            Log.Error($"Hot reload: {what} refused, {added.Count} fault(s); play goes on with the content loaded before.");
            foreach (string issue in added) Log.Error("Content: " + issue);
            DevConsole.Show();
            return false;
        }
        _content.Replace(fresh, issues);
        GameApp.Adopt(_host, fresh);
        Reloads++;
        GameManager? gm = GameManager.instance;
        if (_host.Scenes.Active.buildIndex == GameManager.GAME_SCENE && gm is not null)
        {
            Log.Info($"Hot reload: {what}; rebuilding level {gm.currentLevel}, wave {gm.waveIndex}.");
            gm.LoadCurrentLevel();
        }
        else Log.Info($"Hot reload: {what}; the next scene uses the new content.");
        return true;
    }
}
