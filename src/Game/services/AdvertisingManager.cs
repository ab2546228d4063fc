using VarnowTools.Core.DesignPatterns;

namespace Game.Services;

/// <summary>Minimal advertising manager: interstitial requests complete at once. The services work completes it.</summary>
public class AdvertisingManager : MonoSingleton<AdvertisingManager>
{
    public int interstitialRequests { get; private set; }

    public void showIntersitital(Action? onComplete)
    {
        interstitialRequests++;
        onComplete?.Invoke();
    }
}
