using Engine;
using Game;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var errors = new List<string>();
        LaunchOptions options = LaunchOptions.Parse(args, errors);
        if (errors.Count > 0)
        {
            foreach (string e in errors) Console.Error.WriteLine($"error: {e}");
            Console.Error.WriteLine("See README.md for the options.");
            return 2;
        }

        if (options.ValidateContent) return GameApp.ValidateContent(options, Console.Out);

        string dataDir = DataFolder.Resolve(options.DataDir is null ? Array.Empty<string>() : new[] { "--data-dir", options.DataDir });
        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        Log.CaptureUnhandledExceptions();

        try
        {
            return HeadlessRunner.Run(options, dataDir);
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
