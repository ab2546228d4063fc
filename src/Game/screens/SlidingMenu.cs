using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// A full-width panel that slides in from a side of the screen. Its position is the x of its lower-left anchor (the
/// upper-right one follows at position + 1): 0 when shown, +1 hidden to the right, −1 hidden to the left.
/// <see cref="contentsToHide"/> are shown only while the menu is open.
/// </summary>
public class SlidingMenu : Component
{
    public const float TRANSITION_DURATION = 0.25f;
    public const Ease TRANSITION_EASE = Ease.Linear;

    public enum SlidingSide
    {
        FromLeft = 0,
        FromRight = 1,
    }

    public SlidingSide slidingSide = SlidingSide.FromRight;
    public List<GameObject?> contentsToHide = new();

    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] public Action? OnOpen;
    [NonSerialized] public Action? OnClose;

    private Tween? _move;

    /// <summary>True from <see cref="Open"/> until <see cref="Close"/>.</summary>
    public bool isOpen { get; private set; }

    public float hiddenPosition => slidingSide == SlidingSide.FromRight ? 1f : -1f;

    public float position
    {
        get => rectTransform?.anchorMin.X ?? 0f;
        set
        {
            if (rectTransform is null) return;
            rectTransform.anchorMin.X = value;
            rectTransform.anchorMax.X = value + 1f;
        }
    }

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    protected override void Start()
    {
        if (isOpen) return; // opened before its first frame (--open)
        position = hiddenPosition;
        SetContents(false);
    }

    public void Open()
    {
        isOpen = true;
        SetContents(true);
        MoveTo(0f, null);
        OnOpen?.Invoke();
    }

    public void Close()
    {
        isOpen = false;
        MoveTo(hiddenPosition, () => SetContents(false));
        OnClose?.Invoke();
    }

    private void MoveTo(float target, Action? done)
    {
        _move?.Kill();
        _move = Host.Tweens.To(() => position, v => position = v, target, TRANSITION_DURATION)
            .SetEase(TRANSITION_EASE).SetTarget(this).OnComplete(done);
    }

    private void SetContents(bool shown)
    {
        foreach (GameObject? go in contentsToHide)
            if (go is not null && !go.IsDestroyed) go.SetActive(shown);
    }
}
