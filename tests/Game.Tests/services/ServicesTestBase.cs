using Engine.Ads;
using Engine.Analytics;
using Engine.Core;
using Game.Flow.Data;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>
/// The two service managers in a scene of their own (with the data manager), over a kit and an analytics call the
/// case drives. Frames last a quarter second, so game time lands exactly on whole and half seconds.
/// </summary>
public abstract class ServicesTestBase : GameTestBase
{
    internal FakeAdKit Kit { get; private set; } = FakeAdKit.Ready();
    internal RecordingAnalytics Analytics { get; } = new();

    protected AdvertisingManager Ads => AdvertisingManager.instance ?? throw new InvalidOperationException("no advertising manager");
    protected AnalyticManager Analytic => AnalyticManager.instance ?? throw new InvalidOperationException("no analytics manager");

    protected ServicesTestBase()
    {
        H.FrameTime = 0.25f;
        H.Host.Services.Set<IAnalyticsService>(Analytics);
    }

    /// <summary>Builds the managers' scene over <paramref name="kit"/> (a ready kit by default) and runs its first frame.</summary>
    internal void StartManagers(FakeAdKit? kit = null)
    {
        Kit = kit ?? Kit;
        H.Host.Services.Set<IAdKit>(Kit);
        H.NewScene();
        GameObject go = H.CreateObject("Managers");
        go.AddComponent<DataManager>();
        go.AddComponent<AnalyticManager>();
        go.AddComponent<AdvertisingManager>();
        H.Step();
    }

    /// <summary>Runs frames until game time reaches <paramref name="t"/> exactly.</summary>
    protected void RunToGameTime(double t)
    {
        Assert.True(H.Time.timeAsDouble <= t, $"game time is already {H.Time.timeAsDouble}");
        while (H.Time.timeAsDouble < t) H.Step();
        Assert.Equal(t, H.Time.timeAsDouble);
    }

    /// <summary>The events with this name (prefix included) and their parameters.</summary>
    protected List<Dictionary<string, string>> Sent(string name) =>
        Analytics.Events.Where(e => e.Name == name).Select(e => e.Params).ToList();

    protected IEnumerable<string> Lines => Logged.Select(l => l.Text);
}
