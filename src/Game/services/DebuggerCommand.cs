/*
 * Prints one snapshot of the advert and analytics state as cyan console lines, changing none of
 * it. Run takes both services from the current host; a missing one gets a line saying so, while
 * the saved advert counters are printed either way.
 */
using Engine.Ads;
using Engine.Core;
using Engine.Hosting;
using Game.Flow.Data;
using Game.Services.Ads;
using Game.Services.Analytics;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Services;

/// <summary>
/// The developer command "debugger": the debug panel of the advertising and analytics services, written to the
/// console where the tester already is: the kit's readiness and consent, the advert counters, and the analytics
/// pipeline's counts with its last events.
/// </summary>
public static class DebuggerCommand
{
    public const string NAME = "debugger";

    private static readonly Color Cyan = new(0.45f, 0.85f, 1f, 1f);

    public static void Run()
    {
        // With no current host both lookups below give null, so the two "no ..." lines appear
        // instead of an exception.
        GameHost? host = GameHost.Current;
        DevConsole.Log("Debugger", Cyan);
        IAdKit? kit = host?.Services.Get<IAdKit>();
        SaveData save = DataManager.saveData;
        if (kit is null) DevConsole.Log("  advertising: no advertising kit", Cyan);
        else
        {
            // Banner state is read from LocalAdKit itself; with another kit the text stays empty
            // and the line leaves the banner out.
            string banner = kit is LocalAdKit local ? (local.Banner.IsShown ? ", banner shown" : ", banner hidden") : "";
            DevConsole.Log($"  advertising: network {(kit.IsInitialized ? "ready" : "starting")}, interstitial ready {kit.IsInterstitialReady()}, " +
                $"video ready {kit.IsRewardedVideoReady()}{banner}, consent {kit.Consent.Status}", Cyan);
        }
        DevConsole.Log($"    {save.interCount} interstitials shown, {save.interFailedDisplayCount} failed to display, " +
            $"{save.rewardedVideoCount} videos paid; last at {AdvertisingManager.lastIntersititalTime:0.#} s of game time", Cyan);

        // Looked up by its concrete type, which GameServices.Install registers only when it
        // creates the pipeline. A host that brought its own IAnalyticsService may therefore report
        // "no pipeline".
        AnalyticsPipeline? analytics = host?.Services.Get<AnalyticsPipeline>();
        if (analytics is null)
        {
            DevConsole.Log("  analytics: no pipeline", Cyan);
            return;
        }
        DevConsole.Log($"  analytics: {analytics.RecordedCount} events recorded, {analytics.WaitingCount} wait for consent, " +
            $"{analytics.DeliveredCount} delivered", Cyan);
        foreach (AnalyticsEvent e in analytics.Recent)
        {
            // An event's main value is the parameter named like the event without its prefix:
            // prefix plus "level" looks up "level". Without such a parameter the name is printed
            // alone.
            string value = e.Params.TryGetValue(e.Name.StartsWith(AnalyticManager.EVENT_PREFIX, StringComparison.Ordinal)
                ? e.Name[AnalyticManager.EVENT_PREFIX.Length..] : e.Name, out string? v) ? " " + v : "";
            DevConsole.Log($"    {e.Name}{value}", Cyan);
        }
    }
}
