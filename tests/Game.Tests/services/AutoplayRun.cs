using Engine.Hosting;
using Game;
using Game.Flow.Data;
using Game.Services;
using Game.Services.Ads;
using Game.Services.Analytics;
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

    private AutoplayRun(int seed, int? level, string? tuningJson, ServiceEndpoints? endpoints, Action<GameHost>? before)
    {
        before?.Invoke(H.Host);
        if (tuningJson != null) File.WriteAllText(DataFolder + DataManager.ABFileName, tuningJson);
        Options = new LaunchOptions { Seed = seed, Autoplay = true, Level = level, Wave = level is null ? null : 0 };
        H.Host.Random.Reseed(seed);
        Bot = new AutoplayInput(H.Host);
        H.Host.InputSource = Bot;
        GameApp.Install(H.Host, Options, GameApp.LoadContent(Options), endpoints ?? new ServiceEndpoints(null, null));
        Recorder = new RunRecorder(H.Host);
    }

    public HeadlessHost H => _test.Headless;
    public AutoplayInput Bot { get; }
    public RunRecorder Recorder { get; }
    public LaunchOptions Options { get; }
    public string DataFolder => _test.DataFolder!.Path;

    /// <summary>
    /// A run from the first level (or <paramref name="level"/>), with the tuning record's file holding <paramref name="tuningJson"/> if
    /// given; <paramref name="before"/> sees the host before the game is installed (preferences a player left behind).
    /// </summary>
    public static AutoplayRun Start(int seed, int? level = null, string? tuningJson = null, ServiceEndpoints? endpoints = null,
        Action<GameHost>? before = null) =>
        new(seed, level, tuningJson, endpoints, before);

    /// <summary>The advertising kit the game runs with.</summary>
    public LocalAdKit Kit => H.Host.Services.Get<LocalAdKit>()!;

    /// <summary>Waits (bounded) until the remote fetch handed its answer to the game thread.</summary>
    public bool WaitForRemote(TimeSpan limit) => Kit.Remote.Completion.Wait(limit);

    public AnalyticsPipeline Analytics => H.Host.Services.Get<AnalyticsPipeline>()!;

    public string EventFile => Path.Combine(DataFolder, AnalyticsPipeline.FolderName, "events.jsonl");

    /// <summary>Waves the bot chose to replay from the success screen (each is won once more).</summary>
    public int Replays => File.Exists(EventFile) ? File.ReadLines(EventFile).Count(l => l.Contains("\"kzr_RestartLevel\"", StringComparison.Ordinal)) : 0;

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
        GameApp.Shutdown(H.Host);
        Recorder.Dispose();
        _test.Dispose();
    }
}
