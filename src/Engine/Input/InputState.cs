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
    private readonly HashSet<Key> _repeated = new();
    private bool _primaryHeld, _primaryWasHeld;
    private bool _consumed, _pressConsumed;
    private string _typed = "";

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseDelta { get; private set; }

    /// <summary>Screen size in pixels (the front end reports it; a headless host keeps its configured size).</summary>
    public Vector2 screenSize { get; private set; } = new(1080, 1920);
    public int screenWidth => (int)screenSize.X;
    public int screenHeight => (int)screenSize.Y;

    // A consumed frame, or a press that was consumed at any point, reads as no press at all.
    private bool PointerBlocked => _consumed || _pressConsumed;

    public bool PrimaryDown => RawPrimaryDown && !PointerBlocked;
    public bool PrimaryHeld => _primaryHeld && !PointerBlocked;
    public bool PrimaryUp => RawPrimaryUp && !PointerBlocked;

    // The user interface dispatches touches before anyone consumes them and must see a consumed press through.
    internal bool RawPrimaryDown => _primaryHeld && !_primaryWasHeld;
    internal bool RawPrimaryHeld => _primaryHeld;
    internal bool RawPrimaryUp => !_primaryHeld && _primaryWasHeld;

    /// <summary>Number of touches (0 or 1 for a mouse).</summary>
    public int touchCount => PrimaryHeld || PrimaryUp ? 1 : 0;

    public string inputString => _consumed ? "" : _typed;

    /// <summary>True once <see cref="Consume"/> ran this frame.</summary>
    public bool IsConsumed => _consumed;

    /// <summary>Hit test of the user interface: is a screen point over an element that takes touches?</summary>
    public Func<Vector2, bool>? UiHitTest { get; set; }

    public bool PointerOverUI => UiHitTest?.Invoke(mousePosition) ?? false;

    public bool IsPointerOverUI(Vector2 point) => UiHitTest?.Invoke(point) ?? false;

    public bool GetKey(Key k) => !_consumed && _held.Contains(k);
    public bool GetKeyDown(Key k) => !_consumed && _held.Contains(k) && !_previous.Contains(k);
    public bool GetKeyUp(Key k) => !_consumed && !_held.Contains(k) && _previous.Contains(k);

    /// <summary>The key went down this frame, or is held and its typing repeat fired: for editing keys.</summary>
    public bool GetKeyDownOrRepeat(Key k) => GetKeyDown(k) || (!_consumed && _held.Contains(k) && _repeated.Contains(k));

    public bool GetMouseButton(int button) => button == 0 && PrimaryHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && PrimaryDown;
    public bool GetMouseButtonUp(int button) => button == 0 && PrimaryUp;

    /// <summary>
    /// An overlay that took this frame's input (a console, a modal panel) calls this after reading it: for the
    /// rest of the frame the keys, the typed text and the primary button read as idle, and a press in progress
    /// stays hidden until it is released, so a click that began on the overlay never lands in the game later.
    /// </summary>
    public void Consume()
    {
        _consumed = true;
        if (_primaryHeld || _primaryWasHeld) _pressConsumed = true;
    }

    /// <summary>
    /// The user interface took the press that starts this frame: gameplay never sees it, its drag or its release,
    /// even when the element that took it is gone by the time the finger lifts (a dialog closing on its button).
    /// </summary>
    internal void ConsumePress() => _pressConsumed = true;

    internal void Apply(in InputFrame frame)
    {
        _primaryWasHeld = _primaryHeld;
        _primaryHeld = frame.PrimaryHeld;
        _consumed = false;
        // The consumed press ended in the frame before (its release was hidden too): the next press is the game's.
        if (!_primaryWasHeld) _pressConsumed = false;
        mouseDelta = frame.PointerPosition - mousePosition;
        mousePosition = frame.PointerPosition;
        if (frame.ScreenSize.X > 0 && frame.ScreenSize.Y > 0) screenSize = frame.ScreenSize;
        _previous.Clear();
        _previous.UnionWith(_held);
        _held.Clear();
        if (frame.KeysHeld != null) _held.UnionWith(frame.KeysHeld);
        _repeated.Clear();
        if (frame.KeysRepeated != null) _repeated.UnionWith(frame.KeysRepeated);
        _typed = frame.TypedText ?? "";
    }
}
