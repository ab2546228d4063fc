using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Game.Combat;

/// <summary>Spikes that shoot out when their button is pressed and kill the targets standing on them, whatever their hit points.</summary>
public class SpikesOnButton : ActionableByButton
{
    public const float OUT_TIME = 0.1f;
    public const float BACK_TIME = 1f;

    public Transform? spikes;
    public Vector3 targetPos;
    public Health[] killedEnemies = Array.Empty<Health>();
    public Vector3 initPos;

    protected override void OnAwake()
    {
        if (spikes is not null) initPos = spikes.localPosition;
    }

    protected override void OnPressed()
    {
        if (spikes is not null)
        {
            TweenControl.Kill(spikes);
            Sequence thrust = Tween.Sequence();
            thrust.Append(spikes.DOLocalMove(targetPos, OUT_TIME).SetEase(Ease.Linear));
            thrust.Append(spikes.DOLocalMove(initPos, BACK_TIME).SetEase(Ease.Linear));
            thrust.SetTarget(spikes);
        }
        foreach (Health h in killedEnemies) h?.Die();
    }
}
