using Engine.Hosting;
using Game.Flow;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Screens;

/// <summary>
/// --open console: opens the developer console the first time the game waits for the tap, and runs "help" as
/// a tester's first line would, so a screenshot shows a console in use.
/// </summary>
public static class ConsoleOpenOption
{
    public const string NAME = "console";

    public static void Install(GameHost host, LaunchOptions options)
    {
        if (options.Open != NAME) return;
        void Check()
        {
            if (GameManager.instance is not { currentState: GameManager.State.Wait }) return;
            host.EndOfFrame -= Check;
            DevConsole.Show();
            DevConsole.Send("help");
        }
        host.EndOfFrame += Check;
    }
}
