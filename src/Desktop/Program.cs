using Engine.Diagnostics;
using Engine.Storage;
using Game;

namespace Desktop;

public static class Program
{
    // The bot must not play on (and overwrite) the player's own progress, and its runs must start alike to repeat.
    private static string BotDataFolder()
    {
        string dir = Directory.CreateTempSubdirectory("kinetic-autoplay-").FullName;
        Console.Error.WriteLine($"Autoplay keeps its data in {dir} (pass --data-dir to choose).");
        return dir;
    }

    public static int Main(string[] args)
    {
        var errors = new List<string>();
        CommandLine options = CommandLine.Parse(args, errors);
        if (errors.Count > 0)
        {
            foreach (string e in errors) Console.Error.WriteLine($"error: {e}");
            return 2;
        }

        if (options.ValidateContent) return GameApp.ValidateContent(options.ForGame, Console.Out);
        Log.Verbose = options.Verbose;

        string dataDir = options.Autoplay && options.DataDir is null && Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) is null
            ? BotDataFolder()
            : DataFolder.Resolve(options.DataDir);
        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        Log.CaptureUnhandledExceptions();

        try
        {
            bool headless = options.Headless;
            if (!headless && !Display.Available(out string reason))
            {
                if (options.Screenshot != null)
                {
                    Console.Error.WriteLine($"error: --screenshot needs a window, and {reason}. Run under xvfb-run, or drop --screenshot.");
                    return 3;
                }
                Console.Error.WriteLine($"No window: {reason}. Running headless instead (pass --headless to skip this check).");
                headless = true;
            }
            return GameRun.Run(options, dataDir, headless
                ? prefs => new HeadlessFrames(prefs, dataDir)
                : prefs => WindowSession.Open(prefs, dataDir, vsync: options.Screenshot == null));
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
