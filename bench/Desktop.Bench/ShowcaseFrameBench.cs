using Bench;
using BenchmarkDotNet.Attributes;
using Desktop.Showcase;
using Engine.Storage;

namespace Desktop.Bench;

/// <summary>
/// One whole frame of the showcase scene in a 720x1280 portrait window: game logic, drawing into the view and
/// presenting. The window lives in this process (one per process), so the job runs in process.
/// </summary>
[FrameJob]
public class ShowcaseFrameBench
{
    private WindowSession? _session;

    [GlobalSetup]
    public void Setup()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        _session = WindowSession.Open(new Preferences(dir), dir, 720, 1280, vsync: false);
        // Unpaced: measure the work, not the frame-rate cap.
        _session.Host.Time.targetFrameRate = 0;
        ShowcaseScene.Register(_session.Host);
        _session.Host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        for (int i = 0; i < 60; i++) _session.Frame(1.0 / 60.0);
    }

    [Benchmark]
    public void ShowcaseFrame720p() => _session!.Frame(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}
