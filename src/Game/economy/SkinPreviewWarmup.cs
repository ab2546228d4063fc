using Engine.Core;

namespace Game.Economy;

/// <summary>
/// Takes the shop's hand-skin pictures one a frame while the loading scene shows, so the game scene's first build
/// finds them ready. Taken all at once there, they froze the loading picture for about half a second on a first
/// launch (each is rendered) and a fifth of one later (each is read back from its file).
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
        if (_next < _skins.Count) SkinPreviews.Of(Host).Get(_skins[_next++]);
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
