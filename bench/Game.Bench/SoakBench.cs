using Bench;
using BenchmarkDotNet.Attributes;

namespace Game.Bench;

/// <summary>
/// Headless autoplay against real time: one minute of game (3600 frames of 1/60 s) from the first level, scene
/// loads, waves, reloads and all. Speed versus real time is 60 s divided by the measured time.
/// </summary>
[FrameJob(warmups: 1, iterations: 7)]
[InvocationCount(1)]
[MemoryDiagnoser]
public class SoakBench
{
    public const int Frames = 3600;
    private BotGame? _game;

    [IterationSetup]
    public void Setup() => _game = new BotGame(0, 0);

    [Benchmark]
    public void OneMinuteOfAutoplay() => _game!.Frames(Frames);
}
