using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game.Flow;
using Game.Services.Autoplay;

namespace Game.Bench;

/// <summary>The shipped game on a headless host with the bot playing, started at a level and wave, in a fresh data folder.</summary>
internal sealed class BotGame
{
    public const double FrameTime = 1.0 / 60.0;

    public BotGame(int level, int wave, int seed = 7, string? contentDir = null)
    {
        Log.EchoToStandardError = false;
        string dir = Directory.CreateTempSubdirectory("game-bench-").FullName;
        Host = new GameHost(new ScriptedInput(), new Preferences(dir), dir);
        Host.Random.Reseed(seed);
        Host.InputSource = new AutoplayInput(Host);
        GameApp.Install(Host, new LaunchOptions { Seed = seed, Autoplay = true, Level = level, Wave = wave, ContentDir = contentDir });
    }

    public GameHost Host { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(FrameTime);
    }

    /// <summary>Runs until the wave's fight is on (flow state Game), at most <paramref name="maxFrames"/>.</summary>
    public void RunUntilFight(int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (GameManager.instance is { currentState: GameManager.State.Game }) return;
            Host.RunFrame(FrameTime);
        }
        throw new InvalidOperationException("The fight did not start.");
    }
}
