using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// A full-width panel that slides in from a side: its position is the x of its lower-left anchor (the upper-right
/// anchor is always one parent width further), hidden at +1 from the right or -1 from the left, shown at 0.
/// </summary>
public class SlidingMenu : Component
{
    public enum SlidingSide
    {
        FromLeft = 0,
        FromRight = 1,
    }

    public const float TRANSITION_DURATION = 0.25f;
    public const Ease TRANSITION_EASE = Ease.Linear;

    public SlidingSide slidingSide;
    /// <summary>Shown only while the menu is open.</summary>
    public List<GameObject> contentsToHide = new();
    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] public Action? OnOpen;
    [NonSerialized] public Action? OnClose;

    public float hiddenPosition => slidingSide == SlidingSide.FromRight ? 1f : -1f;

    public float position
    {
        get => rectTransform?.anchorMin.X ?? 0f;
        set
        {
            if (rectTransform is null) return;
            rectTransform.anchorMin = new System.Numerics.Vector2(value, rectTransform.anchorMin.Y);
            rectTransform.anchorMax = new System.Numerics.Vector2(value + 1f, rectTransform.anchorMax.Y);
        }
    }

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    protected override void Start()
    {
        position = hiddenPosition;
        SetContents(false);
    }

    public void Open()
    {
        SetContents(true);
        Slide(0f, null);
        OnOpen?.Invoke();
    }

    public void Close()
    {
        Slide(hiddenPosition, () => SetContents(false));
        OnClose?.Invoke();
    }

    private void Slide(float to, Action? done)
    {
        Host.Tweens.Kill(this);
        Host.Tweens.To(() => position, p => position = p, to, TRANSITION_DURATION).SetEase(TRANSITION_EASE).SetTarget(this).OnComplete(done);
    }

    private void SetContents(bool shown)
    {
        foreach (GameObject go in contentsToHide) go.SetActive(shown);
    }
}
