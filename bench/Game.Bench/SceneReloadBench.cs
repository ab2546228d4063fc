using Bench;
using BenchmarkDotNet.Attributes;
using Game.Flow;

namespace Game.Bench;

/// <summary>
/// The frame that reloads the game scene, as every new level and every retry does: the old scene torn down, the
/// scene and its level built from the templates, their first steps run (null renderer). The heaviest wave's level.
/// </summary>
[FrameJob]
[MemoryDiagnoser]
public class SceneReloadBench
{
    private BotGame? _game;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BotGame(HeaviestWave.Level, HeaviestWave.Wave);
        _game.RunUntilFight();
    }

    [Benchmark]
    public void ReloadFrame()
    {
        _game!.Host.Scenes.LoadScene(GameManager.GAME_SCENE);
        _game.Frames(1);
    }
}
