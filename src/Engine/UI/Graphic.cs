using Engine.Core;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>Base of everything a canvas draws in its rectangle: a colour and whether it takes touches.</summary>
public abstract class Graphic : Component, IColorTarget
{
    [SerializeField] private Color _color = Color.white;
    /// <summary>Takes part in the pointer hit test.</summary>
    public bool raycastTarget = true;

    /// <summary>The colour (tweenable).</summary>
    public Color color { get => _color; set => _color = value; }

    /// <summary>Opacity alone (tweenable).</summary>
    public float alpha { get => _color.a; set => _color = _color.WithAlpha(value); }

    /// <summary>State colour set by a selectable on the same object (pressed, disabled), multiplied when drawn.</summary>
    public Color stateTint { get; internal set; } = Color.white;

    private RectTransform? _rect;

    public RectTransform rectTransform =>
        _rect != null && !_rect.IsDestroyed ? _rect : (_rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());
}
