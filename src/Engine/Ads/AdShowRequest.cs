namespace Engine.Ads;

/// <summary>What the game hands the kit with a show: the placement, whether the kit reports its own events, and the callbacks.</summary>
public sealed class AdShowRequest
{
    public AdShowRequest(string placement) => this.placement = placement;

    public string placement { get; }

    /// <summary>The kit's own event reporting for this placement.</summary>
    public bool reportKitEvents { get; set; } = true;

    /// <summary>The advert was closed (ad unit id).</summary>
    public Action<string>? onHidden { get; set; }

    /// <summary>The advert could not be shown (ad unit id, error code); arrives instead of hidden.</summary>
    public Action<string, int>? onDisplayFailed { get; set; }

    /// <summary>The player earned the reward of a rewarded video (ad unit id, reward).</summary>
    public Action<string, AdReward>? onRewardReceived { get; set; }
}

/// <summary>The reward the ad network names for a completed video.</summary>
public readonly record struct AdReward(string label, int amount);
