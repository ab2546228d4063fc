using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Game.Services.Runs;

namespace Desktop.Rendering;

/// <summary>
/// Timings for tuning the renderer, on when KINETIC_FRAME_STATS is set: the window runs unpaced and prints the
/// whole frames the run recorded (logic, drawing and presenting; the report's renderMs) at exit; with
/// KINETIC_FRAME_STATS=passes also a per-pass breakdown that waits for the GPU at each mark so the time lands on the
/// pass that caused it.
/// </summary>
internal static partial class RenderTimings
{
    private static readonly string Mode = Environment.GetEnvironmentVariable("KINETIC_FRAME_STATS") ?? "";
    public static readonly bool Enabled = Mode.Length > 0 && Mode != "0";
    /// <summary>"passes": also time each pass (the GPU waits make whole frames a little slower).</summary>
    private static readonly bool ByPass = Mode == "passes";
    /// <summary>Frames at the start left out of the passes (first scene, shader and batch set-up).</summary>
    private const int WarmUp = 60;

    private static readonly Dictionary<string, FrameHistogram> Passes = new();
    private static readonly List<string> Order = new();
    private static long _mark;
    private static int _seen;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public static void BeginFrame()
    {
        if (ByPass) _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the pass that started at the previous mark (waiting for the GPU to finish it).</summary>
    public static void Mark(string pass)
    {
        if (!ByPass) return;
        try { GlFinish(); } catch (DllNotFoundException) { } catch (EntryPointNotFoundException) { }
        long now = Stopwatch.GetTimestamp();
        if (_seen >= WarmUp)
        {
            if (!Passes.TryGetValue(pass, out FrameHistogram? h)) { Passes[pass] = h = new FrameHistogram(1e-3, 1e6); Order.Add(pass); }
            h.Add(Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds);
        }
        _mark = Stopwatch.GetTimestamp();
    }

    public static void EndFrame()
    {
        if (ByPass) _seen++;
    }

    public static void Print(string size, FrameStats stats)
    {
        int frames = stats.Frames;
        if (!Enabled || frames == 0) return;
        var ci = CultureInfo.InvariantCulture;
        FrameTimes t = stats.WholeTimes();
        Console.WriteLine(string.Format(ci, "frame stats {0}: {1} frames, median {2:F2} ms, p90 {3:F2} ms, p99 {4:F2} ms",
            size, frames, t.P50, t.P90, t.P99));
        foreach (string p in Order)
            Console.WriteLine(string.Format(ci, "  {0,-10} median {1:F2} ms", p, Passes[p].Percentile(0.5)));
    }
}
