using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Game.Combat;
using Game.Flow;
using Game.Flow.Levels;
using Game.Players;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests;

/// <summary>
/// A game scene built in code and registered as scene 1, so reloads by the game manager build it again.
/// The same level list sits at every index of the manager's lists unless a case sets them.
/// </summary>
internal sealed class GameWorld
{
    private readonly HeadlessHost _h;

    public GameWorld(HeadlessHost h, LevelList list)
    {
        _h = h;
        h.Host.Services.Set<Engine.Analytics.IAnalyticsService>(Analytics);
        LevelLists = Enumerable.Repeat(list, 5).ToArray();
        h.Host.Scenes.Register(GameManager.GAME_SCENE, "Game", Build);
    }

    public LevelList?[] LevelLists { get; set; }

    /// <summary>Adds more objects to each new game scene (screens, a fail screen, ...), before the manager.</summary>
    public Action<Scene>? Extra { get; set; }

    /// <summary>Changes the manager's settings before it is created.</summary>
    public Action<GameManager>? Configure { get; set; }

    public int ScenesBuilt { get; private set; }

    public GameManager GM => GameManager.instance ?? throw new InvalidOperationException("no game manager");
    public Player Player => Player.instance ?? throw new InvalidOperationException("no player");
    public List<GameManager.State> States { get; } = new();

    private void Build(Scene s)
    {
        ScenesBuilt++;
        var managers = new GameObject("Managers");
        managers.AddComponent<AnalyticManager>();
        managers.AddComponent<AdvertisingManager>();
        s.Add(managers);
        var player = new GameObject("Player");
        player.AddComponent<Player>();
        s.Add(player);
        Extra?.Invoke(s);
        var gmGo = new GameObject("GameManager");
        GameManager gm = gmGo.AddComponent<GameManager>();
        gm.levelLists = LevelLists;
        Configure?.Invoke(gm);
        s.Add(gmGo);
    }

    /// <summary>Loads the game scene and starts recording the flow states.</summary>
    public void Load()
    {
        _h.Host.Scenes.LoadScene(GameManager.GAME_SCENE);
        _h.Step();
        Record();
    }

    /// <summary>Records every state set on the current manager (call again after a reload).</summary>
    public void Record() => GM.OnStateChanged += () => States.Add(GM.currentState);

    public void KillCurrentWave()
    {
        foreach (Enemy e in GM.currentWave!.enemies) e.Die();
    }

    public bool RunUntilState(GameManager.State state, int maxFrames = 2000) =>
        _h.RunUntil(() => GameManager.instance is { } gm && gm.currentState == state, maxFrames);

    public void TapAway()
    {
        _h.Input.MoveTo(500, 500);
        _h.Input.Tap();
        _h.Step(2);
    }

    /// <summary>What the analytics manager handed to the publisher call.</summary>
    public RecordingAnalytics Analytics { get; } = new();

    public List<string> Events => Analytics.Names;
}
