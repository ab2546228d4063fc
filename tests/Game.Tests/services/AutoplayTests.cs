/*
 * Plays whole stretches of the headless game with the bot and judges them by counts. Each case
 * starts a seeded AutoplayRun, optionally tuned with JSON, and advances it either with RunUntil,
 * which takes a condition and a frame budget, or with Frames, which takes a fixed count. Finish
 * then yields the RunReport that the assertions read. The conditions double as probes: they
 * collect facts in captured locals while the run is under way, because the report holds only
 * totals.
 */
using Game.Cameras;
using Game.Flow;
using Game.Flow.Data;
using Game.Services;
using Game.Services.Runs;

namespace Game.Tests.Services;

/// <summary>The autoplay bot on the shipped game, headless: it wins through the player's own input.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(12345)]
    public void The_bot_wins_the_first_wave_of_level_1_with_the_pointer_on_the_screen(int seed)
    {
        using AutoplayRun run = AutoplayRun.Start(seed);
        bool offScreen = false;
        bool won = run.RunUntil(() =>
        {
            // Works as a latch: one position outside the screen sets offScreen for good, even if
            // the pointer returns later. Positions exactly on an edge still count as inside.
            var p = run.Bot.PointerPosition;
            if (p.X < 0 || p.Y < 0 || p.X > run.Bot.ScreenSize.X || p.Y > run.Bot.ScreenSize.Y) offScreen = true;
            return run.Recorder.Observer.WavesWon >= 1;
        }, maxFrames: 60 * 60);
        RunReport report = run.Finish();
        Assert.True(won, $"no wave won in {report.Frames} frames (deaths {report.Deaths})");
        Assert.Equal(0, report.Deaths);
        Assert.Equal(0, report.Exceptions);
        Assert.False(offScreen);
        Assert.Equal(0, report.Level); // still level 1 (index 0): the first wave of two
    }

    [Fact]
    public void At_skill_0_the_bot_only_taps_and_loses_every_wave()
    {
        using AutoplayRun run = AutoplayRun.Start(7);
        run.Bot.Skill = 0f;
        // Waiting for a second death shows that the run carries on after a loss and that the next
        // attempt is lost too.
        Assert.True(run.RunUntil(() => run.Recorder.Observer.Deaths >= 2, 60 * 60));
        RunReport report = run.Finish();
        Assert.Equal(0, report.WavesWon);
        Assert.False(report.Moments.ContainsKey(Moment.Catch), "the hand waits out of the bullets' way");
        Assert.Equal(report.Deaths, report.Moments[Moment.PlayerDead]);
    }

    [Fact]
    public void At_half_skill_the_bot_lets_bullets_through_and_still_wins_some_waves()
    {
        using AutoplayRun full = AutoplayRun.Start(7);
        // Both runs share the seed and the 9000 frames, so Skill is the one input that differs
        // between them.
        full.Frames(9000);
        using AutoplayRun half = AutoplayRun.Start(7);
        half.Bot.Skill = 0.5f;
        half.Frames(9000);
        RunReport f = full.Finish(), h = half.Finish();
        Assert.Equal(0, f.Deaths);
        Assert.True(h.Deaths > 0, "bullets let fly reach the player");
        // The upper bound makes half skill strictly worse: if the full run wins 5 waves, 1 to 4
        // are accepted. The full run must therefore win at least 2, or no value would fit.
        Assert.InRange(h.WavesWon, 1, f.WavesWon - 1);
    }

    [Theory]
    [InlineData(null)] // absolute control, tracker camera hidden
    [InlineData("{\"controlRelative\": true}")]
    [InlineData("{\"controlRelative\": true, \"drawMultiplier\": 2.5}")]
    [InlineData("{\"drawCam\": true}")] // a smaller touch rectangle
    public void The_bot_clears_the_first_level_under_each_control_scheme(string? tuning)
    {
        using AutoplayRun run = AutoplayRun.Start(7, tuningJson: tuning);
        // A won level alone does not end the run; the manager must also have moved on to index 1.
        // The pattern is false while instance is null, so that case just keeps waiting.
        Assert.True(run.RunUntil(() => run.Recorder.Observer.LevelsWon >= 1 && GameManager.instance is { CurrentLevelIndex: 1 }, 60 * 120));
        RunReport report = run.Finish();
        // The tuning file was read: the scheme under test is the one played.
        Assert.Equal(tuning?.Contains("controlRelative") == true, DataManager.abData.controlRelative);
        // For the null row, tuning?.Contains gives null, and null == true is false, so the untuned
        // game is expected to have both flags off.
        Assert.Equal(tuning?.Contains("drawCam") == true, DataManager.abData.drawCam);
        // The level has two waves, and each replay adds one win: with one replay the report must
        // say 3.
        Assert.Equal(2 + run.Replays, report.WavesWon); // a wave replayed from the success screen is won again
        Assert.Equal(0, report.Deaths);
        Assert.Equal(0, report.Exceptions);
    }

    [Fact]
    public void The_bot_steers_a_bullet_handed_to_it_into_the_last_enemy_and_follows_the_slow_motion()
    {
        using AutoplayRun run = AutoplayRun.Start(7, level: 1, tuningJson: "{\"bulletBenderRate\": 1}");
        GameSession session = GameSession.Of(run.H.Host);
        int steeredFrames = 0, hintFrames = 0;
        float minTimeScale = 1f;
        bool won = run.RunUntil(() =>
        {
            // Frames count only while the bender camera is activated, so drawing at other times
            // cannot pass for steering.
            if (BulletBenderCamera.instance is { isActivated: true })
            {
                if (LineDraw.instance is { IsDrawing: true }) steeredFrames++;
                if (run.H.Host.Scenes.FindObjectOfType<BulletBenderScreen>() is not null) hintFrames++;
            }
            // Keeps the lowest scale seen, since the slow motion may be over by the time the level
            // is won.
            minTimeScale = MathF.Min(minTimeScale, run.H.Host.Time.timeScale);
            return run.Recorder.Observer.LevelsWon >= 1;
        }, 60 * 120);
        RunReport report = run.Finish();
        Assert.True(won, $"the level was not won (waves {report.WavesWon}, deaths {report.Deaths})");
        Assert.True(session.Moments.Count(Moment.BulletBender) >= 1);
        Assert.Equal(0, session.Moments.Count(Moment.BulletCamera));
        Assert.True(hintFrames >= 10, $"the hint showed {hintFrames} frames before the first touch");
        Assert.True(steeredFrames >= 10, $"the bot steered {steeredFrames} frames");
        Assert.True(minTimeScale < 0.5f);
        Assert.Equal(0, report.Deaths);
        Assert.Equal(0, report.Exceptions);
    }
}
