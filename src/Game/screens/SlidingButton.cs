using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// A button against a screen edge that slides out of view by moving the x of its pivot: hidden at 1 from the left
/// and 0 from the right, shown at 0 from the left and 1 from the right.
/// </summary>
public class SlidingButton : Component
{
    public enum SlidingSide
    {
        FromLeft = 0,
        FromRight = 1,
    }

    public const float TRANSITION_OPEN_DURATION = 0.25f;
    public const float TRANSITION_CLOSE_DURATION = 0.15f;
    public const Ease TRANSITION_EASE = Ease.Linear;

    public SlidingSide slidingSide;
    public bool showOnEnable;
    [NonSerialized] public Action? OnShow;
    [NonSerialized] public Action? OnHide;
    [NonSerialized] public RectTransform? rectTransform;

    public float hiddenPivot => slidingSide == SlidingSide.FromLeft ? 1f : 0f;
    public float shownPivot => slidingSide == SlidingSide.FromLeft ? 0f : 1f;

    private float pivotX
    {
        get => rectTransform?.pivot.X ?? 0f;
        set
        {
            if (rectTransform is not null) rectTransform.pivot = new Vector2(value, rectTransform.pivot.Y);
        }
    }

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    protected override void Start() => pivotX = hiddenPivot;

    protected override void OnEnable()
    {
        if (!showOnEnable) return;
        pivotX = hiddenPivot;
        Show(true);
    }

    public void Show(bool interactable)
    {
        if (GetComponent<Selectable>() is Selectable s) s.interactable = interactable;
        Slide(shownPivot, TRANSITION_OPEN_DURATION);
        if (interactable) OnShow?.Invoke();
    }

    public void Hide()
    {
        Slide(hiddenPivot, TRANSITION_CLOSE_DURATION);
        OnHide?.Invoke();
    }

    private void Slide(float to, float duration)
    {
        Host.Tweens.Kill(this);
        Host.Tweens.To(() => pivotX, x => pivotX = x, to, duration).SetEase(TRANSITION_EASE).SetTarget(this);
    }
}
