/*
 * Turns a hit into a press: GetShot ignores the strike's details and hands over to PressButton,
 * which restarts the dip animation and, without waiting for it to end, raises the moment and then
 * runs the OnPressed subscribers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Game.Services;

namespace Game.Combat;

/// <summary>A button plate that a bullet presses: its moving part dips in and back, and its mechanisms run. Pressed by every strike.</summary>
public class ShootableButton : Shootable
{
    public const float PRESS_TIME = 0.25f;

    public Transform? pressArea;
    public Vector3 targetPos;
    public Vector3 initPos;

    [NonSerialized] public Action? OnPressed;

    public override bool bulletsGoThrough => false;
    public override bool bulletsAddForce => false;

    protected override void Awake()
    {
        // The rest position is taken once, here, so a press that interrupts another still returns
        // to the true rest and not to a half-pressed spot.
        if (pressArea is not null) initPos = pressArea.localPosition;
    }

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position) => PressButton();

    public void PressButton()
    {
        if (pressArea is not null)
        {
            // Finds the earlier press through the SetTarget below; without both, two sequences
            // would move the plate at once.
            TweenControl.Kill(pressArea);
            Sequence press = Tween.Sequence();
            press.Append(pressArea.DOLocalMove(targetPos, PRESS_TIME));
            press.Append(pressArea.DOLocalMove(initPos, PRESS_TIME));
            press.SetTarget(pressArea);
        }
        MomentLog.Raise(this, Moment.ButtonPressed);
        OnPressed?.Invoke();
    }
}
