using Bench;
using BenchmarkDotNet.Attributes;
using Desktop.Showcase;
using Engine.Scenes;
using Engine.Storage;
using Game.Flow;
using Game.Services.Autoplay;

namespace Desktop.Bench;

/// <summary>
/// One whole unpaced frame (logic, drawing, presenting) of the scenes the renderer is tuned for, in portrait windows
/// of the two sizes we care about: the loaded game scene, the bot fighting the heaviest wave, a set with enemies and
/// the hand, and the showcase; the game's scenes with and without the hit feedback (blood, flashes, floating words,
/// outlines, crosshairs, gamer tags).
/// </summary>
[FrameJob]
public class SceneFrameBench
{
    private WindowSession? _session;

    [Params("game", "fight", "desert", "showcase")]
    public string Scene { get; set; } = "game";

    [Params(540, 720)]
    public int Width { get; set; }

    [Params(false, true)]
    public bool Effects { get; set; } = true;

    private AutoplayInput? _bot;

    [GlobalSetup]
    public void Setup()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        _session = WindowSession.Open(new Preferences(dir), dir, Width, Width * 16 / 9, vsync: false);
        var args = new List<string> { "--data-dir", dir, "--seed", "1" };
        if (!Effects) args.AddRange(new[] { "--content-dir", ContentWithoutFeedback.Folder });
        if (Scene == "fight") args.AddRange(new[] { "--level", "4", "--wave", "0" });
        if (Scene == "desert") args.AddRange(new[] { "--preview", "templates/sets/desert_street" });
        if (Scene == "showcase") args.AddRange(new[] { "--scene", ShowcaseScene.BuildIndex.ToString() });
        if (Scene == "fight") _session.Host.InputSource = _bot = new AutoplayInput(_session.Host);
        SceneSetup.Install(_session.Host, CommandLine.Parse(args, new List<string>()));
        // Past loading and the still renderers' settling; the fight until its shooting has begun.
        for (int i = 0; i < 240; i++) Frame();
        for (int i = 0; i < 3000 && _bot != null && GameManager.instance is not { currentState: GameManager.State.Game }; i++) Frame();
        for (int i = 0; i < 60 && _bot != null; i++) Frame();
        // Unpaced (the game asks for 60 fps as it starts): measure the work, not the frame-rate cap.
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
