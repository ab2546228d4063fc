using Bench;
using BenchmarkDotNet.Attributes;
using Game.Flow.Levels;

namespace Game.Bench;

/// <summary>
/// Logic plus physics of one frame (null renderer) in the heaviest authored wave while the bot fights it: each
/// iteration starts the wave afresh, waits for the fight, then measures its first frames of play; with and without
/// the hit feedback (blood, flashes, floating words, outlines, crosshairs, gamer tags, haptics).
/// </summary>
[FrameJob]
[InvocationCount(1)]
[MemoryDiagnoser]
public class HeaviestWaveBench
{
    public const int FramesPerIteration = 720;
    private BotGame? _game;

    [Params(HeaviestWave.Level, HeaviestWave.BlastLevel)]
    public int Level { get; set; }

    [Params(HeaviestWave.Wave)]
    public int Wave { get; set; }

    [Params(false, true)]
    public bool Effects { get; set; }

    /// <summary>
    /// Each iteration's new game compiles code afresh, which keeps the runtime from settling on its optimised code for
    /// many iterations: fights of both kinds first, so the two cases are measured on the same footing.
    /// </summary>
    [GlobalSetup]
    public void Warm()
    {
        for (int round = 0; round < 4; round++)
            foreach (string? content in new[] { null, ContentWithoutFeedback.Folder })
            {
                var game = new BotGame(Level, Wave, contentDir: content);
                game.RunUntilFight();
                game.Frames(FramesPerIteration);
            }
    }

    [IterationSetup]
    public void Setup()
    {
        _game = new BotGame(Level, Wave, contentDir: Effects ? null : ContentWithoutFeedback.Folder);
        _game.RunUntilFight();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void FightFrame() => _game!.Frames(FramesPerIteration);
}

/// <summary>
/// The heaviest authored waves of the default level list: Level04's first has the most enemies and shots (three
/// enemies, eight shots); Level08 adds the most physics (three enemies beside a chain of three barrels and a
/// pile of crates: blasts, flying ragdolls and props within the measured frames).
/// </summary>
internal static class HeaviestWave
{
    public const int Level = 4;
    public const int BlastLevel = 8;
    public const int Wave = 0;
}
