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
    public const float TRANSITION_OPEN_DURATION = 0.25f;
    public const float TRANSITION_CLOSE_DURATION = 0.15f;
    public const Ease TRANSITION_EASE = Ease.Linear;

    public enum SlidingSide
    {
        FromLeft = 0,
        FromRight = 1,
    }

    public SlidingSide slidingSide = SlidingSide.FromRight;
    public bool showOnEnable;

    [NonSerialized] public Action? OnShow;
    [NonSerialized] public Action? OnHide;
    [NonSerialized] public RectTransform? rectTransform;

    private Button? _button;
    private Tween? _move;

    public float hiddenPivot => slidingSide == SlidingSide.FromLeft ? 1f : 0f;
    public float shownPivot => slidingSide == SlidingSide.FromLeft ? 0f : 1f;

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>.</summary>
    public bool isShown { get; private set; }

    public float pivotX
    {
        get => rectTransform?.pivot.X ?? 0f;
        set { if (rectTransform is not null) rectTransform.pivot.X = value; }
    }

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>();
        _button = GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        if (!showOnEnable) return;
        pivotX = hiddenPivot;
        Show(true);
    }

    protected override void Start()
    {
        if (!isShown) pivotX = hiddenPivot;
    }

    public void Show(bool interactable)
    {
        isShown = true;
        if (_button is not null) _button.interactable = interactable;
        MoveTo(shownPivot, TRANSITION_OPEN_DURATION);
        if (interactable) OnShow?.Invoke();
    }

    public void Hide()
    {
        isShown = false;
        MoveTo(hiddenPivot, TRANSITION_CLOSE_DURATION);
        OnHide?.Invoke();
    }

    private void MoveTo(float target, float duration)
    {
        _move?.Kill();
        _move = Host.Tweens.To(() => pivotX, v => pivotX = v, target, duration).SetEase(TRANSITION_EASE).SetTarget(this);
    }
}
