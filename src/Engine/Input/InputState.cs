using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's input snapshot: pointer, primary button edges, keys and typed text. The user-interface layer
/// fills <see cref="PointerOverUI"/> so gameplay can ignore touches that land on buttons.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _previous = new();
    private bool _primaryHeld, _primaryWasHeld;

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }

    /// <summary>Screen size in pixels (the front end reports it; a headless host keeps its configured size).</summary>
    public Vector2 screenSize { get; private set; } = new(1080, 1920);
    public int screenWidth => (int)screenSize.X;
    public int screenHeight => (int)screenSize.Y;

    public bool PrimaryDown => _primaryHeld && !_primaryWasHeld;
    public bool PrimaryHeld => _primaryHeld;
    public bool PrimaryUp => !_primaryHeld && _primaryWasHeld;

    /// <summary>Number of touches (0 or 1 for a mouse).</summary>
    public int touchCount => _primaryHeld || PrimaryUp ? 1 : 0;

    public string inputString { get; private set; } = "";

    /// <summary>Hit test of the user interface: is a screen point over an element that takes touches?</summary>
    public Func<Vector2, bool>? UiHitTest { get; set; }

    public bool PointerOverUI => UiHitTest?.Invoke(mousePosition) ?? false;

    public bool IsPointerOverUI(Vector2 point) => UiHitTest?.Invoke(point) ?? false;

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _held.Contains(k) && !_previous.Contains(k);
    public bool GetKeyUp(Key k) => !_held.Contains(k) && _previous.Contains(k);

    public bool GetMouseButton(int button) => button == 0 && PrimaryHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && PrimaryDown;
    public bool GetMouseButtonUp(int button) => button == 0 && PrimaryUp;

    internal void Apply(in InputFrame frame)
    {
        _primaryWasHeld = _primaryHeld;
        _primaryHeld = frame.PrimaryHeld;
        mouseDelta = frame.PointerPosition - mousePosition;
        mousePosition = frame.PointerPosition;
        if (frame.ScreenSize.X > 0 && frame.ScreenSize.Y > 0) screenSize = frame.ScreenSize;
        _previous.Clear();
        _previous.UnionWith(_held);
        _held.Clear();
        if (frame.KeysHeld != null) _held.UnionWith(frame.KeysHeld);
        inputString = frame.TypedText ?? "";
    }
}
