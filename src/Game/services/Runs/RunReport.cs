using System.Text;
using System.Text.Json;
using Game.Flow.Levels;

namespace Game.Services.Runs;

/// <summary>
/// What a run writes with --report: the counts of the game's notifications, the logged errors, the balance and the
/// cost of its frames. Everything but <see cref="FrameMs"/>, <see cref="RealSeconds"/> and
/// <see cref="SpeedVsRealTime"/> repeats for the same seed and input.
/// </summary>
public sealed class RunReport
{
    public int Frames { get; init; }
    public int WavesWon { get; init; }
    public int LevelsWon { get; init; }
    public int Deaths { get; init; }
    public int Exceptions { get; init; }
    public int Money { get; init; }
    /// <summary>The launch's money changes (see <see cref="Economy.BankLedger"/>); null when no currency manager ran.</summary>
    public BankTotals? Bank { get; init; }
    /// <summary>How often each moment of play happened (only those that did).</summary>
    public IReadOnlyDictionary<string, int> Moments { get; init; } = new Dictionary<string, int>();
    /// <summary>The lowest global time scale of the run, sampled at the end of each frame.</summary>
    public float MinTimeScale { get; init; } = 1f;
    public int AnalyticsEvents { get; init; }
    public FrameTimes FrameMs { get; init; }
    /// <summary>Whole frames (logic, physics, drawing, presenting) of a window run; null headless.</summary>
    public FrameTimes? RenderMs { get; init; }
    public double SteadyAllocBytesPerFrame { get; init; }
    /// <summary>Per-frame spread of the allocations averaged in <see cref="SteadyAllocBytesPerFrame"/>.</summary>
    public FrameTimes SteadyAllocBytes { get; init; }
    /// <summary>The same mean without the frames that switched scenes (each level end rebuilds the game scene).</summary>
    public double SteadyAllocBytesPerFrameExcludingLoads { get; init; }
    /// <summary>How many of the steady frames switched scenes.</summary>
    public int SteadyLoadFrames { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Where the run ended: level index and wave index from the preference store.</summary>
    public int Level { get; init; }
    public int Wave { get; init; }
    /// <summary>Wins and deaths by place in the level list played (list order).</summary>
    public IReadOnlyList<LevelLine> Levels { get; init; } = Array.Empty<LevelLine>();
    public double GameSeconds { get; init; }
    public double RealSeconds { get; init; }
    public double SpeedVsRealTime => RealSeconds > 0 ? GameSeconds / RealSeconds : 0;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("wavesWon", WavesWon);
            w.WriteNumber("levelsWon", LevelsWon);
            w.WriteNumber("deaths", Deaths);
            w.WriteNumber("exceptions", Exceptions);
            w.WriteNumber("money", Money);
            Bank?.WriteTo(w);
            WriteMoments(w);
            w.WriteNumber("minTimeScale", Round(MinTimeScale, 4));
            w.WriteNumber("analyticsEvents", AnalyticsEvents);
            WriteTimes(w, "frameMs", FrameMs);
            if (RenderMs is FrameTimes render) WriteTimes(w, "renderMs", render);
            w.WriteNumber("steadyAllocBytesPerFrame", Round(SteadyAllocBytesPerFrame, 2));
            w.WriteNumber("steadyAllocBytesPerFrameExcludingLoads", Round(SteadyAllocBytesPerFrameExcludingLoads, 2));
            w.WriteNumber("steadyLoadFrames", SteadyLoadFrames);
            w.WriteStartObject("steadyAllocBytes");
            w.WriteNumber("p50", Math.Round(SteadyAllocBytes.P50));
            w.WriteNumber("p90", Math.Round(SteadyAllocBytes.P90));
            w.WriteNumber("p99", Math.Round(SteadyAllocBytes.P99));
            w.WriteNumber("max", SteadyAllocBytes.Max);
            w.WriteEndObject();
            if (Seed is int seed) w.WriteNumber("seed", seed);
            else w.WriteNull("seed");
            w.WriteBoolean("autoplay", Autoplay);
            w.WriteNumber("level", Level);
            w.WriteNumber("wave", Wave);
            w.WriteNumber("gameSeconds", Round(GameSeconds, 3));
            w.WriteNumber("realSeconds", Round(RealSeconds, 3));
            w.WriteNumber("speedVsRealTime", Round(SpeedVsRealTime, 1));
            w.WriteStartArray("levels");
            foreach (LevelLine l in Levels)
            {
                w.WriteStartObject();
                w.WriteNumber("index", l.Index);
                w.WriteString("name", l.Name);
                w.WriteNumber("won", l.Won);
                w.WriteNumber("deaths", l.Deaths);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes the report, creating the folder; replaces the file whole so a reader never sees half of it.</summary>
    public void WriteTo(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + ".tmp";
        File.WriteAllText(temp, ToJson());
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteTimes(Utf8JsonWriter w, string name, FrameTimes t)
    {
        w.WriteStartObject(name);
        w.WriteNumber("p50", Round(t.P50, 4));
        w.WriteNumber("p90", Round(t.P90, 4));
        w.WriteNumber("p99", Round(t.P99, 4));
        w.WriteNumber("max", Round(t.Max, 4));
        w.WriteEndObject();
    }

    // In the order the moments are listed, then any other name in text order, so reports compare line by line.
    private void WriteMoments(Utf8JsonWriter w)
    {
        w.WriteStartObject("moments");
        foreach (string name in Moment.All)
            if (Moments.TryGetValue(name, out int n)) w.WriteNumber(name, n);
        foreach (string name in Moments.Keys.Where(k => !Moment.All.Contains(k)).Order(StringComparer.Ordinal))
            w.WriteNumber(name, Moments[name]);
        w.WriteEndObject();
    }

    /// <summary>One place of the level list: the level there, how often it was won and how often the player died in it.</summary>
    public readonly record struct LevelLine(int Index, string Name, int Won, int Deaths);

    private static double Round(double v, int digits) => double.IsFinite(v) ? Math.Round(v, digits) : 0;
}
