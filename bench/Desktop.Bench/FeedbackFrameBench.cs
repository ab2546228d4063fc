using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine.Storage;
using Game.Flow;
using Game.Services.Autoplay;

namespace Desktop.Bench;

/// <summary>
/// What the hit feedback (blood, flashes, floating words, outlines, crosshairs, gamer tags) costs a whole window frame
/// at 540x960: the game scene waiting for the tap, and the bot fighting the heaviest wave, with the shipped content and
/// with a copy of it without the feedback. Every case plays the same frames (a fixed number per iteration from the
/// same start), so the fight cases meet the same moments of play.
/// </summary>
[Config(typeof(SameFrames))]
public class FeedbackFrameBench
{
    public const int FramesPerIteration = 60;

    private sealed class SameFrames : ManualConfig
    {
        public SameFrames()
        {
            AddJob(Job.InProcess.WithWarmupCount(5).WithIterationCount(30).WithInvocationCount(FramesPerIteration).WithUnrollFactor(1));
            AddColumn(StatisticColumn.Median);
        }
    }

    private WindowSession? _session;
    private AutoplayInput? _bot;

    [Params("game", "fight")]
    public string Scene { get; set; } = "game";

    [Params(false, true)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        _session = WindowSession.Open(new Preferences(dir), dir, 540, 960, vsync: false);
        var args = new List<string> { "--data-dir", dir, "--seed", "1" };
        if (!Effects) args.AddRange(new[] { "--content-dir", global::Bench.ContentWithoutFeedback.Folder });
        if (Scene == "fight")
        {
            args.AddRange(new[] { "--level", "4", "--wave", "0" });
            _session.Host.InputSource = _bot = new AutoplayInput(_session.Host);
        }
        SceneSetup.Install(_session.Host, CommandLine.Parse(args, new List<string>()));
        // Past loading and the still renderers' settling; a fight until its shooting has begun.
        for (int i = 0; i < 240; i++) Frame();
        for (int i = 0; i < 3000 && _bot != null && GameManager.instance is not { currentState: GameManager.State.Game }; i++) Frame();
        _session.Host.Time.targetFrameRate = 0;
    }

    [Benchmark]
    public void Frame()
    {
        // The bot's pointer lives in the game view's pixels, like the mouse's.
        if (_bot != null) _bot.ScreenSize = _session!.ViewPixels;
        _session!.Frame(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}
