using System.Numerics;
using Engine.Core;
using Game.Players;

namespace Game.Combat;

/// <summary>
/// The visible part of a bullet rising and falling on an arc (a lobbed cannon ball) while the bullet itself flies
/// straight: its local height follows <see cref="lobTrajectory"/> over the share of the way flown.
/// </summary>
public class Lobbing : Component
{
    public AnimationCurve lobTrajectory = new(new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 0f));
    public float lobAmplitude;
    public float initDistToTarget;
    public Vector3 origin;

    private Bullet? _bullet;

    public float distToOrigin => Vector3.Distance(transform.position, origin);

    protected override void Awake() => _bullet = GetComponentInParent<Bullet>(true);

    public void Init(Vector3 target)
    {
        origin = transform.position;
        initDistToTarget = Vector3.Distance(origin, target);
    }

    protected override void Start()
    {
        if (_bullet?.currentState == Bullet.State.ShotAtPlayer && Player.instance?.shootingTarget is { } target)
            Init(target.position);
    }

    protected override void Update()
    {
        if (_bullet?.currentState == Bullet.State.Caught || initDistToTarget <= 1e-4f) return;
        float height = lobTrajectory.Evaluate(distToOrigin / initDistToTarget) * lobAmplitude * initDistToTarget;
        Vector3 local = transform.localPosition;
        transform.localPosition = local with { Y = height };
    }
}
