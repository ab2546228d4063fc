using Engine.Content;

namespace Game.Services.Ads;

/// <summary>
/// How the local advertising kit behaves like a network: start-up and load times (seconds of real time), the share
/// of loads that get an advert (fill rate), the share of shows that fail, and how long its adverts run.
/// </summary>
public sealed class AdKitSettings : DataAsset
{
    public float initSeconds = 1f;
    public float interstitialLoadSeconds = 3f;
    public float rewardedLoadSeconds = 4f;
    public float bannerLoadSeconds = 2f;
    /// <summary>Each load takes its time plus or minus this fraction of it.</summary>
    public float loadSpread = 0.5f;
    /// <summary>Share of loads that get an advert (0..1); a load without one tries again after <see cref="noFillRetrySeconds"/>.</summary>
    public float fillRate = 0.9f;
    public float noFillRetrySeconds = 5f;
    /// <summary>Share of shows that fail to display (0..1).</summary>
    public float displayFailureRate = 0.02f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float interstitialCountdown = 5f;
    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float rewardedLength = 10f;
    /// <summary>Seconds each banner creative stays before the next.</summary>
    public float bannerRotateSeconds = 20f;
    /// <summary>Whether data-protection consent applies to the player (the dialog is asked at first launch).</summary>
    public bool consentApplies = true;

    /// <summary>The values clamped to what makes sense; a value out of range is named in <paramref name="faults"/>.</summary>
    public AdKitSettings Checked(List<string> faults)
    {
        var c = (AdKitSettings)MemberwiseClone();
        c.initSeconds = NonNegative(initSeconds, nameof(initSeconds), faults);
        c.interstitialLoadSeconds = NonNegative(interstitialLoadSeconds, nameof(interstitialLoadSeconds), faults);
        c.rewardedLoadSeconds = NonNegative(rewardedLoadSeconds, nameof(rewardedLoadSeconds), faults);
        c.bannerLoadSeconds = NonNegative(bannerLoadSeconds, nameof(bannerLoadSeconds), faults);
        c.loadSpread = Fraction(loadSpread, nameof(loadSpread), faults);
        c.fillRate = Fraction(fillRate, nameof(fillRate), faults);
        c.noFillRetrySeconds = NonNegative(noFillRetrySeconds, nameof(noFillRetrySeconds), faults);
        c.displayFailureRate = Fraction(displayFailureRate, nameof(displayFailureRate), faults);
        c.interstitialCountdown = NonNegative(interstitialCountdown, nameof(interstitialCountdown), faults);
        c.rewardedLength = NonNegative(rewardedLength, nameof(rewardedLength), faults);
        c.bannerRotateSeconds = NonNegative(bannerRotateSeconds, nameof(bannerRotateSeconds), faults);
        return c;
    }

    private static float NonNegative(float v, string name, List<string> faults)
    {
        if (float.IsFinite(v) && v >= 0) return v;
        faults.Add($"{name} {v} must be 0 or more");
        return float.IsFinite(v) ? 0f : 1f;
    }

    private static float Fraction(float v, string name, List<string> faults)
    {
        if (float.IsFinite(v) && v >= 0 && v <= 1) return v;
        faults.Add($"{name} {v} must be from 0 to 1");
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }
}
