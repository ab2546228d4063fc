using VarnowTools.Core.DesignPatterns;

namespace Game.Services;

/// <summary>The advertising calls of the flow: an interstitial request is counted and completes at once; no advert is shown.</summary>
public class AdvertisingManager : MonoSingleton<AdvertisingManager>
{
    public int interstitialRequests { get; private set; }

    public void showIntersitital(Action? onComplete)
    {
        interstitialRequests++;
        onComplete?.Invoke();
    }
}
