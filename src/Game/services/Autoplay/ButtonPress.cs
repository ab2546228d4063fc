using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Services.Autoplay;

/// <summary>How the bot presses a button as a player would: the pointer goes down on its middle in one frame and up in the next.</summary>
internal static class ButtonPress
{
    /// <summary>Starts a press; false when the button cannot be pressed now (hidden, greyed, not laid out yet).</summary>
    public static bool Begin(Button? button, ref Vector2 pointer, ref bool held)
    {
        if (button is null || button.IsDestroyed || !button.IsInteractable() || !TryScreenPoint(button, out Vector2 point)) return false;
        pointer = point;
        held = true;
        return true;
    }

    // From the last layout; a button not laid out yet (or scaled to nothing) has no size and waits a frame.
    public static bool TryScreenPoint(Button button, out Vector2 point)
    {
        point = default;
        Canvas? canvas = button.GetComponentInParent<Canvas>();
        RectTransform? rt = button.GetComponent<RectTransform>();
        if (canvas is null || rt is null) return false;
        Rect r = rt.canvasRect;
        if (r.width <= 1 || r.height <= 1) return false;
        point = canvas.CanvasToScreen(r.center);
        return true;
    }
}
