/*
 * Opens a window session, wires in the random seed, the optional bot and the scene, then drives
 * one session frame per loop pass. Shutdown, the preference save and the reports run while the
 * window is still open. On return the recorder is disposed before the session, which closes the
 * window.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Game.Services.Autoplay;
using Game.Services.Runs;

namespace Desktop;

/// <summary>Runs the game in a window until it is closed or the frame count is reached; saves a screenshot if asked.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, string dataDir)
    {
        var prefs = new Preferences(dataDir);
        using WindowSession session = WindowSession.Open(prefs, dataDir, vsync: options.Screenshot == null);
        session.Host.Random.Reseed(options.Seed ?? Environment.TickCount);
        AutoplayInput? bot = options.Autoplay ? new AutoplayInput(session.Host) : null;
        // Replaces the mouse input that opening the session installed, so this has to come after
        // it.
        if (bot != null) session.Host.InputSource = bot;
        SceneSetup.Install(session.Host, options);
        int frames = options.Frames ?? int.MaxValue;
        using var recorder = new RunRecorder(session.Host, options.Frames ?? 0);
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames && !session.ShouldClose; i++)
        {
            double now = clock.Elapsed.TotalSeconds;
            // The first frame has no predecessor to measure from, and a screenshot or fixed-step
            // run must not depend on how fast the machine draws.
            double dt = options.FixedDt || options.Screenshot != null || i == 0 ? HeadlessRunner.FixedFrameTime : now - last;
            last = now;
            // The bot's pointer lives in the game view's pixels, like the mouse's.
            if (bot != null) bot.ScreenSize = session.ViewPixels;
            recorder.BeginFrame();
            session.Frame(dt);
            recorder.EndFrame(dt);
        }
        Rendering.FrameStats.Print($"{Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}");
        if (options.Screenshot != null)
        {
            session.SaveScreenshot(options.Screenshot);
            Console.WriteLine($"Screenshot saved: {Path.GetFullPath(options.Screenshot)}");
        }
        Game.GameApp.Shutdown(session.Host);
        // The window's own placement is written and saved later, when the session is disposed.
        prefs.Save();
        RunReports.WriteIfAsked(recorder, options);
        return 0;
    }
}
