using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Presentation;
using Game.Presentation.Sounds;

namespace Game.Screens.Kit;

/// <summary>
/// The pressed look of a push button: while the touch is held its face sinks onto its shadow, and the press ticks.
/// Greyed and flat while the button cannot be pressed.
/// </summary>
public sealed class PressDepth : Component
{
    public RectTransform? face;
    public float depth = ScreenStyle.ButtonDepth;

    private Selectable? _selectable;
    private bool _wasPressed;
    private Vector2 _rest;
    private RectTransform? _restOf;

    protected override void Awake() => _selectable = GetComponent<Selectable>();

    protected override void LateUpdate()
    {
        if (_selectable is null || face is null) return;
        // The face is often assigned after this component wakes (buttons built in code), so its resting place is
        // read the first time it is seen, not in Awake.
        if (_restOf != face)
        {
            _restOf = face;
            _rest = face.anchoredPosition;
        }
        bool pressed = _selectable.isPressed;
        if (pressed && !_wasPressed) SoundManager.instance?.Play(Sfx.UiTap);
        _wasPressed = pressed;
        bool sunk = pressed || !_selectable.IsInteractable();
        face.anchoredPosition = sunk ? _rest - new Vector2(0, depth) : _rest;
    }
}
