namespace Engine.Ads;

/// <summary>
/// The advertising kit of the platform: start-up, interstitials, rewarded videos and a banner with readiness
/// queries and show requests, the ad network's remote variables and the data-protection consent module.
/// Every callback arrives on the main thread, and never from inside the call that caused it.
/// </summary>
public interface IAdKit
{
    bool IsInitialized { get; }

    /// <summary>Starts the kit; later calls do nothing.</summary>
    void Initialize();

    /// <summary>Runs the action once the ad network is initialised (at once when it already is).</summary>
    void OnInitialized(Action action);

    bool IsInterstitialReady();

    /// <summary>Shows an interstitial; the request's hidden or display-failed callback follows. The game passes level -1.</summary>
    void ShowInterstitial(AdShowRequest request, int level);

    bool IsRewardedVideoReady();

    /// <summary>Shows a rewarded video; reward received (before or after hidden) when earned, or display failed.</summary>
    void ShowRewardedVideo(AdShowRequest request, int level);

    void ShowBanner();
    void HideBanner();

    IRemoteVariables RemoteVariables { get; }
    IConsent Consent { get; }
}
