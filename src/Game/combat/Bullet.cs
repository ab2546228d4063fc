using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Cameras;
using Game.Core;
using Game.Flow;
using Game.Players;
using UltimateFSM;

namespace Game.Combat;

/// <summary>
/// A projectile: flies in a straight line at its stored velocity, is caught by the telekinetic hand, and hurts the
/// targets of the current wave once shot back.
/// </summary>
public partial class Bullet : StateMachine<Bullet.State>
{
    public enum State
    {
        ShotAtPlayer = 0,
        Caught = 1,
        Locked = 2,
        ShotBack = 3,
    }

    public const float MAX_DISTANCE_FROM_PLAYER = 40f;
    public const float PLAYER_BULLET_LIFETIME = 6f;
    public const float TARGET_RAY_LENGTH = 100f;
    public const float COLLIDER_PAUSE = 0.15f;
    public const float LOB_DISTANCE_WITHOUT_TARGET = 12f;

    public float forceMultiplier = 1f;
    public float upwardsModifier = 1f;
    public Color enemyColor = Color.white;
    public Color playerColor = Color.white;
    public ParticleSystem? bloodFX;
    public ParticleSystem? breakFX;
    public int damage = 1;
    public float holdRadius = 0.02f;
    public GameObject[] instantiateOnHit = Array.Empty<GameObject>();
    public Transform? render;
    public bool goThrough = true;
    public bool scaleDownInHand = true;
    public float bulletBenderCamDist = 0.01f;
    public bool lookAtDirection = true;

    [NonSerialized] public Action? OnShoot;

    /// <summary>Targets this bullet already struck; never struck again.</summary>
    [NonSerialized] public readonly List<Shootable> shootablesHit = new();

    /// <summary>World units per second; the bullet always moves by it (the physics step rewrites the body's velocity).</summary>
    [NonSerialized] public Vector3 velocity;

    private GameManager? _subscribedTo;
    private ExplosiveBullet? _explosive;
    private Lobbing? _lobbing;
    private WaitForSeconds? _pauseWait;

    public int scoreMultiplier { get; private set; } = 1;
    public TrailRenderer? trailRenderer { get; private set; }
    public Rigidbody? rigidbody { get; private set; }
    public Collider? collider { get; private set; }

    /// <summary>How far the bullet still has to fly in front of the player's shooting target; the largest float once behind it.</summary>
    public float DistanceToPlayerTarget
    {
        get
        {
            Transform? target = Player.instance?.shootingTarget;
            if (target is null) return float.MaxValue;
            float z = target.InverseTransformPoint(transform.position).Z;
            return z < 0 ? float.MaxValue : z;
        }
    }

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        collider = GetComponent<Collider>();
        trailRenderer = GetComponentInChildren<TrailRenderer>(true);
        _explosive = GetComponent<ExplosiveBullet>();
        _lobbing = GetComponentInChildren<Lobbing>(true);
        _subscribedTo = GameManager.instance;
        if (_subscribedTo is not null) _subscribedTo.OnAllEnemiesDead += OnAllEnemiesDead;
        GameLayers.ConfigurePhysics(Host);
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo is { IsDestroyed: false }) _subscribedTo.OnAllEnemiesDead -= OnAllEnemiesDead;
        _subscribedTo = null;
    }

    protected override void Start() => SetTrailColor(enemyColor);

    protected override void FixedUpdate()
    {
        if (rigidbody is null) return;
        rigidbody.velocity = velocity;
        rigidbody.angularVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        Player? player = Player.instance;
        if (player is null) return;
        if (Vector3.DistanceSquared(transform.position, player.transform.position) > MAX_DISTANCE_FROM_PLAYER * MAX_DISTANCE_FROM_PLAYER)
            Destroy(gameObject);
    }

    private void OnAllEnemiesDead()
    {
        if (IsInState(State.ShotAtPlayer)) DestroyImmediate(gameObject);
    }

    /// <summary>Sends the bullet off; the enemy's guns shoot with <paramref name="byPlayer"/> false, the hands with true.</summary>
    public void Shoot(Vector3 newVelocity, bool byPlayer, float delay)
    {
        velocity = newVelocity;
        if (trailRenderer is not null) trailRenderer.enabled = true;
        // A catch tween still settling the bullet in the palm works in the hand's local space; left running
        // after the bullet is detached it would drag the bullet towards the world origin.
        TweenControl.Kill(transform);
        transform.SetParent(null, true);
        if (lookAtDirection && newVelocity.LengthSquared() > 1e-12f) transform.LookAt(transform.position + newVelocity, MathEx.Up);
        if (collider is not null) collider.enabled = true;
        SetState(byPlayer ? State.ShotBack : State.ShotAtPlayer);
        Enemy? target = GetTargetEnemy();
        BulletCamera.OnBulletShot(this, target);
        if (_lobbing is not null)
        {
            Vector3 ahead = newVelocity.LengthSquared() > 1e-12f ? Vector3.Normalize(newVelocity) * LOB_DISTANCE_WITHOUT_TARGET : Vector3.Zero;
            _lobbing.Init(target is not null ? target.transform.position : transform.position + ahead);
        }
        OnShoot?.Invoke();
        if (delay > 0) StartCoroutine(WaitAndMove(delay));
        if (byPlayer) Destroy(gameObject, PLAYER_BULLET_LIFETIME);
    }

    /// <summary>The enemy straight ahead along the velocity, if any.</summary>
    public Enemy? GetTargetEnemy()
    {
        if (velocity.LengthSquared() < 1e-12f) return null;
        if (!Host.Physics.Raycast(transform.position, velocity, TARGET_RAY_LENGTH, GameLayers.EnemiesMask, out RaycastHit hit)) return null;
        return hit.collider.GetComponentInParent<Enemy>(true);
    }

    private IEnumerator WaitAndMove(float delay)
    {
        Vector3 remembered = velocity;
        velocity = Vector3.Zero;
        yield return new WaitForSeconds(delay);
        velocity = remembered;
    }

    /// <summary>Caught: stops dead, takes the catch colour, no trail and no collider.</summary>
    public void Stop()
    {
        velocity = Vector3.Zero;
        SetTrailColor(playerColor);
        if (trailRenderer is not null) trailRenderer.enabled = false;
        if (collider is not null) collider.enabled = false;
        SetState(State.Caught);
    }

    public void Lock() => SetState(State.Locked);

    public void SetMultiplier(int multiplier) => scoreMultiplier = Math.Max(scoreMultiplier, multiplier);

    /// <summary>Replaces the red, green and blue of both ends of the trail, keeping each end's opacity.</summary>
    public void SetTrailColor(Color c)
    {
        if (trailRenderer is null) return;
        trailRenderer.startColor = new Color(c.r, c.g, c.b, trailRenderer.startColor.a);
        trailRenderer.endColor = new Color(c.r, c.g, c.b, trailRenderer.endColor.a);
    }

    protected override void OnCollisionEnter(Collision collision) => HandleCollision(collision);

    private IEnumerator DisableColliderTemporarily()
    {
        if (collider is not null) collider.enabled = false;
        yield return _pauseWait ??= new WaitForSeconds(COLLIDER_PAUSE);
        if (collider is not null) collider.enabled = true;
    }
}
