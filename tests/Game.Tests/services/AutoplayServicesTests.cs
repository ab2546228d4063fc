using System.Text.Json;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Services;
using Game.Services.Runs;

namespace Game.Tests.Services;

/// <summary>The shipped game with its real advertising kit and analytics, played by the bot.</summary>
public sealed class AutoplayServicesTests
{
    // A bound on waiting for the remote fetch to end (the fetch has its own limit), generous for a loaded machine.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_bot_consents_on_the_dialog_closes_paced_interstitials_and_every_event_is_a_line_on_disk()
    {
        using AutoplayRun run = AutoplayRun.Start(7);
        GameSession session = GameSession.Of(run.H.Host);
        var shows = new List<(float At, float LastClosed)>();
        session.Moments.Raised += m =>
        {
            if (m == Moment.InterstitialShown) shows.Add((run.H.Time.time, AdvertisingManager.lastIntersititalTime));
        };
        Assert.True(run.RunUntil(() => run.Recorder.Observer.LevelsWon >= 3, 60 * 240));
        RunReport report = run.Finish();

        Assert.Equal(1, session.Moments.Count(Moment.ConsentShown));
        Assert.Equal(Engine.Ads.ConsentStatus.Granted, run.Kit.Consent.Status);
        Assert.True(shows.Count >= 2, $"{shows.Count} interstitials");
        // Each interstitial came more than interDelay seconds of game time after the one before closed.
        Assert.All(shows, s => Assert.True(s.At > s.LastClosed + DataManager.abData.interDelay, $"shown at {s.At}, last closed at {s.LastClosed}"));
        Assert.Equal(shows.Count, DataManager.saveData.interCount);

        string[] lines = File.ReadAllLines(run.EventFile);
        Assert.Equal(run.Analytics.RecordedCount, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var completes = events.Where(e => e.GetProperty("name").GetString() == "kzr_level_complete")
            .Select(e => int.Parse(e.GetProperty("params").GetProperty("level_complete").GetString()!)).ToList();
        Assert.Equal(report.WavesWon, completes.Count(v => v > 0));
        Assert.Equal(1, completes.Count(v => v == 0)); // the first launch's own
        Assert.Equal(shows.Count, events.Count(e => e.GetProperty("name").GetString() == "kzr_interstitial_shown"));
        Assert.Equal(0, report.Deaths);
        Assert.Equal(0, report.Exceptions);
    }

    public static TheoryData<string, Func<System.Net.HttpListenerContext, Task>> Answers => new()
    {
        { "slow", c => LoopbackServer.ReplyLate(c, "{\"interShouldShow\":\"false\"}") },
        { "5 MB", c => LoopbackServer.Reply(c, "{\"interShouldShow\":\"" + new string('x', 5 * 1024 * 1024) + "\"}") },
        { "invalid JSON", c => LoopbackServer.Reply(c, "{\"interShouldShow\": false, \"levelList\"") },
        { "levelList 99", c => LoopbackServer.Reply(c, "{\"levelList\":\"99\",\"bucketName\":\"b99\"}") },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_bad_or_out_of_range_remote_answer_leaves_play_as_it_was(string what, Func<System.Net.HttpListenerContext, Task> answer)
    {
        using var server = new LoopbackServer((c, _) => answer(c), maxRequests: 3);
        // Only the slow server's case is about the time limit; the others get the game's own, so a loaded machine
        // does not turn a large, malformed or out-of-range answer into a timeout.
        var endpoints = new ServiceEndpoints(server.Url, null);
        if (what == "slow") endpoints = endpoints with { RemoteTimeout = TimeSpan.FromMilliseconds(500) };
        using AutoplayRun run = AutoplayRun.Start(7, endpoints: endpoints);
        Assert.True(run.WaitForRemote(Limit), what);
        Assert.True(run.RunUntil(() => run.Recorder.Observer.LevelsWon >= 1 && GameManager.instance is { CurrentLevelIndex: 1 }, 60 * 150), what);
        RunReport report = run.Finish();

        Assert.Equal(2 + run.Replays, report.WavesWon); // a wave replayed from the success screen is won again
        Assert.Equal(0, report.Deaths);
        LevelList list4 = GameSession.Of(run.H.Host).Content!.GetAsset<LevelList>("lists/list_4")!;
        Assert.Equal(list4.levels[0]!.name, GameManager.instance!.CurrentLevel!.name); // the level won is the default list's first
        Assert.True(DataManager.abData.interShouldShow);
        Assert.True(DataManager.saveData.interCount >= 1);
        if (what == "levelList 99")
        {
            Assert.Equal(99, DataManager.abData.levelList); // kept, and clamped where it is used
            Assert.True(GameSession.Of(run.H.Host).Moments.Count(Moment.RemoteConfigApplied) >= 1);
        }
        else
        {
            Assert.Equal(RecordJson.Write(new ABData()), RecordJson.Write(DataManager.abData));
            Assert.Equal(0, report.Exceptions);
        }
    }

    [Fact]
    public void A_good_remote_answer_changes_the_tuning_the_game_plays_with()
    {
        using var server = new LoopbackServer((c, _) => LoopbackServer.Reply(c, "{\"interShouldShow\":\"False\",\"bucketName\":\"no_ads\"}"), maxRequests: 3);
        using AutoplayRun run = AutoplayRun.Start(7, endpoints: new ServiceEndpoints(server.Url, null));
        Assert.True(run.WaitForRemote(Limit));
        Assert.True(run.RunUntil(() => run.Recorder.Observer.LevelsWon >= 1, 60 * 150));
        Assert.False(DataManager.abData.interShouldShow);
        Assert.Equal(0, DataManager.saveData.interCount);
        Assert.Contains("\"interShouldShow\":false", File.ReadAllText(run.DataFolder + DataManager.ABFileName));
        Assert.Contains(File.ReadAllLines(run.EventFile), l => l.Contains("\"kzr_bucketName\"") && l.Contains("\"no_ads\""));
        Assert.True(GameSession.Of(run.H.Host).Moments.Count(Moment.RemoteConfigApplied) >= 1);
    }
}
