using Engine.Diagnostics;
using Engine.Storage;
using Game;

namespace Desktop;

public static class Program
{
    // The bot must not play on (and overwrite) the player's own progress, and its runs must start alike to repeat.
    // Only a data folder named on purpose (a non-empty --data-dir or KINETIC_DATA_DIR) is played in.
    private static string? BotDataFolder(CommandLine options)
    {
        if (!options.Autoplay || !string.IsNullOrWhiteSpace(options.DataDir)
            || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)))
            return null;
        string dir = Directory.CreateTempSubdirectory("kinetic-autoplay-").FullName;
        Console.Error.WriteLine($"Autoplay plays in {dir}, removed at exit (pass --data-dir to keep its data).");
        return dir;
    }

    private static void RemoveBotFolder(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not remove the autoplay folder {dir}: {e.Message}");
        }
    }

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var errors = new List<string>();
        CommandLine options = CommandLine.Parse(args, errors);
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage());
            return 0;
        }
        if (options.Report is string report && OutputPath.Problem(report) is string reportFault)
            errors.Add($"--report '{report}' {reportFault}");
        if (options.Screenshot is string shot && OutputPath.Problem(shot) is string shotFault)
            errors.Add($"--screenshot '{shot}' {shotFault}");
        if (errors.Count > 0)
        {
            foreach (string e in errors) Console.Error.WriteLine($"error: {e}");
            return 2;
        }

        if (options.ValidateContent) return GameApp.ValidateContent(options.ForGame, Console.Out);
        Log.Verbose = options.Verbose;

        string? botDir = BotDataFolder(options);
        if (!DataFolder.TryResolve(botDir ?? options.DataDir, out string dataDir, out string? dataFault))
        {
            Console.Error.WriteLine($"error: {dataFault}");
            return 2;
        }
        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        Log.CaptureUnhandledExceptions();
        // Loading the content is the longest piece of start-up work: it begins before the display is even checked.
        Task<Engine.Content.ContentLibrary> loading = GameRun.StartContent(options.ForGame);

        try
        {
            bool headless = options.Headless;
            // Without a display the game would otherwise run unseen, possibly for ever: say so and stop.
            ScreenRect? workArea = null;
            if (!headless && !Display.Available(out string reason, out workArea))
            {
                string hint = options.Screenshot != null ? "run under xvfb-run" : "run under xvfb-run, or pass --headless";
                Console.Error.WriteLine($"error: the game needs a window, and {reason}; {hint}.");
                return 3;
            }
            StartupTrace.Mark("display checked");
            if (!headless) GraphicsPreload.Start();
            return GameRun.Run(options, dataDir, headless
                ? prefs => new HeadlessFrames(prefs, dataDir)
                : prefs => WindowSession.Open(prefs, dataDir, new WindowRequest
                {
                    Size = options.WindowSize,
                    WorkArea = workArea,
                    Fullscreen = options.Fullscreen,
                    // A screenshot run shows a set view; the player's own window keeps its place.
                    Remember = options.Screenshot == null,
                }, vsync: options.Screenshot == null), loading);
        }
        finally
        {
            Log.CloseFile();
            if (botDir != null) RemoveBotFolder(botDir);
        }
    }
}
