using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Flow;
using Game.Screens;
using Game.Services.Autoplay;
using Game.Services.Runs;

namespace Desktop;

/// <summary>
/// One run of the game, whether a window shows it or nothing does: preferences, the start check, the host and its
/// seed, the bot, the scenes, the run recorder, pacing, the screenshot and the report. A new option or report
/// field is added here once, for both kinds of run.
/// </summary>
public static class GameRun
{
    /// <summary>
    /// Starts loading the content on a worker, to run while the window, its GL context and shaders come up. Call
    /// it once the log is open: faults found while loading are logged.
    /// </summary>
    public static Task<ContentLibrary> StartContent(LaunchOptions game) => Task.Run(() =>
    {
        ContentLibrary library = GameApp.LoadContent(game);
        StartupTrace.Mark("content loaded");
        return library;
    });

    /// <summary>Runs the game; returns the process exit code.</summary>
    /// <param name="open">Makes the frame driver (and its host) once the command line and the start are checked.</param>
    /// <param name="loading">The content from <see cref="StartContent"/> when it was started earlier; else it starts here.</param>
    public static int Run(CommandLine options, string dataDir, Func<Preferences, IFrameDriver> open, Task<ContentLibrary>? loading = null)
    {
        LaunchOptions game = options.ForGame;
        loading ??= StartContent(game);
        var prefs = new Preferences(dataDir);
        // A start that does not exist is an error on the command line: said before any window opens.
        if ((game.Level != null || game.Wave != null) && CheckStart(loading.GetAwaiter().GetResult(), game, prefs, dataDir) is int bad)
            return bad;

        using IFrameDriver frames = open(prefs);
        ContentLibrary content = loading.GetAwaiter().GetResult();
        StartupTrace.Mark("content awaited");
        GameHost host = frames.Host;
        host.Random.Reseed(options.Seed ?? Environment.TickCount);
        AutoplayInput? bot = options.Autoplay ? new AutoplayInput(host) { Skill = options.BotSkill } : null;
        if (bot != null) host.InputSource = bot;
        SceneSetup.Install(host, options, content);
        StartupTrace.Mark("scene installed");
        // The sound set renders through tens of megabytes of large scratch buffers: once it is done, hand them back.
        _ = host.Audio.Clips.Prepare(audible: host.Audio.Backend.IsAudible).ContinueWith(_ => StartupMemory.Release(), TaskScheduler.Default);
        if (options.Open != null) OpenableScreens.OpenAtFirstWait(host, options.Open);
        using ScreenshotTrigger? trigger = options.ScreenshotWhen is string moment
            ? new ScreenshotTrigger(GameSession.Of(host).Moments, moment, options.ScreenshotDelay)
            : null;
        // Until the moment comes there is nothing to look at: simulate as fast as the machine goes.
        if (trigger != null) frames.Skipping = () => !trigger.Happened;

        using var recorder = new RunRecorder(host) { Draws = frames.Draws };
        var pacer = new FramePacer(fixedDt: options.FixedDt || options.Screenshot != null, wait: !frames.PacedByDisplay);
        int limit = options.Frames ?? int.MaxValue;
        for (int i = 0; i < limit && !frames.ShouldClose; i++)
        {
            double dt = pacer.Next();
            // The bot's pointer lives in the game view's pixels, like the mouse's.
            if (bot != null) bot.ScreenSize = frames.ScreenPixels;
            recorder.BeginFrame();
            frames.Frame(dt);
            if (i == 0)
            {
                StartupTrace.Mark("first frame");
                StartupTrace.Finish();
            }
            recorder.EndFrame(dt);
            trigger?.EndFrame();
            if (trigger is { Due: true }) break;
        }

        StartupTrace.Mark("loop done");
        GameApp.Shutdown(host);
        StartupTrace.Mark("shutdown");
        frames.ReportTimings(recorder.Stats);
        int code = SaveScreenshot(options, frames, trigger);
        prefs.Save();
        RunReports.WriteIfAsked(recorder, options);
        StartupTrace.Mark("saved");
        return code;
    }

    private static int? CheckStart(ContentLibrary content, LaunchOptions game, Preferences prefs, string dataDir)
    {
        if (StartPoint.Check(content, game, prefs, dataDir) is not string fault) return null;
        Console.Error.WriteLine($"error: {fault}");
        return 2;
    }

    private static int SaveScreenshot(CommandLine options, IFrameDriver frames, ScreenshotTrigger? trigger)
    {
        if (options.Screenshot is not string path) return 0;
        if (trigger is { Happened: false })
        {
            Console.Error.WriteLine($"error: {trigger.NeverHappened()}");
            return 4;
        }
        frames.SaveScreenshot(path);
        string what = trigger is null ? "" : $" ({trigger.Describe()})";
        Console.WriteLine($"Screenshot saved: {Path.GetFullPath(path)}{what}");
        return 0;
    }
}
