using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

/// <summary>
/// Reads a trace recorded from start-up with the runtime's per-object allocation events (nearly every object, each
/// weighted by the count it stands for) and sums the in-play objects (inside a frame, no scene switch on the stack)
/// by type and by stack.
/// </summary>
internal static class ObjectTrace
{
    public static int Run(string path, int depth, string? filter)
    {
        // ALLOC_FRAMES_IN (written by frames with ALLOC_FRAMES_OUT) and ALLOC_FRAME_SIZE: only frames of that size
        // (or, given as +N, of at least N bytes).
        var spans = new List<(long From, long To)>();
        if (Environment.GetEnvironmentVariable("ALLOC_FRAMES_IN") is { Length: > 0 } inPath
            && Environment.GetEnvironmentVariable("ALLOC_FRAME_SIZE") is { Length: > 0 } sizeText)
        {
            bool atLeast = sizeText[0] == '+';
            long size = long.Parse(sizeText.TrimStart('+'));
            foreach (string line in File.ReadLines(inPath))
            {
                string[] f = line.Split(' ');
                if (int.Parse(f[0]) >= 600 && (atLeast ? long.Parse(f[3]) >= size : long.Parse(f[3]) == size)) spans.Add((long.Parse(f[1]), long.Parse(f[2])));
            }
            Console.WriteLine($"{spans.Count} frames of {size} B");
        }
        // ALLOC_LOADS=1: the objects of scene switches instead of those of play.
        bool loads = Environment.GetEnvironmentVariable("ALLOC_LOADS") == "1";
        // ALLOC_MODULES=Jitter2,...: list those libraries' frames too (where inside a library the objects are made).
        string[] extra = (Environment.GetEnvironmentVariable("ALLOC_MODULES") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new TraceLog(etlx);
        var names = new Dictionary<ulong, string>();
        var byType = new Dictionary<string, (long Bytes, long Count)>();
        var byStack = new Dictionary<string, (long Bytes, long Count)>();
        var byOuter = new Dictionary<string, (long Bytes, long Count)>();
        long total = 0;
        foreach (TraceEvent e in log.Events)
        {
            if (e is GCBulkTypeTraceData bulk)
            {
                for (int i = 0; i < bulk.Count; i++) names[bulk.Values(i).TypeID] = bulk.Values(i).TypeName;
                continue;
            }
            if (e is not GCSampledObjectAllocationTraceData obj) continue;
            #pragma warning disable CS0618 // the frames were timed on the same clock
            if (spans.Count > 0 && !Inside(spans, e.TimeStampQPC)) continue;
#pragma warning restore CS0618
            var frames = new List<string>();
            bool inFrame = false, inLoad = false;
            for (TraceCallStack? s = e.CallStack(); s != null; s = s.Caller)
            {
                string m = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(m)) continue;
                if (m.Contains("GameHost.RunFrame")) inFrame = true;
                if (m.Contains("ProcessPending") || m.Contains("LoadScene")) inLoad = true;
                string mod = s.CodeAddress.ModuleName;
                if (frames.Count < depth && (mod is "Engine" or "Game" || frames.Count == 0 || Array.IndexOf(extra, mod) >= 0)) frames.Add(m.Length > 140 ? m[..140] : m);
            }
            if (!inFrame || inLoad != loads) continue;
            string type = names.GetValueOrDefault(obj.TypeID, obj.TypeID.ToString("x"));
            string key = type + "\n    " + string.Join("\n    ", frames);
            if (filter != null && (filter[0] == '!' ? key.Contains(filter[1..]) : !key.Contains(filter))) continue;
            long bytes = obj.TotalSizeForTypeSample;
            total += bytes;
            var t = byType.GetValueOrDefault(type);
            byType[type] = (t.Bytes + bytes, t.Count + obj.ObjectCountForTypeSample);
            // The outermost game or engine step under the frame: which part of the frame asked.
            string outer = frames.Count > 2 ? frames[^2] + " < " + frames[^3] : key;
            var o = byOuter.GetValueOrDefault(outer);
            byOuter[outer] = (o.Bytes + bytes, o.Count + obj.ObjectCountForTypeSample);
            var k = byStack.GetValueOrDefault(key);
            byStack[key] = (k.Bytes + bytes, k.Count + obj.ObjectCountForTypeSample);
        }
        Console.WriteLine($"{(loads ? "in loads" : "in play")} {total} B");
        foreach (var (t, b) in byType.OrderByDescending(p => p.Value.Bytes).Take(40)) Console.WriteLine($"{b.Bytes / 1024,8} KB {b.Count,8}x  {t}");
        Console.WriteLine();
        foreach (var (t, b) in byOuter.OrderByDescending(p => p.Value.Bytes).Take(40)) Console.WriteLine($"{b.Bytes / 1024,8} KB {b.Count,8}x  {t}");
        Console.WriteLine();
        foreach (var (k, b) in byStack.OrderByDescending(p => p.Value.Bytes).Take(60)) Console.WriteLine($"{b.Bytes / 1024,8} KB {b.Count,8}x  {k}\n");
        return 0;
    }

    private static bool Inside(List<(long From, long To)> spans, long at)
    {
        int lo = 0, hi = spans.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (at < spans[mid].From) hi = mid - 1;
            else if (at >= spans[mid].To) lo = mid + 1;
            else return true;
        }
        return false;
    }
}
