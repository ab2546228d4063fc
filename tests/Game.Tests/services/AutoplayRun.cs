using Engine.Hosting;
using Game;
using Game.Flow.Data;
using Game.Services.Autoplay;
using Game.Services.Runs;

namespace Game.Tests.Services;

/// <summary>
/// A headless autoplay run of the shipped game as the front end makes it: a fresh host with its own data folder
/// (preferences on disk too), seeded, the bot as input, every frame recorded.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    private readonly TestHost _test = new(scene: false, prefsOnDisk: true);

    private AutoplayRun(int seed, int? level, string? tuningJson)
    {
        if (tuningJson != null) File.WriteAllText(DataFolder + DataManager.ABFileName, tuningJson);
        Options = new LaunchOptions { Seed = seed, Autoplay = true, Level = level, Wave = level is null ? null : 0 };
        H.Host.Random.Reseed(seed);
        Bot = new AutoplayInput(H.Host);
        H.Host.InputSource = Bot;
        GameApp.Install(H.Host, Options);
        Recorder = new RunRecorder(H.Host);
    }

    public HeadlessHost H => _test.Headless;
    public AutoplayInput Bot { get; }
    public RunRecorder Recorder { get; }
    public LaunchOptions Options { get; }
    public string DataFolder => _test.DataFolder!.Path;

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

    public void Dispose()
    {
        Recorder.Dispose();
        _test.Dispose();
    }
}
