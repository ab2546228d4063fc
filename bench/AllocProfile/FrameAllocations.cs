using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game;
using Game.Services.Autoplay;

/// <summary>
/// The headless bot run (seed 7, fixed steps) in this process: each frame's managed bytes on the game thread, the
/// frames that switched scene apart; prints the totals after the first 600 frames and the heaviest frames.
/// </summary>
internal static class FrameAllocations
{
    public static int Run(int frames, int show, string? tracePath = null)
    {
        Log.EchoToStandardError = false;
        string dir = Directory.CreateTempSubdirectory("alloc-frames-").FullName;
        var host = new GameHost(new ScriptedInput(), new Preferences(dir), dir);
        host.Random.Reseed(7);
        host.InputSource = new AutoplayInput(host);
        GameApp.Install(host, new LaunchOptions { Seed = 7, Autoplay = true });
        var bytes = new long[frames];
        var loads = new bool[frames];
        var starts = new long[frames + 1];
        SelfTrace? trace = null;
        for (int i = 0; i < frames; i++)
        {
            if (i == 600 && tracePath != null) trace = new SelfTrace(tracePath);
            int switches = host.Scenes.SwitchCount;
            starts[i] = System.Diagnostics.Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(1.0 / 60.0);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            loads[i] = host.Scenes.SwitchCount != switches;
        }
        starts[frames] = System.Diagnostics.Stopwatch.GetTimestamp();
        trace?.Dispose();
        GameApp.Shutdown(host);
        // Each frame's start on the trace clock and its bytes, for the objects reader to pick frames of one size.
        if (Environment.GetEnvironmentVariable("ALLOC_FRAMES_OUT") is { Length: > 0 } outPath)
            File.WriteAllLines(outPath, Enumerable.Range(0, frames).Select(i => $"{i} {starts[i]} {starts[i + 1]} {bytes[i]} {(loads[i] ? 1 : 0)}"));
        long all = 0, inLoads = 0;
        int loadCount = 0;
        for (int i = 600; i < frames; i++)
        {
            all += bytes[i];
            if (!loads[i]) continue;
            inLoads += bytes[i];
            loadCount++;
        }
        int steady = Math.Max(1, frames - 600);
        Console.WriteLine($"preference writes: {host.Prefs.WriteCount}");
        Console.WriteLine($"after 600: {all / (double)steady:F1} B/frame; {loadCount} loads {inLoads / 1024} KB; others {(all - inLoads) / (double)(steady - loadCount):F1} B/frame");
        // The commonest sizes of the other frames: a steady per-frame cost shows up as one size many frames share.
        var sizes = Enumerable.Range(600, Math.Max(0, frames - 600)).Where(i => !loads[i] && bytes[i] > 0).GroupBy(i => bytes[i])
            .OrderByDescending(g => g.Count() * g.Key).Take(12);
        foreach (var g in sizes) Console.WriteLine($"{g.Count(),6} frames of {g.Key,7} B (first at frame {g.First()})");
        Console.WriteLine($"{Enumerable.Range(600, Math.Max(0, frames - 600)).Count(i => !loads[i] && bytes[i] > 0)} other frames allocate");
        foreach (int i in Enumerable.Range(600, Math.Max(0, frames - 600)).OrderByDescending(i => bytes[i]).Take(show))
            Console.WriteLine($"frame {i,6}: {bytes[i],9} B{(loads[i] ? "  load" : "")}");
        return 0;
    }
}

/// <summary>Reloads of the game scene in the middle of the seed-7 run, traced (with a path): what one reload allocates.</summary>
internal static class ReloadAllocations
{
    public static int Run(int reloads, string? tracePath)
    {
        Log.EchoToStandardError = false;
        string dir = Directory.CreateTempSubdirectory("alloc-reloads-").FullName;
        var host = new GameHost(new ScriptedInput(), new Preferences(dir), dir);
        host.Random.Reseed(7);
        host.InputSource = new AutoplayInput(host);
        GameApp.Install(host, new LaunchOptions { Seed = 7, Autoplay = true });
        for (int i = 0; i < 1200; i++) host.RunFrame(1.0 / 60.0);
        SelfTrace? trace = tracePath != null ? new SelfTrace(tracePath) : null;
        long total = 0;
        var lines = new List<string>();
        for (int i = 0; i < reloads; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Scenes.LoadScene(Game.Flow.GameManager.GAME_SCENE);
            host.RunFrame(1.0 / 60.0);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            // In the objects reader's format: the later reloads, after anything first-use has been built.
            if (i >= 5) lines.Add($"{600 + i} {start} {System.Diagnostics.Stopwatch.GetTimestamp()} {bytes} 1");
        }
        if (Environment.GetEnvironmentVariable("ALLOC_FRAMES_OUT") is { Length: > 0 } outPath) File.WriteAllLines(outPath, lines);
        trace?.Dispose();
        GameApp.Shutdown(host);
        Console.WriteLine($"{total / reloads} B per reload frame");
        return 0;
    }
}

/// <summary>Records this process's allocation ticks with their stacks into a trace file until disposed.</summary>
internal sealed class SelfTrace : IDisposable
{
    private readonly Microsoft.Diagnostics.NETCore.Client.EventPipeSession _session;
    private readonly Task _copy;

    public SelfTrace(string path)
    {
        var client = new Microsoft.Diagnostics.NETCore.Client.DiagnosticsClient(Environment.ProcessId);
        var gc = new Microsoft.Diagnostics.NETCore.Client.EventPipeProvider("Microsoft-Windows-DotNETRuntime",
            System.Diagnostics.Tracing.EventLevel.Verbose, 0x1);
        _session = client.StartEventPipeSession(new[] { gc }, requestRundown: true);
        var file = File.Create(path);
        _copy = Task.Run(() => { using (file) _session.EventStream.CopyTo(file); });
    }

    public void Dispose()
    {
        _session.Stop();
        _copy.Wait();
        _session.Dispose();
    }
}
