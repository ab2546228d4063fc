/*
 * Runs GameRun.Run inside the test process, giving it a factory that wraps HeadlessFrames in a
 * RecordingFrames. The run calls Frame and SaveScreenshot on that driver, and the tests then read
 * its lists along with the exit code. Because the factory is what fills _frames, a null there
 * shows that the run stopped before asking for frames. The second class needs no game: it raises
 * moments in a MomentLog by hand and ends frames on a ScreenshotTrigger.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Services;
using Game.Services.Runs;

namespace Desktop.Tests;

/// <summary>
/// The one run loop on headless frames: --screenshot-when skips drawing until its moment, saves the frame the delay
/// after it and exits 0, or exits 4 when the moment never came; a start that does not exist exits 2 before any frame.
/// </summary>
public sealed class GameRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder, removed in
    /// Dispose.
    /// </summary>
    private readonly TempFolder _data = new("game-run-tests");
    private RecordingFrames? _frames;

    /// <summary>Headless frames that remember what the run asked of a window.</summary>
    private sealed class RecordingFrames : IFrameDriver
    {
        private readonly HeadlessFrames _inner;

        public RecordingFrames(Preferences prefs, string dir) => _inner = new HeadlessFrames(prefs, dir);

        /// <summary>Per frame: whether it would have been drawn (asked when it renders, at its end).</summary>
        public readonly List<bool> Drawn = new();
        public readonly List<string> Saved = new();

        public GameHost Host => _inner.Host;
        public Vector2 ScreenPixels => _inner.ScreenPixels;
        /// <summary>
        /// The driver never asks to close, so a run has to end by its frame limit or its
        /// screenshot.
        /// </summary>
        public bool ShouldClose => false;
        public bool Draws { get; init; }
        public bool PacedByDisplay => true;
        /// <summary>
        /// Set by the run; while it is null a frame counts as drawn.
        /// </summary>
        public Func<bool>? Skipping { get; set; }

        public void Frame(double dt)
        {
            _inner.Frame(dt);
            // Asked after the inner frame has run, so a moment raised during this frame already
            // counts and the frame itself is recorded as drawn.
            Drawn.Add(!(Skipping?.Invoke() ?? false));
        }

        /// <summary>
        /// Keeps the path only; no image file is written.
        /// </summary>
        public void SaveScreenshot(string path) => Saved.Add(path);
        public void ReportTimings(FrameStats stats) { }
        public void Dispose() => _inner.Dispose();
    }

    /// <summary>
    /// Fixed seed and autoplay make the game play on unattended. The line is split at each space,
    /// so the folder path and the arguments must contain none. Parse errors fail the test before
    /// the run starts.
    /// </summary>
    private int Run(string line, bool draws = false)
    {
        var errors = new List<string>();
        CommandLine options = CommandLine.Parse($"--data-dir {_data.Path} --autoplay --seed 7 {line}".Split(' '), errors);
        Assert.Empty(errors);
        return GameRun.Run(options, _data.Path, prefs => _frames = new RecordingFrames(prefs, _data.Path) { Draws = draws });
    }

    [Fact]
    public void The_frame_the_delay_after_the_first_moment_is_saved_and_nothing_before_the_moment_is_drawn()
    {
        string shot = _data.File("shot.png");
        Assert.Equal(0, Run($"--screenshot {shot} --screenshot-when waveStart --screenshot-delay 12 --frames 3000"));

        RecordingFrames f = _frames!;
        Assert.Equal(new[] { shot }, f.Saved);
        // IndexOf gives -1 when nothing was drawn, which the next check also refuses.
        int moment = f.Drawn.IndexOf(true);
        Assert.True(moment > 60, $"the wave starts after the level's opening, not at frame {moment}");
        Assert.All(f.Drawn.Take(moment), d => Assert.False(d));
        // The frame of the moment is drawn, then twelve more; the run stops at the one saved.
        Assert.Equal(moment + 12 + 1, f.Drawn.Count);
        Assert.All(f.Drawn.Skip(moment), d => Assert.True(d));
        Assert.Equal(1, GameSession.Of(f.Host).Moments.Count(Moment.WaveStart));
    }

    [Fact]
    public void A_moment_that_never_comes_saves_nothing_and_exits_4_after_the_last_frame()
    {
        Assert.Equal(4, Run($"--screenshot {_data.File("x.png")} --screenshot-when levelWon --frames 200"));
        Assert.Empty(_frames!.Saved);
        // Skipping the drawing does not shorten the run: the 200 frames are still stepped.
        Assert.Equal(200, _frames.Drawn.Count);
        Assert.DoesNotContain(true, _frames.Drawn);
    }

    [Theory]
    [InlineData("--level 999")]
    [InlineData("--level 0 --wave 5")]
    public void A_start_that_does_not_exist_exits_2_before_any_frame(string start)
    {
        Assert.Equal(2, Run($"{start} --frames 10"));
        Assert.Null(_frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_draws_reports_its_whole_frames_as_renderMs_beside_frameMs(bool draws)
    {
        string path = _data.File("r.json");
        Assert.Equal(0, Run($"--frames 120 --report {path}", draws));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        System.Text.Json.JsonElement r = doc.RootElement;
        Assert.True(r.TryGetProperty("frameMs", out _));
        // renderMs must be present exactly when the driver says it draws, though no window exists
        // in either case.
        Assert.Equal(draws, r.TryGetProperty("renderMs", out System.Text.Json.JsonElement render));
        if (!draws) return;
        double p50 = render.GetProperty("p50").GetDouble(), p99 = render.GetProperty("p99").GetDouble();
        Assert.True(p50 > 0 && p50 <= p99 && p99 <= render.GetProperty("max").GetDouble());
        // The whole frame holds the logic's time.
        Assert.True(render.GetProperty("max").GetDouble() >= r.GetProperty("frameMs").GetProperty("max").GetDouble());
    }

    public void Dispose() => _data.Dispose();
}

/// <summary>
/// Frames are numbered from 0 by calls to EndFrame, and a moment belongs to the frame still open
/// when it is raised. Both tests follow that numbering.
/// </summary>
public sealed class ScreenshotTriggerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_trigger_waits_for_its_own_moment_then_counts_the_delay_from_the_frame_it_came_in(int delay)
    {
        var moments = new MomentLog();
        using var t = new ScreenshotTrigger(moments, Moment.Headshot, delay);
        moments.Raise(Moment.Catch);
        t.EndFrame();
        t.EndFrame();
        Assert.False(t.Happened);

        // Two EndFrame calls have closed frames 0 and 1, and the earlier catch was ignored.
        moments.Raise(Moment.Headshot); // during frame 2
        Assert.True(t.Happened);
        t.EndFrame();
        Assert.Equal(2, t.MomentFrame);
        // With a delay of 0 the loop is skipped and the shot is due as soon as frame 2 ends; with
        // 3 it becomes due when frame 5 ends.
        for (int i = 0; i < delay; i++)
        {
            Assert.False(t.Due);
            moments.Raise(Moment.Headshot); // later ones do not move it
            t.EndFrame();
        }
        Assert.True(t.Due);
        Assert.Equal(2, t.MomentFrame);
        Assert.Equal($"frame {2 + delay}, {delay} after the first headshot at frame 2", t.Describe());
    }

    [Fact]
    public void A_run_that_ends_early_says_how_many_frames_it_was_short_and_one_without_the_moment_says_so()
    {
        var moments = new MomentLog();
        using var t = new ScreenshotTrigger(moments, Moment.LevelWon, 30);
        t.EndFrame();
        Assert.Equal("--screenshot-when levelWon: levelWon did not happen in 1 frames, so no screenshot was saved " +
            "(give more --frames, or pick a moment that comes sooner)", t.NeverHappened());
        moments.Raise(Moment.LevelWon);
        // Frame 0 is already closed, so these eleven calls close frames 1 to 11. The moment came
        // in frame 1, so 10 of the 30 delay frames have passed and 20 are missing.
        for (int i = 0; i < 11; i++) t.EndFrame();
        Assert.False(t.Due);
        Assert.Equal("frame 11, 10 after the first levelWon at frame 1; the run ended 20 frame(s) short of --screenshot-delay 30", t.Describe());
    }
}
