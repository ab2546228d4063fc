/*
 * Drives user-interface input for one host. Once per frame Tick lays out the canvases, turns the
 * pointer state into press, drag and release calls, and then passes the keys to the focused field.
 * Hit tests go through the canvases and their draw items backwards, so what is drawn last is hit
 * first. A pressed control is remembered with its canvas until release, so it keeps getting drags
 * after the pointer has left it. The sorted canvases and draw items live in shared buffers that
 * the next query overwrites.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The user-interface side of input for one host: lays out the canvases, answers the pointer hit test (installed as
/// the input's UI hook), presses the control under a new touch, drags it while held, and clicks it when the touch
/// is lifted over it. A focused input field receives the typed text. Reached as <c>host.UI</c>.
/// </summary>
public sealed class UiEventSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _items = new();
    /// <summary>
    /// Starts at -1 so that frame 0 still counts as new.
    /// </summary>
    private int _tickedFrame = -1;
    private Selectable? _pressed;
    /// <summary>
    /// Kept with the pressed control because later pointer positions must be converted to this
    /// canvas's units, whichever canvas is under the pointer by then.
    /// </summary>
    private Canvas? _pressedCanvas;

    internal UiEventSystem(GameHost host)
    {
        _host = host;
        // Leaves a hit test that is already installed in place.
        host.Input.UiHitTest ??= IsOverUi;
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public InputField? focused { get; private set; }

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Remove(Canvas c)
    {
        _canvases.Remove(c);
        // A canvas that goes away during a press cancels it: the control loses its pressed state
        // but gets no PointerUp.
        if (_pressedCanvas == c)
        {
            if (_pressed != null) _pressed.isPressed = false;
            _pressed = null;
            _pressedCanvas = null;
        }
    }

    /// <summary>Canvases from the bottom of the drawing order to the top.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        // The same list is refilled and returned on each call, so a caller must not keep it across
        // another call or a Raycast.
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Stable: equal orders keep the order they were enabled in.
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            int j = i - 1;
            // Only strictly greater orders move up, so orders 2 (A), 1 (B), 2 (C) become B, A, C.
            while (j >= 0 && _sorted[j].sortingOrder > c.sortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }

    public void LayoutAll()
    {
        Vector2 screen = _host.Input.screenSize;
        foreach (Canvas c in _canvases)
            if (c.isActiveAndEnabled) c.Layout(screen);
    }

    /// <summary>The topmost graphic that takes touches at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen) => Raycast(screen, out _);

    public Graphic? Raycast(Vector2 screen, out Canvas? canvas)
    {
        IReadOnlyList<Canvas> sorted = SortedCanvases();
        for (int ci = sorted.Count - 1; ci >= 0; ci--)
        {
            Canvas c = sorted[ci];
            if (!c.isActiveAndEnabled) continue;
            // Canvases can differ in scale, so the point is converted for each one.
            Vector2 p = c.ScreenToCanvas(screen);
            UiTree.Collect(c, _items);
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                UiDrawItem it = _items[i];
                // A graphic that fails any of these tests does not stop the search; the touch
                // falls through to what lies behind it.
                if (!it.graphic.raycastTarget || !it.blocksRaycasts || !it.Shows(p)) continue;
                if (it.graphic.rectTransform.canvasRect.Contains(p))
                {
                    canvas = c;
                    return it.graphic;
                }
            }
        }
        canvas = null;
        return null;
    }

    public bool IsOverUi(Vector2 screen) => Raycast(screen) != null;

    public void Focus(InputField? field)
    {
        if (focused == field) return;
        // The old field is told before the new one, so two fields are not marked focused at once.
        if (focused != null) focused.isFocused = false;
        focused = field;
        if (field != null) field.isFocused = true;
    }

    /// <summary>Runs once per frame (the first canvas to update calls it).</summary>
    internal void Tick()
    {
        int frame = _host.Time.frameCount;
        if (frame == _tickedFrame) return;
        // Set before the work, so a nested call in the same frame returns at once.
        _tickedFrame = frame;
        // Layout comes first because the hit test reads the rectangles it computes.
        LayoutAll();
        HandlePointer(_host.Input);
        if (focused != null)
        {
            // A field that was destroyed or switched off loses the focus instead of receiving
            // keys.
            if (focused.IsDestroyed || !focused.isActiveAndEnabled) Focus(null);
            else focused.HandleKeys(_host.Input);
        }
    }

    private void HandlePointer(InputState input)
    {
        Vector2 pos = input.mousePosition;
        if (input.RawPrimaryDown)
        {
            Graphic? hit = Raycast(pos, out Canvas? canvas);
            // Any graphic that is hit consumes the press, even a plain panel with no control on
            // it.
            if (hit != null) input.ConsumePress();
            Selectable? target = hit == null ? null : FindSelectable(hit.gameObject);
            // A press on anything but an input field ends typing, including a press on empty
            // space. Pressing a field leaves the focus alone here.
            if (target is not InputField) Focus(null);
            if (target != null && target.IsInteractable() && canvas != null)
            {
                _pressed = target;
                _pressedCanvas = canvas;
                target.isPressed = true;
                target.PointerDown(canvas.ScreenToCanvas(pos));
                target.RefreshLook();
            }
        }
        else if (input.RawPrimaryHeld && _pressed != null && _pressedCanvas != null)
        {
            if (_pressed.IsDestroyed) _pressed = null;
            else _pressed.Drag(_pressedCanvas.ScreenToCanvas(pos));
        }
        // Not an else branch, so a touch that starts and ends within one frame still gets both
        // PointerDown and PointerUp.
        if (input.RawPrimaryUp && _pressed != null)
        {
            Selectable s = _pressed;
            Canvas? c = _pressedCanvas;
            // Cleared before PointerUp, so if that call leads to Remove for this canvas, no press
            // is left to cancel.
            _pressed = null;
            _pressedCanvas = null;
            s.isPressed = false;
            if (!s.IsDestroyed && c != null)
            {
                Graphic? hit = Raycast(pos);
                // Compares controls rather than graphics, so a release over any child graphic that
                // belongs to the same control still counts as over it.
                bool over = hit != null && FindSelectable(hit.gameObject) == s;
                s.PointerUp(c.ScreenToCanvas(pos), over);
                s.RefreshLook();
            }
        }
    }

    /// <summary>
    /// Climbs from the hit object to the nearest enabled control and stops after the canvas's own
    /// object. A control that is not interactable is still returned, so a press on it does not pass
    /// to a control further up.
    /// </summary>
    private static Selectable? FindSelectable(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            IReadOnlyList<Component> comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.enabled && !s.IsDestroyed) return s;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
