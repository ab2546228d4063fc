using Engine.Core;

namespace Game.Economy;

/// <summary>
/// Takes the shop's hand-skin pictures that have no file yet (a first launch) one a frame while the loading scene
/// shows, and lets them go once written: the shop reads them back when it shows them. Taken all at once, they froze
/// the loading picture for about half a second.
/// </summary>
public sealed class SkinPreviewWarmup : Component
{
    public const string SkinPrefix = "skins/hand/";

    /// <summary>Frames left alone first, so the loading picture comes up at once.</summary>
    public const int WaitFrames = 2;

    private List<SkinHand>? _skins;
    private int _next, _frames;

    protected override void Update()
    {
        if (++_frames <= WaitFrames) return;
        _skins ??= HandSkins();
        if (_next < _skins.Count) SkinPreviews.Of(Host).TakeIfMissing(_skins[_next++]);
        else enabled = false;
    }

    private List<SkinHand> HandSkins()
    {
        var skins = new List<SkinHand>();
        if (GameSession.Of(Host).Content is not { } library) return skins;
        foreach (string id in library.Ids.Where(i => i.StartsWith(SkinPrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            if (library.GetAsset<SkinHand>(id) is SkinHand skin) skins.Add(skin);
        return skins;
    }
}
