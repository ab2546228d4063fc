using Bench;
using BenchmarkDotNet.Attributes;
using Engine.Storage;
using Game.Flow;

namespace Desktop.Bench;

/// <summary>
/// The frame that reloads the game scene in a window at its default size (fitted to the display): tearing down,
/// building the scene and its level, their first steps, and drawing and presenting the new scene (its static batch
/// merged afresh). Unpaced.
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
    public void ReloadFrame()
    {
        _session!.Host.Scenes.LoadScene(GameManager.GAME_SCENE);
        _session.Frame(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}
