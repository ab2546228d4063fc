/*
 * Sets up a host on scripted or autoplay input, installs the scene and pushes a counted loop of
 * frames through a RunRecorder. Each frame's length is either fixed or measured from a stopwatch.
 * Shutdown, saving preferences and reporting follow in that order once the loop ends.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game.Services.Autoplay;
using Game.Services.Runs;

namespace Desktop;

/// <summary>Runs the game without a window on the null render back end.</summary>
public static class HeadlessRunner
{
    public const double FixedFrameTime = 1.0 / 60.0;

    public static int Run(LaunchOptions options, string dataDir)
    {
        var prefs = new Preferences(dataDir);
        var input = new ScriptedInput();
        var host = new GameHost(input, prefs, dataDir);
        host.Random.Reseed(options.Seed ?? Environment.TickCount);
        if (options.Autoplay) host.InputSource = new AutoplayInput(host) { ScreenSize = input.ScreenSize };
        SceneSetup.Install(host, options);

        // With no frame count the loop runs to int.MaxValue, about 414 days at 60 frames a second.
        int frames = options.Frames ?? int.MaxValue;
        using var recorder = new RunRecorder(host, options.Frames ?? 0);
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames; i++)
        {
            double dt;
            if (options.FixedDt)
            {
                dt = FixedFrameTime;
            }
            else
            {
                // Pace to real time so a headless run without --fixed-dt plays at normal speed.
                double now = clock.Elapsed.TotalSeconds;
                // If the last frame began at 1.000 s and it is now 1.010 s, this waits about
                // 0.0067 s; a late frame gives a negative wait and starts at once.
                double wait = last + FixedFrameTime - now;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                // Read again after the sleep, so dt includes any oversleep.
                now = clock.Elapsed.TotalSeconds;
                dt = now - last;
                last = now;
            }
            recorder.RunFrame(dt);
        }
        Game.GameApp.Shutdown(host);
        prefs.Save();
        RunReports.WriteIfAsked(recorder, options);
        return 0;
    }
}
