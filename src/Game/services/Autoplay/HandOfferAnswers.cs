using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Flow;
using Game.Screens;

namespace Game.Services.Autoplay;

/// <summary>
/// The bot takes a wave's special-hand offer, through the offer card's own take button: pointer down on it in one
/// frame, up in the next. The card is looked up once per scene.
/// </summary>
internal sealed class HandOfferAnswers
{
    private LevelOptionScreen? _screen;
    private GameManager? _scene;

    /// <summary>True while the offer is up (the bot then does nothing else).</summary>
    public bool Answer(GameHost host, GameManager manager, ref Vector2 pointer, ref bool held)
    {
        if (!ReferenceEquals(manager, _scene))
        {
            _scene = manager;
            _screen = host.Scenes.FindObjectOfType<LevelOptionScreen>(includeInactive: true);
        }
        if (_screen is null || _screen.IsDestroyed || !_screen.isShown || _screen.acceptButton is not { } accept) return false;
        if (held)
        {
            held = false; // lifting over the button presses it
            return true;
        }
        if (!accept.IsInteractable() || !TryScreenPoint(accept, out Vector2 point)) return true;
        pointer = point;
        held = true;
        return true;
    }

    // From the last layout; a button not laid out yet has no size and waits a frame.
    private static bool TryScreenPoint(Button button, out Vector2 point)
    {
        point = default;
        Canvas? canvas = button.GetComponentInParent<Canvas>();
        RectTransform? rt = button.GetComponent<RectTransform>();
        if (canvas is null || rt is null) return false;
        Rect r = rt.canvasRect;
        if (r.width <= 0 || r.height <= 0) return false;
        point = canvas.CanvasToScreen(r.center);
        return true;
    }
}
