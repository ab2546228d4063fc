using Engine.Ads;
using Engine.Analytics;
using Engine.Content;
using Engine.Hosting;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Services.Remote;

namespace Game.Services;

/// <summary>
/// Sets up the platform services of a game host: the local advertising kit (with its remote tuning and consent)
/// and the analytics pipeline behind the publisher call. <see cref="Shutdown"/> ends their background work.
/// </summary>
public static class GameServices
{
    public const string KIT_SETTINGS_ID = "ads/kit";
    public const string HOUSE_ADS_ID = "ads/house_ads";

    /// <summary>Installs the services the host does not have yet (a test may bring its own advertising kit).</summary>
    public static void Install(GameHost host, LaunchOptions options, ContentLibrary? content, ServiceEndpoints endpoints)
    {
        IAdKit? kit = host.Services.Get<IAdKit>();
        if (kit is null)
        {
            // From the host's seed (the launch reseeds it from the clock when no --seed is given), so a host seeded
            // alike fills and fails its adverts alike.
            int seed = (options.Seed ?? host.Random.seed) ^ 0x5EED;
            LocalAdKit local = LocalAdKit.Install(host, content?.GetAsset<AdKitSettings>(KIT_SETTINGS_ID),
                content?.GetAsset<HouseAdCatalogue>(HOUSE_ADS_ID), seed);
            local.DeferConsentDialog = options.DeferConsent;
            if (endpoints.RemoteConfig is Uri url) local.Remote = RemoteConfig.Fetch(url, local.Post, endpoints.RemoteTimeout);
            host.Services.Set<IAdKit>(local);
            host.Services.Set(local);
            kit = local;
        }
        if (host.Services.Get<IAnalyticsService>() is null)
        {
            var pipeline = new AnalyticsPipeline(() => host.Time.realtimeSinceStartupAsDouble, host.DataPath, kit.Consent, endpoints.Collector);
            AnalyticsTally tally = GameSession.Of(host).Analytics;
            pipeline.Recorded += _ => tally.CountSent();
            host.Services.Set<IAnalyticsService>(pipeline);
            host.Services.Set(pipeline);
        }
    }

    /// <summary>Analytics events recorded on this host since start-up.</summary>
    public static int AnalyticsEventsRecorded(GameHost host) => GameSession.Of(host).Analytics.Sent;

    /// <summary>Ends the background work (uploads in flight, the remote fetch); what waits for upload stays on disk.</summary>
    public static void Shutdown(GameHost host)
    {
        host.Services.Get<AnalyticsPipeline>()?.Dispose();
        host.Services.Get<LocalAdKit>()?.Remote.Dispose();
    }
}
