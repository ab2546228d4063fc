using Engine.Content;
using Engine.Core;

namespace Game.Services.Ads;

/// <summary>The picture in the middle of a house advert.</summary>
public enum HouseEmblem
{
    Hand,
    Piggybank,
    Target,
}

/// <summary>One house advert: what it promotes (a skin, a level, a mode), its texts and its colours.</summary>
[Serializable]
public class HouseCreative
{
    public string headline = "";
    public string body = "";
    public string callToAction = "";
    public HouseEmblem emblem;
    public Color topColor = new(0.18f, 0.44f, 0.85f);
    public Color bottomColor = new(0.96f, 0.84f, 0.69f);
    public Color accentColor = new(1f, 0.78f, 0.24f);
    /// <summary>The hand's colour in a hand emblem (a skin).</summary>
    public Color emblemColor = new(0.98f, 0.86f, 0.74f);
}

/// <summary>The house adverts the local kit shows, per format, in turn.</summary>
public sealed class HouseAdCatalogue : DataAsset
{
    public HouseCreative[] interstitials = Array.Empty<HouseCreative>();
    public HouseCreative[] rewardedVideos = Array.Empty<HouseCreative>();
    public HouseCreative[] banners = Array.Empty<HouseCreative>();
}
