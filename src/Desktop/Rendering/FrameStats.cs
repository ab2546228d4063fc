using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Game.Services.Runs;

namespace Desktop.Rendering;

/// <summary>
/// Frame-time figures for tuning the renderer, on when KINETIC_FRAME_STATS is set: whole frames (logic, drawing and
/// presenting, unpaced) after a warm-up; with KINETIC_FRAME_STATS=passes also a per-pass breakdown that waits for the
/// GPU at each mark so the time lands on the pass that caused it. Printed at exit.
/// </summary>
internal static partial class FrameStats
{
    private static readonly string Mode = Environment.GetEnvironmentVariable("KINETIC_FRAME_STATS") ?? "";
    public static readonly bool Enabled = Mode.Length > 0 && Mode != "0";
    /// <summary>"passes": also time each pass (the GPU waits make whole frames a little slower).</summary>
    private static readonly bool ByPass = Mode == "passes";
    private const int WarmUp = 60;

    private static readonly List<double> Frames = new();
    private static readonly Dictionary<string, List<double>> Passes = new();
    private static readonly List<string> Order = new();
    private static long _frameStart, _mark;
    private static int _seen;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public static void BeginFrame()
    {
        if (!Enabled) return;
        _frameStart = _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the pass that started at the previous mark (waiting for the GPU to finish it).</summary>
    public static void Mark(string pass)
    {
        if (!ByPass) return;
        try { GlFinish(); } catch (DllNotFoundException) { } catch (EntryPointNotFoundException) { }
        long now = Stopwatch.GetTimestamp();
        if (_seen >= WarmUp)
        {
            if (!Passes.TryGetValue(pass, out List<double>? list)) { Passes[pass] = list = new(); Order.Add(pass); }
            list.Add(Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds);
        }
        _mark = Stopwatch.GetTimestamp();
    }

    public static void EndFrame()
    {
        if (!Enabled) return;
        if (_seen++ >= WarmUp) Frames.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
    }

    public static void Print(string size)
    {
        if (!Enabled || Frames.Count == 0) return;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci, "frame stats {0}: {1} frames, median {2:F2} ms, p90 {3:F2} ms, p99 {4:F2} ms",
            size, Frames.Count, Pct(Frames, 0.5), Pct(Frames, 0.9), Pct(Frames, 0.99)));
        foreach (string p in Order)
            Console.WriteLine(string.Format(ci, "  {0,-10} median {1:F2} ms", p, Pct(Passes[p], 0.5)));
    }

    private static double Pct(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
