/*
 * Turns touches along the slider's width into a number and shows that number through two optional
 * rectangles. A press is handled like a drag: the touch's horizontal position becomes a fraction
 * of the rectangle, the fraction is mapped onto the range, and one private setter clamps,
 * optionally rounds and stores it. That setter moves the visuals before it raises the change
 * event, so listeners find everything already up to date.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by dragging along the slider's width.
/// It keeps its fill rectangle's right edge and its handle at the value's position.
/// </summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    [SerializeField] private float _value;

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0 rather than dividing by zero. A reversed range works too: from
        // 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = MathEx.Lerp(minValue, maxValue, value);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // Setting the same value again raises no event, so a listener that writes the value back
        // does not loop.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    internal void UpdateVisuals()
    {
        // The stored value can lie outside the range, such as the default 0 with a minimum of 5,
        // so the fraction is clamped before it becomes an anchor.
        float n = MathEx.Clamp01(normalizedValue);
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    internal override void PointerDown(Vector2 canvasPoint) => Drag(canvasPoint);

    internal override void Drag(Vector2 canvasPoint)
    {
        // Checked on each move, so a control disabled during a drag stops following the touch.
        if (!IsInteractable()) return;
        RectTransform? rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        Rect r = rt.canvasRect;
        if (r.width <= 0) return;
        // With a left edge of 100 and a width of 200, a touch at 150 gives 0.25, which is 2 on a
        // range of 0 to 8.
        normalizedValue = MathEx.Clamp01((canvasPoint.X - r.x) / r.width);
    }
}
