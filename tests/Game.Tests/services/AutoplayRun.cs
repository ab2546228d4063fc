using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Cameras;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Flow.Loading;
using Game.Services;
using Game.Services.Autoplay;
using Game.Services.Runs;

namespace Game.Tests.Services;

/// <summary>
/// A headless autoplay run of the shipped game as the front end makes it: fresh data folder and process-wide
/// values, seeded host, the bot as input, every frame recorded.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    private AutoplayRun(int seed, int? level, string? tuningJson)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "autoplay-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (tuningJson != null) File.WriteAllText(DataFolder + DataManager.ABFileName, tuningJson);
        ResetProcessState();
        Options = new LaunchOptions { Seed = seed, Autoplay = true, FixedDt = true, Level = level, Wave = level is null ? null : 0 };
        H = new HeadlessHost(1f / 60f, new Preferences(DataFolder), DataFolder);
        H.Host.Random.Reseed(seed);
        Bot = new AutoplayInput(H.Host);
        H.Host.InputSource = Bot;
        GameApp.Install(H.Host, Options);
        Recorder = new RunRecorder(H.Host);
    }

    public HeadlessHost H { get; }
    public AutoplayInput Bot { get; }
    public RunRecorder Recorder { get; }
    public LaunchOptions Options { get; }
    public string DataFolder { get; }

    /// <summary>A run from the first level (or <paramref name="level"/>), with the tuning record's file holding <paramref name="tuningJson"/> if given.</summary>
    public static AutoplayRun Start(int seed, int? level = null, string? tuningJson = null) => new(seed, level, tuningJson);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Recorder.RunFrame(1.0 / 60.0);
    }

    /// <summary>Runs until the condition holds or the frames run out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Recorder.RunFrame(1.0 / 60.0);
        }
        return condition();
    }

    public RunReport Finish() => Recorder.Finish(Options);

    private static void ResetProcessState()
    {
        Log.EchoToStandardError = false;
        DataManager.ResetForTests();
        GameManager.firstSceneLoading = true;
        GameManager.altHand = false;
        GameManager.preCaughtBullet = null;
        InputManager.multiplier = float.NaN; // read from the tuning record again
        LineDraw.InDrawArea = false;
        AnalyticManager.instance = null;
        LevelManager.instance = null;
    }

    public void Dispose()
    {
        Recorder.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
