/*
 * Simulates an ad kit without timers, network or UI, acting as its own remote variables and
 * consent module. Showing an advert only counts it and stores the request in OnScreen; Close,
 * FailDisplay and Reward then raise that request's callbacks, so a show has to come first.
 */
using Engine.Ads;

namespace Game.Tests.Services;

/// <summary>
/// An advertising kit the test drives by hand: readiness is set, shows are counted and kept, and the test raises
/// the hidden, display-failed and reward callbacks of the advert on screen.
/// </summary>
internal sealed class FakeAdKit : IAdKit, IRemoteVariables, IConsent
{
    /// <summary>
    /// Actions registered before initialisation, kept in order until FinishInitialization runs and
    /// drops them.
    /// </summary>
    private readonly List<Action> _waiting = new();

    public bool IsInitialized { get; private set; }
    public bool InterstitialReady { get; set; } = true;
    public bool RewardedReady { get; set; } = true;
    public int InterstitialShows { get; private set; }
    public int RewardedShows { get; private set; }
    public AdShowRequest? OnScreen { get; private set; }
    /// <summary>
    /// Null until the banner is first shown or hidden, which tells "never touched" apart from
    /// "hidden".
    /// </summary>
    public bool? BannerShown { get; private set; }
    public Dictionary<string, string> Remote { get; } = new(StringComparer.Ordinal);

    public static FakeAdKit Ready()
    {
        var kit = new FakeAdKit();
        kit.FinishInitialization();
        return kit;
    }

    /// <summary>A kit that never has an advert: the game plays on as if no network filled.</summary>
    public static FakeAdKit NoFill()
    {
        FakeAdKit kit = Ready();
        kit.InterstitialReady = kit.RewardedReady = false;
        return kit;
    }

    /// <summary>
    /// Does nothing, so that the test decides through FinishInitialization when the start
    /// completes.
    /// </summary>
    public void Initialize() { }

    public void FinishInitialization()
    {
        // Set before the loop: an action that registers another one then has it run at once,
        // instead of queued and lost in the Clear.
        IsInitialized = true;
        foreach (Action a in _waiting.ToArray()) a();
        _waiting.Clear();
    }

    public void OnInitialized(Action action)
    {
        if (IsInitialized) action();
        else _waiting.Add(action);
    }

    public bool IsInterstitialReady() => IsInitialized && InterstitialReady;
    public bool IsRewardedVideoReady() => IsInitialized && RewardedReady;

    public void ShowInterstitial(AdShowRequest request, int level)
    {
        // Readiness is not checked here, so a show counts even when InterstitialReady is false.
        InterstitialShows++;
        OnScreen = request;
    }

    public void ShowRewardedVideo(AdShowRequest request, int level)
    {
        RewardedShows++;
        OnScreen = request;
    }

    public void ShowBanner() => BannerShown = true;
    public void HideBanner() => BannerShown = false;

    public void Close() => OnScreen!.onHidden?.Invoke("fake-unit");
    public void FailDisplay(int code) => OnScreen!.onDisplayFailed?.Invoke("fake-unit", code);
    public void Reward() => OnScreen!.onRewardReceived?.Invoke("fake-unit", new AdReward("coins", 1));

    public IRemoteVariables RemoteVariables => this;
    public IConsent Consent => this;

    public string GetString(string key, string defaultValue = "") => Remote.TryGetValue(key, out string? v) ? v : defaultValue;

    public bool Applies => false;
    public ConsentStatus Status => ConsentStatus.Granted;
    public void ShowDialog() { }
    /// <summary>
    /// Status is constant, so there is no change to report and handlers are simply dropped.
    /// </summary>
    public event Action<ConsentStatus>? StatusChanged { add { } remove { } }
}
