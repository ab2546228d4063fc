using Bench;
using BenchmarkDotNet.Attributes;
using Engine.Storage;
using Game.Flow;

namespace Desktop.Bench;

/// <summary>
/// A reload of the game scene in a window at its default size (fitted to the display): the frame that tears down
/// and builds the scene and its level (the window keeps the last picture through it, as the new scene has not
/// started), and the next, which runs their first steps and draws and presents the new scene (every renderer
/// merged afresh). The player waits for both. Unpaced.
/// </summary>
[FrameJob]
public class SceneReloadWindowBench
{
    private WindowSession? _session;

    [GlobalSetup]
    public void Setup()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        _session = WindowSession.Open(new Preferences(dir), dir, new WindowRequest { Remember = false }, vsync: false);
        SceneSetup.Install(_session.Host, CommandLine.Parse(new[] { "--data-dir", dir, "--seed", "1", "--level", "4" }, new List<string>()));
        for (int i = 0; i < 240; i++) _session.Frame(1.0 / 60.0);
        _session.Host.Time.targetFrameRate = 0;
    }

    [Benchmark]
    public void ReloadFrames()
    {
        _session!.Host.Scenes.LoadScene(GameManager.GAME_SCENE);
        _session.Frame(1.0 / 60.0);
        _session.Frame(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}
