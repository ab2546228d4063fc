/*
 * Runs the pipeline against a temporary data folder and, where delivery matters, a local HTTP
 * server, then compares the lines in the event file with what was tracked, queued or received. An
 * event passes the consent check, becomes a JSON line on disk and, if a collector is set, goes to
 * an outbox whose batches are posted until accepted. The event's id ties these stages together, so
 * loss and duplication show up as differences between lists of ids. Tests that read files the
 * pipeline would still be using either open them shared or dispose the pipeline first.
 */
using System.Net;
using System.Text.Json;
using Engine.Ads;
using Game.Services.Analytics;

namespace Game.Tests.Services;

/// <summary>The analytics pipeline on real files and a collector on the loopback address.</summary>
public sealed class AnalyticsPipelineTests : GameTestBase
{
    /// <summary>
    /// Short delays let several retries fit into a test's waiting time.
    /// </summary>
    private static readonly AnalyticsPipelineOptions Quick = new()
    {
        FirstRetryDelay = TimeSpan.FromMilliseconds(50),
        MaxRetryDelay = TimeSpan.FromMilliseconds(400),
    };

    // A bound on waiting for deliveries that normally take a fraction of a second, generous for a loaded machine.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The pipeline reads this through a delegate, so assigning it sets the time of the events
    /// tracked next. The values used are exact in binary, which allows comparison without a
    /// tolerance.
    /// </summary>
    private double _clock = 1.25;

    private string EventFile => Path.Combine(DataFolder, "analytics", "events.jsonl");

    /// <summary>
    /// Without a consent object events are written as soon as they are tracked, so only the consent
    /// tests pass one.
    /// </summary>
    private AnalyticsPipeline Pipeline(IConsent? consent = null, Uri? collector = null, AnalyticsPipelineOptions? options = null) =>
        new(() => _clock, DataFolder, consent, collector, options ?? Quick);

    private static Dictionary<string, string> Params(string name, string value) => new()
    {
        [name] = value, ["level"] = "3", ["device_name"] = "box", ["device_model"] = "m", ["device_os"] = "os",
    };

    /// <summary>
    /// Parsing throws on an incomplete line, so using this helper also asserts that the lines are
    /// whole. Clone detaches each element from its document.
    /// </summary>
    private List<JsonElement> Lines() =>
        ReadShared(EventFile).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static string ReadShared(string path)
    {
        // The pipeline holds the file open for writing. A reader that did not share write access
        // could be refused, as File.ReadAllText would be on Windows.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(fs).ReadToEnd();
    }

    /// <summary>
    /// A posted body is a JSON array of events, so one request can yield several ids.
    /// </summary>
    private static IEnumerable<string> Ids(string body) =>
        JsonDocument.Parse(body).RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetString()!);

    [Fact]
    public void Each_event_is_one_whole_line_on_disk_as_soon_as_it_is_tracked()
    {
        using AnalyticsPipeline p = Pipeline();
        p.TrackEvent("kzr_level_start", Params("level_start", "3"));
        _clock = 2.5;
        p.TrackEvent("kzr_NextLevel", Params("NextLevel", "3"));
        List<JsonElement> lines = Lines(); // read while the game still has the file open
        Assert.Equal(2, lines.Count);
        Assert.Equal(2, p.RecordedCount);
        Assert.Equal(1.25, lines[0].GetProperty("t").GetDouble());
        Assert.Equal("kzr_level_start", lines[0].GetProperty("name").GetString());
        Assert.Equal("3", lines[0].GetProperty("params").GetProperty("level_start").GetString());
        Assert.All(lines, l => Assert.All(l.GetProperty("params").EnumerateObject(), v => Assert.Equal(JsonValueKind.String, v.Value.ValueKind)));
        Assert.Equal(2.5, lines[1].GetProperty("t").GetDouble());
        Assert.NotEqual(lines[0].GetProperty("id").GetString(), lines[1].GetProperty("id").GetString());
    }

    [Fact]
    public void A_line_torn_by_a_crash_costs_only_itself_and_the_file_rotates_at_its_cap()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventFile)!);
        // One whole line, then one cut off in its name with no line break. The next event must
        // start on a new line: glued to the torn one it would be lost too, and the count below
        // would be 2 instead of 3.
        File.WriteAllText(EventFile, "{\"t\":1,\"name\":\"kzr_a\",\"params\":{},\"id\":\"x\"}\n{\"t\":2,\"name\":\"kz");
        using (AnalyticsPipeline p = Pipeline())
            p.TrackEvent("kzr_after", Params("after", "1"));
        string[] lines = File.ReadAllText(EventFile).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal("kzr_after", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());

        // The parameters alone take about 80 bytes a line, so 40 events exceed 2048 bytes and
        // force at least one rotation.
        using (AnalyticsPipeline p = Pipeline(options: new AnalyticsPipelineOptions { FileCap = 2048 }))
            for (int i = 0; i < 40; i++) p.TrackEvent("kzr_many", Params("many", i.ToString()));
        string rotated = Path.Combine(DataFolder, "analytics", "events.1.jsonl");
        Assert.True(File.Exists(rotated));
        Assert.InRange(new FileInfo(EventFile).Length, 1, 2048);
        // The filter leaves out the torn line written above, which would not parse.
        Assert.All(File.ReadAllLines(rotated).Concat(File.ReadAllLines(EventFile)).Where(l => l.Contains("kzr_many")),
            l => JsonDocument.Parse(l));
        // The newest event must be in the current file, not only in the rotated one.
        Assert.Contains("\"39\"", File.ReadAllText(EventFile));
    }

    [Fact]
    public void Events_before_the_answer_wait_in_memory_and_consent_records_them_in_order()
    {
        var consent = new FakeConsent();
        using AnalyticsPipeline p = Pipeline(consent);
        p.TrackEvent("kzr_level_complete", Params("level_complete", "0"));
        _clock = 3;
        p.TrackEvent("kzr_template_version", Params("template_version", "2"));
        Assert.Equal((0, 2), (p.RecordedCount, p.WaitingCount));
        // The file already exists but is empty; a missing one would make the read throw.
        Assert.Equal("", ReadShared(EventFile));
        consent.Answer(ConsentStatus.Granted);
        List<JsonElement> lines = Lines();
        Assert.Equal(new[] { "kzr_level_complete", "kzr_template_version" }, lines.Select(l => l.GetProperty("name").GetString()));
        // The times are those of tracking, not of writing: both lines are written when the clock
        // shows 3, yet the first keeps 1.25.
        Assert.Equal(new[] { 1.25, 3.0 }, lines.Select(l => l.GetProperty("t").GetDouble()));
        Assert.Equal(0, p.WaitingCount);
    }

    [Fact]
    public void Refusal_drops_what_waits_and_afterwards_only_anonymous_frame_rates_are_recorded_and_nothing_is_sent()
    {
        var consent = new FakeConsent();
        using var collector = new LoopbackServer((c, _) => LoopbackServer.Reply(c, "{}"));
        using AnalyticsPipeline p = Pipeline(consent, collector.Url);
        p.TrackEvent("kzr_level_start", Params("level_start", "1"));
        consent.Answer(ConsentStatus.Refused);
        p.TrackEvent("kzr_level_complete", Params("level_complete", "1"));
        // Five parameters go in and two come out: the three that describe the device are removed
        // before the line is written.
        p.TrackEvent("kzr_frame_rate_3_sec", Params("frame_rate_3_sec", "60"));
        JsonElement only = Assert.Single(Lines());
        Assert.Equal("kzr_frame_rate_3_sec", only.GetProperty("name").GetString());
        var keys = only.GetProperty("params").EnumerateObject().Select(e => e.Name).ToList();
        Assert.Equal(new[] { "frame_rate_3_sec", "level" }, keys);
        // With a first retry delay of 50 ms, 600 ms gives an upload ample time to show itself.
        Assert.False(collector.WaitFor(b => b.Count > 0, TimeSpan.FromMilliseconds(600)));
        // An outbox that is absent, or that holds only empty files, counts as nothing queued.
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "analytics", "outbox")) &&
                     Directory.EnumerateFiles(Path.Combine(DataFolder, "analytics", "outbox")).Any(f => new FileInfo(f).Length > 0));
    }

    [Fact]
    public void Events_reused_after_they_leave_the_recent_ones_still_each_write_their_own_line_and_allocate_nothing()
    {
        using AnalyticsPipeline p = Pipeline();
        // The sets differ in keys and size, five against two, so a reused event that kept an old
        // parameter would show it in its line.
        var parameters = new[] { Params("a", "1"), new Dictionary<string, string> { ["b"] = "2", ["level"] = "4" } };
        // The warm-up fills the recent events and grows the buffers, so that the measurement
        // covers only the steady state.
        for (int i = 0; i < 20; i++) p.TrackEvent("kzr_warm", parameters[i % 2]);
        AnalyticsEvent kept = p.Recent.Last();
        // The id is copied out now because the event object may be reused for a later event.
        string keptId = kept.Id;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) p.TrackEvent(i % 2 == 0 ? "kzr_even" : "kzr_odd", parameters[i % 2]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit comes to about 5 bytes an event, less than any object takes, so even one
        // allocation per event would fail.
        Assert.True(allocated < 1024, $"{allocated} B for 200 events");
        List<JsonElement> lines = Lines();
        Assert.Equal(220, lines.Count);
        Assert.Equal(220, lines.Select(l => l.GetProperty("id").GetString()).Distinct().Count());
        Assert.Equal(keptId, lines[19].GetProperty("id").GetString());
        for (int i = 20; i < 220; i++)
        {
            JsonElement ps = lines[i].GetProperty("params");
            bool even = i % 2 == 0;
            Assert.Equal(even ? "kzr_even" : "kzr_odd", lines[i].GetProperty("name").GetString());
            Assert.Equal(even ? new[] { "a", "level", "device_name", "device_model", "device_os" } : new[] { "b", "level" },
                ps.EnumerateObject().Select(v => v.Name).ToArray());
        }
        // The recent ones are the last five, each with its own id and parameters.
        Assert.Equal(lines.Skip(215).Select(l => l.GetProperty("id").GetString()), p.Recent.Select(e => e.Id));
        Assert.Equal("4", p.Recent.Last().Params["level"]);
    }

    [Fact]
    public void An_event_recorded_by_a_listener_of_another_is_queued_for_upload_as_itself_and_so_is_the_other()
    {
        var url = new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/collect"); // nobody answers: the lines stay queued
        // Disposing at the end of this block releases the outbox files before they are read below.
        using (AnalyticsPipeline p = Pipeline(collector: url))
        {
            p.Recorded += e =>
            {
                // The echo raises Recorded again while the first event is still being handled. The
                // check on the name ends the recursion after one level.
                if (e.Name == "kzr_level_start") p.TrackEvent("kzr_echo", Params("echo", "1"));
            };
            p.TrackEvent("kzr_level_start", Params("level_start", "3"));
        }
        string outbox = Path.Combine(DataFolder, "analytics", Outbox.FolderName);
        List<string> queued = Directory.EnumerateFiles(outbox).SelectMany(f => File.ReadAllLines(f))
            .Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();
        // Both sides are sorted because the nested event may take a different place in the queue
        // than in the event file.
        Assert.Equal(Lines().Select(l => l.GetProperty("id").GetString()!).Order(), queued.Order());
        Assert.Equal(2, queued.Distinct().Count());
    }

    [Fact]
    public void Events_raised_while_the_collector_is_down_all_arrive_once_each_after_a_restart()
    {
        // The port is picked before anything listens on it, so the first pipeline cannot deliver
        // and the later server can take the same address.
        int port = LoopbackServer.FreePort();
        var url = new Uri($"http://127.0.0.1:{port}/collect");
        var sent = new List<string>();
        using (AnalyticsPipeline first = Pipeline(collector: url))
        {
            for (int i = 0; i < 20; i++)
            {
                var e = Params("wave", i.ToString());
                first.TrackEvent("kzr_level_start", e);
            }
            Assert.Equal(20, first.RecordedCount);
            Assert.Equal(0, first.DeliveredCount);
        } // the game closes while the collector is down
        sent.AddRange(Lines().Select(l => l.GetProperty("id").GetString()!));

        using var collector = new LoopbackServer((c, _) => LoopbackServer.Reply(c, "{\"ok\":true}"), port);
        using AnalyticsPipeline second = Pipeline(collector: url);
        // The twentieth wave number is the 21st event: 20 left over from the first run and one
        // from this one.
        second.TrackEvent("kzr_level_start", Params("wave", "20"));
        sent.Add(Lines().Last().GetProperty("id").GetString()!);

        // Waiting for at least 21 lets a duplicate through to the exact comparison below, which
        // then reports it.
        Assert.True(collector.WaitFor(b => b.SelectMany(Ids).Count() >= 21, Limit), $"{collector.Bodies.SelectMany(Ids).Count()} of 21 arrived");
        List<string> received = collector.Bodies.SelectMany(Ids).ToList();
        Assert.Equal(sent.OrderBy(x => x), received.OrderBy(x => x)); // all of them, each once
        Assert.True(collector.Bodies.All(b => JsonDocument.Parse(b).RootElement.ValueKind == JsonValueKind.Array));
    }

    [Fact]
    public void A_busy_collector_gets_the_batch_again_until_it_takes_it_and_then_never_again()
    {
        int answered = 0;
        var accepted = new List<string>();
        using var collector = new LoopbackServer((c, body) =>
        {
            // Requests are answered off the test's thread, so the counter is raised atomically and
            // the accepted list is used under a lock.
            int n = Interlocked.Increment(ref answered);
            // The first two requests get a 503 and are not counted as accepted; the third is the
            // first to be taken.
            if (n <= 2) return LoopbackServer.Reply(c, "busy", (int)HttpStatusCode.ServiceUnavailable);
            lock (accepted) accepted.AddRange(Ids(body));
            return LoopbackServer.Reply(c, "{}");
        });
        using AnalyticsPipeline p = Pipeline(collector: collector.Url);
        for (int i = 0; i < 5; i++) p.TrackEvent("kzr_x", Params("x", i.ToString()));
        Assert.True(collector.WaitFor(_ => { lock (accepted) return accepted.Count >= 5; }, Limit));
        // Two refusals and at least one acceptance make three requests or more.
        Assert.True(answered >= 3);
        lock (accepted) Assert.Equal(5, accepted.Distinct().Count());
        // Together with the distinct count this shows that the five events were neither lost nor
        // accepted twice.
        lock (accepted) Assert.Equal(5, accepted.Count);
        // The collector keeps the batch before the game hears its answer.
        Assert.True(SpinWait.SpinUntil(() => p.DeliveredCount >= 5, Limit));
    }
}
