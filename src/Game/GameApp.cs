using Engine;

namespace Game;

/// <summary>Entry points the front end calls: set up a host for the game, and check the content files.</summary>
public static class GameApp
{
    /// <summary>Registers the game's scenes on the host and opens the first one (the loading scene, or --scene K).</summary>
    public static void Install(GameHost host, LaunchOptions options)
    {
        _ = host;
        _ = options;
    }

    /// <summary>Checks every content file; prints each fault and returns the process exit code.</summary>
    public static int ValidateContent(LaunchOptions options, TextWriter output)
    {
        _ = options;
        output.WriteLine("Content: nothing to validate yet.");
        return 0;
    }
}
