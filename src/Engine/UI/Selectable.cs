using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Base of the controls that react to touches: interactable state and the colour tints of the pressed look.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a touch that began on this control is held.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.Effective(gameObject).Interactable;

    protected internal override void Awake() => targetGraphic ??= gameObject.GetComponent<Graphic>();

    protected internal override void LateUpdate() => RefreshLook();

    internal void RefreshLook()
    {
        if (targetGraphic == null || targetGraphic.IsDestroyed) return;
        targetGraphic.stateTint = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
    }

    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void Drag(Vector2 canvasPoint) { }
    internal virtual void PointerUp(Vector2 canvasPoint, bool over) { }
}
