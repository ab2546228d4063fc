using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// A host for tests, benchmarks and headless runs: scripted input, a fixed frame time, no window, no threads,
/// no sleeps. Every helper bounds itself by frames, never by wall-clock time.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, Preferences? preferences = null, string? dataFolder = null)
    {
        FrameTime = frameTime;
        Input = new ScriptedInput();
        Host = new GameHost(Input, preferences, dataFolder);
    }

    public GameHost Host { get; }
    public ScriptedInput Input { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public GameClock Time => Host.Time;
    public Scene Scene => Host.Scenes.Active;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="realSeconds"/> of real time have passed.</summary>
    public void Advance(float realSeconds)
    {
        double end = Host.Time.realtimeSinceStartupAsDouble + realSeconds - 1e-9;
        while (Host.Time.realtimeSinceStartupAsDouble < end) Host.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.RunFrame(FrameTime);
        }
        return condition();
    }

    /// <summary>Creates an empty running scene (replacing the current one).</summary>
    public Scene NewScene(string name = "Test") => Host.Scenes.CreateScene(name);

    public GameObject CreateObject(string name, Transform? parent = null) => Host.CreateObject(name, parent);
}
