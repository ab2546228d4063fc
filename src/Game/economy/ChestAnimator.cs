/*
 * Moves a chest lid between its resting place and an open pose with tweens. Play does the visible
 * work and records the state; SetBool only stores the flag, so callers use both. Each pose is
 * measured from the lid position remembered in Awake or at the first Play.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Economy;

/// <summary>
/// The chest's two animation states, "close" and "open", and its Boolean parameter "Open": opening swings the lid
/// up and back with a flash of light from inside; closing puts it down.
/// </summary>
public class ChestAnimator : Component
{
    public const string CLOSE = "close", OPEN = "open", OPEN_PARAM = "Open";

    public RectTransform? lid;
    public Image? glow;
    public float openAngle = 28f;
    public float openLift = 70f;

    private Vector2 _lidRest;
    private bool _haveRest;

    public bool open { get; private set; }

    public string state { get; private set; } = CLOSE;

    protected override void Awake() => Remember();

    private void Remember()
    {
        // Captured only once: taking it again while the lid is raised would make each opening
        // start higher.
        if (_haveRest || lid is null) return;
        _lidRest = lid.anchoredPosition;
        _haveRest = true;
    }

    public void SetBool(string name, bool value)
    {
        if (name == OPEN_PARAM) open = value;
    }

    public void Play(string stateName)
    {
        Remember();
        state = stateName;
        if (lid is null) return;
        // Earlier tweens on the lid must stop first, or they would keep moving it after the new
        // pose is set.
        TweenControl.Kill(lid);
        if (glow is not null) TweenControl.Kill(glow);
        if (stateName == OPEN)
        {
            // With the default openLift of 70 the lid ends 28 to the left of its rest and 70 along
            // y.
            Host.Tweens.To(() => lid.anchoredPosition, v => lid.anchoredPosition = v, _lidRest + new Vector2(-openLift * 0.4f, openLift), 0.25f)
                .SetEase(Ease.OutBack).SetUpdate(true).SetTarget(lid);
            lid.transform.DOLocalRotate(new Vector3(0, 0, openAngle), 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
            if (glow is not null)
            {
                glow.alpha = 0f;
                Host.Tweens.To(() => glow.alpha, a => glow.alpha = a, 1f, 0.2f).SetUpdate(true).SetTarget(glow);
            }
        }
        else
        {
            // Any state name other than "open" lands here, and the lid snaps shut without a tween.
            lid.anchoredPosition = _lidRest;
            lid.transform.localRotation = Quaternion.Identity;
            if (glow is not null) glow.alpha = 0f;
        }
    }
}
