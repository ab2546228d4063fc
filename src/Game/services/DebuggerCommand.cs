using Engine.Core;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Services;

/// <summary>
/// The developer command "debugger": the debug panel of the advertising and analytics services. Our services
/// have no panel of their own, so their state is written to the console, where the tester already is.
/// </summary>
public static class DebuggerCommand
{
    public const string NAME = "debugger";

    private static readonly Color Cyan = new(0.45f, 0.85f, 1f, 1f);

    public static void Run()
    {
        AdvertisingManager? ads = AdvertisingManager.instance;
        AnalyticManager? analytics = AnalyticManager.instance;
        DevConsole.Log("Debugger", Cyan);
        DevConsole.Log(ads is null ? "  advertising: not in this scene" : $"  advertising: {ads.interstitialRequests} interstitials asked for", Cyan);
        if (analytics is null)
        {
            DevConsole.Log("  analytics: not in this scene", Cyan);
            return;
        }
        int n = analytics.sent.Count;
        DevConsole.Log($"  analytics: {n} events sent", Cyan);
        for (int i = Math.Max(0, n - 5); i < n; i++)
        {
            (string name, float? value) = analytics.sent[i];
            DevConsole.Log(value is float v ? $"    {name} {v}" : $"    {name}", Cyan);
        }
    }
}
