using Engine.Diagnostics;
using Game.Economy;
using Game.Screens.Kit;

namespace Game.Presentation;

/// <summary>
/// Paints the pictures drawn in code on worker threads while the loading scene shows. Each set is painted once
/// per process on first use; unwarmed, the game scene's first build painted them all on the game thread (about
/// 0.7 s with the loading picture frozen). Each set is thread-safe: a use during the warm-up waits for it.
/// </summary>
public static class PictureWarmup
{
    public static Task Start() => Task.WhenAll(
        Paint(() => ScreenArt.Get(ScreenArt.Grin)),
        Paint(() => EconomyArt.Get(EconomyArt.Coin)),
        Paint(() => EmojiFaces.All),
        Paint(() => FlagSprites.All),
        Paint(() => FeedbackPictures.Crosshair));

    private static Task Paint(Func<object?> set) => Task.Run(() =>
    {
        try { set(); }
        catch (Exception e) { Log.Error($"Painting pictures ahead failed ({e.Message}); they are painted on first use."); }
    });
}
