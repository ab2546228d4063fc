using System.Text.Json;
using Game;

namespace Game.Tests;

/// <summary>The run report of --report, and the repeatability of autoplay runs.</summary>
public sealed class RunReportTests
{
    // Measurements of this process rather than of the game: the runtime's own allocations (compiling, tiering) vary a little too.
    private static readonly string[] MeasuredFields = { "frameMs", "realSeconds", "speedVsRealTime", "steadyAllocBytesPerFrame" };

    [Fact]
    public void The_report_file_holds_every_field_with_the_run_figures()
    {
        using AutoplayRun run = AutoplayRun.Start(seed: 3);
        run.Frames(700);
        string path = Path.Combine(run.DataFolder, "out", "r.json");
        run.Finish().WriteTo(path);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement r = doc.RootElement;
        Assert.Equal(700, r.GetProperty("frames").GetInt32());
        foreach (string name in new[] { "wavesWon", "levelsWon", "deaths", "exceptions", "money" })
            Assert.True(r.GetProperty(name).GetInt32() >= 0, name);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        JsonElement ms = r.GetProperty("frameMs");
        double p50 = ms.GetProperty("p50").GetDouble(), p90 = ms.GetProperty("p90").GetDouble();
        double p99 = ms.GetProperty("p99").GetDouble(), max = ms.GetProperty("max").GetDouble();
        Assert.True(p50 > 0 && p50 <= p90 && p90 <= p99 && p99 <= max, $"{p50} {p90} {p99} {max}");
        Assert.True(r.GetProperty("steadyAllocBytesPerFrame").GetDouble() >= 0);
        Assert.Equal(3, r.GetProperty("seed").GetInt32());
        Assert.Equal(700 / 60.0, r.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Two_runs_with_the_same_seed_give_the_same_report_apart_from_timings()
    {
        RunReport first = RunFor(seed: 11, frames: 2400);
        RunReport second = RunFor(seed: 11, frames: 2400);
        Assert.True(first.WavesWon >= 1, "the runs compared should have played something");
        Assert.Equal(WithoutTimings(first.ToJson()), WithoutTimings(second.ToJson()));
    }

    private static RunReport RunFor(int seed, int frames)
    {
        using AutoplayRun run = AutoplayRun.Start(seed);
        run.Frames(frames);
        return run.Finish();
    }

    private static string WithoutTimings(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        var kept = doc.RootElement.EnumerateObject().Where(p => !MeasuredFields.Contains(p.Name)).Select(p => $"{p.Name}={p.Value}");
        return string.Join("\n", kept);
    }
}
