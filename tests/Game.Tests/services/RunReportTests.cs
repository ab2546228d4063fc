/*
 * Checks the run report from two sides: seeded autoplay runs whose report is read back as JSON,
 * and FrameStats or RunReport objects filled by hand where exact figures are needed. A run is
 * started with a seed, played with Frames and closed with Finish, which gives the RunReport;
 * WriteTo and ToJson turn that into the text the cases parse. RunFor and WithoutTimings serve the
 * repeatability case, which compares two whole reports once the measured fields are dropped.
 * Expectations on played runs are mostly bounds and sums that must agree, while the hand-fed cases
 * assert exact numbers.
 */
using System.Text.Json;
using Game.Services;
using Game.Services.Runs;

namespace Game.Tests.Services;

/// <summary>The run report of --report, and the repeatability of autoplay runs.</summary>
public sealed class RunReportTests
{
    // Measurements of this process rather than of the game: the runtime's own allocations (compiling, tiering) vary a little too.
    private static readonly string[] MeasuredFields = { "frameMs", "realSeconds", "speedVsRealTime", "steadyAllocBytesPerFrame", "steadyAllocBytesPerFrameExcludingLoads", "steadyAllocBytes" };

    [Fact]
    public void The_report_file_holds_every_field_with_the_run_figures()
    {
        using AutoplayRun run = AutoplayRun.Start(seed: 3);
        // 700 frames is 100 more than the warm-up, so the steady allocation figures asserted below
        // have frames to be taken from.
        run.Frames(700);
        string path = Path.Combine(run.DataFolder, "out", "r.json");
        run.Finish().WriteTo(path);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement r = doc.RootElement;
        Assert.Equal(700, r.GetProperty("frames").GetInt32());
        // GetProperty throws on a missing name and GetInt32 on a value that is not a whole number,
        // so this loop checks presence and type as well as sign.
        foreach (string name in new[] { "wavesWon", "levelsWon", "deaths", "exceptions", "money" })
            Assert.True(r.GetProperty(name).GetInt32() >= 0, name);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        JsonElement ms = r.GetProperty("frameMs");
        double p50 = ms.GetProperty("p50").GetDouble(), p90 = ms.GetProperty("p90").GetDouble();
        double p99 = ms.GetProperty("p99").GetDouble(), max = ms.GetProperty("max").GetDouble();
        Assert.True(p50 > 0 && p50 <= p90 && p90 <= p99 && p99 <= max, $"{p50} {p90} {p99} {max}");
        Assert.True(r.GetProperty("steadyAllocBytesPerFrame").GetDouble() >= 0);
        JsonElement bytes = r.GetProperty("steadyAllocBytes");
        Assert.True(bytes.GetProperty("p50").GetDouble() <= bytes.GetProperty("p99").GetDouble());
        Assert.Equal(3, r.GetProperty("seed").GetInt32());
        // The simulated clock is compared, not the real one: 700 frames at 60 a second are 11.67
        // seconds, however fast the machine ran them.
        Assert.Equal(700 / 60.0, r.GetProperty("gameSeconds").GetDouble(), 2);
        // No temporary file may stay beside the finished report.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void The_report_tallies_wins_and_deaths_by_place_in_the_level_list()
    {
        using AutoplayRun run = AutoplayRun.Start(seed: 3);
        run.Frames(6500); // the first level (and the bot's replay of it) and into the second
        RunReport report = run.Finish();
        Assert.True(report.LevelsWon >= 2, $"levels won {report.LevelsWon}");
        // Each win and death must land in exactly one level's row, so the rows add up to the run's
        // totals.
        Assert.Equal(report.LevelsWon, report.Levels.Sum(l => l.Won));
        Assert.Equal(report.Deaths, report.Levels.Sum(l => l.Deaths));
        // A replayed level must add to its existing row: a second row for it would put index 0
        // twice at the head of this list.
        Assert.Equal(new[] { 0, 1 }, report.Levels.Take(2).Select(l => l.Index));
        Assert.Equal("Level01", report.Levels[0].Name);
        using JsonDocument doc = JsonDocument.Parse(report.ToJson());
        JsonElement first = doc.RootElement.GetProperty("levels")[0];
        Assert.Equal(0, first.GetProperty("index").GetInt32());
        Assert.Equal("Level01", first.GetProperty("name").GetString());
        Assert.True(first.GetProperty("won").GetInt32() >= 1);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_give_the_same_report_apart_from_timings()
    {
        RunReport first = RunFor(seed: 11, frames: 2400);
        RunReport second = RunFor(seed: 11, frames: 2400);
        // Guards against an empty comparison, since two runs in which nothing happened would also
        // match.
        Assert.True(first.WavesWon >= 1, "the runs compared should have played something");
        Assert.Equal(WithoutTimings(first.ToJson()), WithoutTimings(second.ToJson()));
    }

    [Fact]
    public void Frame_figures_leave_the_warm_up_out_of_the_allocations_and_take_nearest_rank_percentiles()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames; i++) stats.Add(0.5, 1_000_000); // loading: allocating
        for (int i = 1; i <= 100; i++) stats.Add(i, i == 100 ? 4000 : 0);
        // Only the last of the 100 steady frames allocates, so the mean is 4000 / 100 = 40, while
        // the median stays 0 and the maximum is 4000. Any warm-up frame let in would add a million
        // bytes.
        Assert.Equal(40.0, stats.SteadyAllocBytesPerFrame, 6);
        Assert.Equal(0, stats.SteadyAllocSpread().P50);
        Assert.Equal(4000, stats.SteadyAllocSpread().Max);
        FrameTimes t = stats.Times();
        // Nearest rank over all 700 frames: the 350th, 630th and 693rd smallest.
        Assert.Equal(0.5, t.P50);
        // The 600 warm-up frames of 0.5 ms count towards the times, so rank 630 is the 30th value
        // of the ramp and rank 693 the 93rd.
        Assert.Equal(30, t.P90);
        Assert.Equal(93, t.P99);
        Assert.Equal(100, t.Max);
        // With no frames at all the figures are zero, not a division by zero or NaN.
        Assert.Equal(0, new FrameStats().SteadyAllocBytesPerFrame);
        Assert.Equal(default, new FrameStats().Times());
    }

    [Fact]
    public void Frame_percentiles_keep_within_one_percent_in_fixed_memory_however_long_the_run()
    {
        // The exponent runs evenly from -4 to 4, which spreads the samples over every magnitude
        // and so tests the relative error on short and long frames alike.
        var random = new Random(3);
        var values = new double[20_000];
        for (int i = 0; i < values.Length; i++) values[i] = Math.Exp(random.NextDouble() * 8 - 4); // 0.02 to 55 ms
        var stats = new FrameStats();
        foreach (double v in values) stats.Add(v, 0);
        double[] sorted = values.Order().ToArray();
        // Nearest rank, counted from one and moved to a zero-based index: for 0.5 of 20,000 values
        // it is the 10,000th smallest, at index 9999.
        double Exact(double f) => sorted[(int)Math.Ceiling(f * sorted.Length) - 1];
        FrameTimes t = stats.Times();
        Assert.Equal(Exact(0.5), t.P50, Exact(0.5) * 0.01);
        Assert.Equal(Exact(0.9), t.P90, Exact(0.9) * 0.01);
        Assert.Equal(Exact(0.99), t.P99, Exact(0.99) * 0.01);
        Assert.Equal(sorted[^1], t.Max);

        // A long run costs no memory per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        // The arguments vary so that many different times, sizes and scene switches are recorded.
        for (int i = 0; i < 100_000; i++) stats.Add(i % 97 * 0.1, i % 5 * 64, sceneSwitch: i % 1000 == 0, wholeMilliseconds: i % 89);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Scene_switch_frames_count_in_the_steady_mean_but_not_in_the_mean_without_loads()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames; i++) stats.Add(0.5, 1_000_000, sceneSwitch: i == 10);
        for (int i = 0; i < 100; i++) stats.Add(1, i == 50 ? 500_000 : 100, sceneSwitch: i == 50);
        // 99 frames of 100 bytes and one switch of 500,000 give a mean of 5099; without the switch
        // it is 100.
        Assert.Equal((99 * 100 + 500_000) / 100.0, stats.SteadyAllocBytesPerFrame, 6);
        Assert.Equal(100.0, stats.SteadyAllocBytesPerFrameExcludingLoads, 6);
        Assert.Equal(1, stats.SteadyLoadFrames); // the switch in the warm-up is not a steady frame

        using AutoplayRun run = AutoplayRun.Start(seed: 5);
        run.Frames(FrameStats.WarmupFrames + 60);
        RunReport report = run.Finish();
        using JsonDocument doc = JsonDocument.Parse(report.ToJson());
        double without = doc.RootElement.GetProperty("steadyAllocBytesPerFrameExcludingLoads").GetDouble();
        // Holds as long as frames that load a scene allocate at least as much as the average
        // frame; the tiny margin absorbs rounding when the two means are equal.
        Assert.InRange(without, 0, doc.RootElement.GetProperty("steadyAllocBytesPerFrame").GetDouble() + 1e-9);
        Assert.True(doc.RootElement.GetProperty("steadyLoadFrames").GetInt32() >= 0);
    }

    [Fact]
    public void Moments_in_the_report_agree_with_the_runs_own_counts()
    {
        using AutoplayRun run = AutoplayRun.Start(seed: 11);
        run.Frames(4200);
        RunReport report = run.Finish();
        using JsonDocument doc = JsonDocument.Parse(report.ToJson());
        JsonElement moments = doc.RootElement.GetProperty("moments");
        // A moment that did not happen has no entry, as the check for counts of zero or less below
        // requires, so a missing name reads as 0.
        int Count(string name) => moments.TryGetProperty(name, out JsonElement v) ? v.GetInt32() : 0;

        Assert.True(report.WavesWon >= 2, $"waves won {report.WavesWon}");
        Assert.Equal(report.WavesWon, Count(Moment.WaveWon));
        Assert.Equal(report.LevelsWon, Count(Moment.LevelWon));
        Assert.Equal(report.Deaths, Count(Moment.PlayerDead));
        // Every wave waits for its tap before it starts; the last may still be waiting.
        Assert.InRange(Count(Moment.WaitForTap) - Count(Moment.WaveStart), 0, 1);
        Assert.True(Count(Moment.WaveStart) >= report.WavesWon);
        Assert.True(Count(Moment.Throw) > 0 && Count(Moment.Catch) >= Count(Moment.Throw), $"{Count(Moment.Catch)} catches, {Count(Moment.Throw)} throws");
        Assert.True(Count(Moment.EnemyDead) >= report.WavesWon);
        Assert.True(Count(Moment.Headshot) > 0);
        Assert.DoesNotContain(moments.EnumerateObject(), p => p.Value.GetInt32() <= 0);
        // Bullet time slowed the fights (and the level's end ran at a quarter).
        Assert.True(Count(Moment.SlowMotion) >= report.WavesWon);
        Assert.InRange(doc.RootElement.GetProperty("minTimeScale").GetDouble(), 0.2, 0.99);
        // Every analytics event recorded is a line of the run's events file.
        Assert.Equal(File.ReadAllLines(run.EventFile).Length, doc.RootElement.GetProperty("analyticsEvents").GetInt32());
        Assert.True(report.AnalyticsEvents > report.WavesWon);
    }

    [Fact]
    public void The_report_keeps_the_lowest_time_scale_and_the_analytics_events_counted_into_the_session()
    {
        using AutoplayRun run = AutoplayRun.Start(seed: 3);
        run.Frames(10);
        // One frame is enough to set the minimum, and the return to 1 shows that the lowest scale
        // is kept rather than the latest. 0.25 is exact in a float, so it can be compared without
        // a tolerance.
        run.H.Host.Time.timeScale = 0.25f;
        run.Frames(1);
        run.H.Host.Time.timeScale = 1f;
        run.Frames(10);
        GameSession.Of(run.H.Host).Analytics.CountSent();
        GameSession.Of(run.H.Host).Analytics.CountSent();
        RunReport report = run.Finish();
        Assert.Equal(0.25f, report.MinTimeScale);
        // Expects just the two counts made by hand, so the 21 frames played must count no event of
        // their own.
        Assert.Equal(2, report.AnalyticsEvents);
    }

    [Fact]
    public void Moments_are_written_in_the_order_they_are_listed_with_other_names_after_them()
    {
        // The entries go in back to front, so keeping the dictionary's order would fail.
        var report = new RunReport { Moments = new Dictionary<string, int> { ["zz"] = 1, [Moment.Catch] = 2, [Moment.WaveStart] = 3 } };
        using JsonDocument doc = JsonDocument.Parse(report.ToJson());
        Assert.Equal(new[] { "waveStart=3", "catch=2", "zz=1" },
            doc.RootElement.GetProperty("moments").EnumerateObject().Select(p => $"{p.Name}={p.Value}"));
    }

    /// <summary>
    /// The run is disposed on return, before the caller starts another, so the report must stay
    /// readable without it.
    /// </summary>
    private static RunReport RunFor(int seed, int frames)
    {
        using AutoplayRun run = AutoplayRun.Start(seed);
        run.Frames(frames);
        return run.Finish();
    }

    /// <summary>
    /// Only top-level names are filtered; a nested object is compared as its whole text. Property
    /// order counts too, because the lines are joined as they come.
    /// </summary>
    private static string WithoutTimings(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        var kept = doc.RootElement.EnumerateObject().Where(p => !MeasuredFields.Contains(p.Name)).Select(p => $"{p.Name}={p.Value}");
        // The query is lazy and reads from the document, so it has to be joined here, before the
        // document is disposed.
        return string.Join("\n", kept);
    }
}
