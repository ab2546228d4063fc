using System.Numerics;
using Engine.Ads;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Services.Ads;

namespace Game.Services.Autoplay;

/// <summary>
/// How the bot answers what the advertising kit puts over the game, through its real buttons: it gives consent,
/// closes an interstitial once its countdown has run out, and watches a rewarded video to the end before
/// collecting. A press is the pointer down on the button in one frame and up in the next.
/// </summary>
internal sealed class OverlayAnswers
{
    /// <summary>True while an overlay covers the game (the bot then does nothing else).</summary>
    public bool Answer(GameHost host, ref Vector2 pointer, ref bool held)
    {
        if (host.Services.Get<IAdKit>() is not LocalAdKit kit) return false;
        Button? target;
        if (kit.ConsentDialog.IsShown) target = kit.ConsentDialog.AcceptButton;
        else if (kit.Interstitial.IsShown) target = kit.Interstitial.CanClose ? kit.Interstitial.CloseButton : null;
        else if (kit.Rewarded.IsShown) target = kit.Rewarded.Completed ? kit.Rewarded.CollectButton : null;
        else return false;

        if (held)
        {
            held = false; // lifting over the button clicks it
            return true;
        }
        if (target is null || !target.IsInteractable() || !ButtonPress.TryScreenPoint(target, out Vector2 point)) return true;
        pointer = point;
        held = true;
        return true;
    }
}
