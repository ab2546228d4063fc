using System.Numerics;

namespace Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when a touch that began on it is lifted over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Listeners are not settings: copies made from a template start with none.</summary>
    public UiEvent onClick { get; } = new();

    internal override void PointerUp(Vector2 canvasPoint, bool over)
    {
        if (over && IsInteractable()) onClick.Invoke();
    }
}
