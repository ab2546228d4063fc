using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Flow.Loading;

namespace Game.Combat;

/// <summary>
/// A cannon lit by a match: anything carrying a <see cref="Match"/> that enters its trigger lights the fuse, which
/// burns down for 3 s; then the barrel kicks, the ball flies to its landing point and the explosive there goes off.
/// Fires once.
/// </summary>
public class Cannon : Component
{
    public const float FUSE_TIME = 3f;
    public const float BALL_TIME = 0.2f;
    public const float KICK = 0.1f;
    public const float KICK_TIME = 0.5f;

    public ParticleSystem? fuseFX;
    public Vector3 fuseEnd;
    public ParticleSystem? fireFX;
    public Transform? ball;
    public Transform? ballEnd;
    public Explosive? explosive;
    public Transform? cannon;

    [NonSerialized] public bool isLit;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isLit || other.GetComponent<Match>() is null) return;
        Light();
    }

    public void Light()
    {
        isLit = true;
        fuseFX?.Play(true);
        if (fuseFX is not null) fuseFX.transform.DOLocalMove(fuseEnd, FUSE_TIME).SetEase(Ease.Linear).OnComplete(Fire);
        else StartCoroutine(FireLater());
    }

    private IEnumerator FireLater()
    {
        yield return new WaitForSeconds(FUSE_TIME);
        Fire();
    }

    public void Fire()
    {
        if (cannon is not null)
        {
            Vector3 left = -cannon.right * KICK;
            Vector3 punch = cannon.parent is { } p ? p.InverseTransformDirection(left) : left;
            cannon.DOPunchPosition(punch, KICK_TIME, 2, 1f);
        }
        fuseFX?.Stop(true);
        fireFX?.Play(true);
        if (ball is not null && ballEnd is not null) ball.DOMove(ballEnd.position, BALL_TIME).SetEase(Ease.Linear);
        explosive?.ExplodeWithDelay(BALL_TIME);
    }
}
