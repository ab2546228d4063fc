using Engine.Hosting;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Screens;

/// <summary>
/// The console among the screens --open can show: it opens the panel and runs "help", as a tester's first line
/// would, so a screenshot shows a console in use. The console lives for the whole launch, so it stays registered.
/// </summary>
public static class ConsoleOpenOption
{
    public static void Register(GameHost host) => OpenableScreens.Of(host).Register(OpenableScreens.Console, Open);

    private static void Open()
    {
        DevConsole.Show();
        DevConsole.Send("help");
    }
}
