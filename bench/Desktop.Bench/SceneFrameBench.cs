using Bench;
using BenchmarkDotNet.Attributes;
using Desktop.Showcase;
using Engine.Scenes;
using Engine.Storage;

namespace Desktop.Bench;

/// <summary>
/// One whole unpaced frame (logic, drawing, presenting) of the scenes the renderer is tuned for, in portrait windows
/// of the two sizes we care about: the loaded game scene, a set with enemies and the hand, and the showcase.
/// </summary>
[FrameJob]
public class SceneFrameBench
{
    private WindowSession? _session;

    [Params("game", "desert", "showcase")]
    public string Scene { get; set; } = "game";

    [Params(540, 720)]
    public int Width { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        _session = WindowSession.Open(new Preferences(dir), dir, Width, Width * 16 / 9, vsync: false);
        var args = new List<string> { "--data-dir", dir, "--seed", "1" };
        if (Scene == "desert") args.AddRange(new[] { "--preview", "templates/sets/desert_street" });
        if (Scene == "showcase") args.AddRange(new[] { "--scene", ShowcaseScene.BuildIndex.ToString() });
        SceneSetup.Install(_session.Host, CommandLine.Parse(args, new List<string>()));
        // Past loading and the still renderers' settling.
        for (int i = 0; i < 240; i++) _session.Frame(1.0 / 60.0);
        // Unpaced (the game asks for 60 fps as it starts): measure the work, not the frame-rate cap.
        _session.Host.Time.targetFrameRate = 0;
    }

    [Benchmark]
    public void Frame() => _session!.Frame(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}
