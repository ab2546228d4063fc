using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Reads the window's mouse, touch and keyboard into our input frame. Positions are mapped from the window into
/// the letterboxed game view, with the origin at its bottom left.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(p => p.Raylib, p => p.Key);
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _repeated = new();
    private readonly StringBuilder _typed = new();

    /// <summary>The game view inside the window, in window (logical) coordinates, and its size in render pixels.</summary>
    public Rectangle View { get; set; }
    public Vector2 ViewPixels { get; set; } = new(540, 960);

    public InputFrame Poll()
    {
        Vector2 window;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            window = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        Rectangle v = View;
        float sx = v.Width > 0 ? ViewPixels.X / v.Width : 1f, sy = v.Height > 0 ? ViewPixels.Y / v.Height : 1f;
        var pointer = new Vector2((window.X - v.X) * sx, ViewPixels.Y - (window.Y - v.Y) * sy);

        _held.Clear();
        _repeated.Clear();
        foreach ((Key k, KeyboardKey rk) in Keys)
        {
            if (!Raylib.IsKeyDown(rk)) continue;
            _held.Add(k);
            if (Raylib.IsKeyPressedRepeat(rk)) _repeated.Add(k);
        }
        // A key pressed and let go between two frames is held for this one, so a quick tap is never lost.
        for (KeyboardKey pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            if (ByRaylib.TryGetValue(pressed, out Key k)) _held.Add(k);
        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 0x20 && Rune.IsValid(cp)) _typed.Append(char.ConvertFromUtf32(cp));

        return new InputFrame
        {
            PointerPosition = pointer,
            PrimaryHeld = held,
            KeysHeld = _held,
            KeysRepeated = _repeated,
            TypedText = _typed.ToString(),
            ScreenSize = ViewPixels,
        };
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Space, KeyboardKey.Space),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.BackQuote, KeyboardKey.Grave), (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
