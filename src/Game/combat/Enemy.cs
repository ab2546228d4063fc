/*
 * Keeps an enemy's state from spawn to ragdoll. Awake finds the health and subscribes to its
 * events and to the hand's catches, and Start freezes the bodies. GetShot gives the feedback for a
 * hit and remembers its multiplier, while the health's own events drive the flinch and
 * OnHealthDead, which releases the bodies, notifies OnDead and pays the reward. The shooting half
 * of the class shares hasShot, shootInfos and nextShootOffsets with this one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Flow.Data;
using Game.Players;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Services;

namespace Game.Combat;

/// <summary>
/// An armed character of a wave: fires volleys at the player's shooting target on its own schedule, reacts to hits,
/// and falls as a ragdoll when its health runs out.
/// </summary>
public partial class Enemy : Shootable
{
    public const string SHOOT_TRIGGER = "Shoot";
    public const string HIT_TRIGGER = "GetHit";
    public const string HEADSHOT_TEXT = "重击";
    public const float GROUND_CHECK_LENGTH = 0.6f;

    public List<ShootInfo> shootInfos = new();
    public Transform? crotch;
    public GameObject? headshotFX;
    public GameObject? surpriseFX;
    public ProceduralAnimator? animator;
    public HealthBar? healthBar;
    public float angleOffset;
    public Gun? gun;
    public ParticleSystem? shootFX;
    public bool lookAtPlayerOnStart = true;
    public int reward = 5;
    public bool checkGround;
    public Material? deadMat;
    public float delayBetweenSimultaneousShots = 0.15f;
    /// <summary>How the ragdoll gives way at death, so that a kill without a push does not leave it standing.</summary>
    public RagdollSlump deathSlump = new();

    [NonSerialized] public Action<Enemy>? OnDead;
    /// <summary>
    /// Catches heard so far, whichever enemy's bullet was caught; OnCatch uses it to react to the
    /// first.
    /// </summary>
    [NonSerialized] public int caught;
    [NonSerialized] public List<Vector2> nextShootOffsets = new();
    [NonSerialized] public Health? health;
    [NonSerialized] public readonly List<Bullet> bulletsShot = new();

    private readonly List<Rigidbody> _bodies = new();

    /// <summary>
    /// True once a volley has left, and also for an enemy with no shoot infos or one whose bullet
    /// was pre-caught; the wave's BulletsLeft reads it.
    /// </summary>
    public bool hasShot { get; private set; }
    public int scoreMultiplier { get; private set; } = 1;
    public bool hasBeenHeadshot { get; private set; }

    /// <summary>
    /// Before Awake has found the health, the enemy counts as alive.
    /// </summary>
    public bool isDead => health?.isDead ?? false;
    public int hp => health?.hp ?? 0;
    /// <summary>
    /// With no shoot infos it returns the largest float, so such an enemy cannot win the wave's
    /// search for the earliest shot.
    /// </summary>
    public float firstShot => shootInfos.Count == 0 ? float.MaxValue : shootInfos[0].delay;

    protected override void Awake()
    {
        animator ??= GetComponent<ProceduralAnimator>() ?? GetComponentInChildren<ProceduralAnimator>(true);
        // Adds a health when the object has none, so the subscriptions below have something to
        // attach to.
        health = GetComponent<Health>() ?? gameObject.AddComponent<Health>();
        health.OnHit += HealthOnHit;
        health.OnDead += OnHealthDead;
        Hand.OnCatch += OnCatch;
        gameObject.GetComponentsInChildren(_bodies, true);
    }

    protected override void OnDestroy()
    {
        // Hand.OnCatch is reached through the type, not through one hand this enemy owns, so a
        // handler left behind would still be called after the enemy is destroyed.
        Hand.OnCatch -= OnCatch;
        if (health is not null)
        {
            health.OnHit -= HealthOnHit;
            health.OnDead -= OnHealthDead;
        }
    }

    protected override void Start()
    {
        // The bar stays hidden until InitiateShooting shows it.
        healthBar?.gameObject.SetActive(false);
        if (lookAtPlayerOnStart) LookAtPlayer();
        // Kinematic bodies follow the animated pose; OnHealthDead reverses both settings so that
        // the ragdoll can fall.
        foreach (Rigidbody rb in _bodies)
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        }
    }

    protected override void Update()
    {
        if (!checkGround || health is null || health.isDead) return;
        Vector3 origin = (crotch ?? transform).position;
        // A ray 0.6 long straight down from the crotch (or the root, if none is set) that hits
        // nothing means the floor is gone, and the enemy dies. The check above stops this once it
        // is dead.
        if (!Host.Physics.Raycast(origin, -MathEx.Up, GROUND_CHECK_LENGTH, GameLayers.EnemiesMask, out _)) health.Die();
    }

    /// <summary>Faces the player's object (world up kept up), then turns by <see cref="angleOffset"/>.</summary>
    public void LookAtPlayer()
    {
        Player? player = Player.instance;
        if (player is null) return;
        Vector3 to = player.transform.position - transform.position;
        // Dropping the height difference keeps the enemy upright: it turns but does not tilt.
        to.Y = 0;
        // Directly above or below the player there is no direction to normalize, so the rotation
        // stays as it is.
        if (to.LengthSquared() < 1e-8f) return;
        transform.rotation = MathEx.LookRotation(Vector3.Normalize(to), MathEx.Up);
        if (angleOffset != 0) transform.Rotate(new Vector3(0, angleOffset, 0));
    }

    /// <summary>
    /// Shortens just the first delay; later ones are relative waits and so move earlier with it.
    /// </summary>
    public void TrimShootTiming(float value)
    {
        if (shootInfos.Count > 0) shootInfos[0].delay -= value;
    }

    /// <summary>
    /// Surprise needs the first catch to come after this enemy has shot. A catch before that still
    /// raises the count, so later catches cause no surprise through here.
    /// </summary>
    private void OnCatch()
    {
        if (caught == 0 && hasShot) GetSurprised();
        caught++;
    }

    public void GetSurprised()
    {
        Player? player = Player.instance;
        if (surpriseFX is not null && player is not null)
        {
            Vector3 at = transform.position + MathEx.Up * 1.7f;
            Vector3 look = player.transform.position - at;
            Quaternion rot = look.LengthSquared() > 1e-8f ? MathEx.LookRotation(Vector3.Normalize(look), -MathEx.Up) : Quaternion.Identity;
            SpriteFeedbackFX.Create(surpriseFX, at, rot);
        }
        // The pre-caught bullet stands in for this enemy's shot, so the wave stops counting it
        // among those yet to fire.
        if (GameManager.handIndex == 0 && GameManager.preCaughtBullet is not null) hasShot = true;
    }

    private void HealthOnHit() => animator?.SetTrigger(HIT_TRIGGER);

    /// <summary>
    /// Feedback and bookkeeping for a hit; the damage is not subtracted here.
    /// </summary>
    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position)
    {
        if (headshot)
        {
            Player? player = Player.instance;
            if (headshotFX is not null && crotch is not null)
            {
                Vector3 at = crotch.position + MathEx.Up;
                Vector3 look = player is null ? MathEx.Forward : at - player.transform.position;
                Quaternion rot = look.LengthSquared() > 1e-8f ? MathEx.LookRotation(Vector3.Normalize(look), MathEx.Up) : Quaternion.Identity;
                TextFeedbackFX.Create(headshotFX, TextFeedbackFX.LevelSetting.Single(HEADSHOT_TEXT), at, rot);
            }
            hasBeenHeadshot = true;
            MomentLog.Raise(this, Moment.Headshot);
        }
        // Keeps the best multiplier of all hits, not the last. OnHealthDead reads it for the
        // pay-out, so a killing hit's multiplier counts only if this runs before the death event.
        scoreMultiplier = Math.Max(scoreMultiplier, multiplier);
        // An explosion's hit has no position: its blood shows on the body instead of at the world's origin.
        BloodFXManager.SpawnBlood(position == Vector3.Zero ? (crotch ?? transform).position + MathEx.Up * 0.5f : position);
        SoundManager.instance?.Play(headshot ? Sfx.Headshot : Sfx.Hit);
    }

    private void OnHealthDead()
    {
        healthBar?.gameObject.SetActive(false);
        // Stops the posing code, which would otherwise keep writing bone rotations over the
        // falling ragdoll and could still reach the firing moment.
        if (animator is not null) animator.enabled = false;
        if (DataManager.abData.greyDeadEnemies && deadMat is not null)
            foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(true))
                r.sharedMaterial = deadMat;
        foreach (Rigidbody rb in _bodies)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
        }
        deathSlump.Apply(_bodies, transform);
        MomentLog.Raise(this, Moment.EnemyDead);
        OnDead?.Invoke(this);
        // A reward of 5 with a best multiplier of 3 spawns 15.
        CurrencyManager.instance?.SpawnNoteStacks(reward * scoreMultiplier, (crotch ?? transform).position, 0f);
    }

    /// <summary>Kills the enemy through its health without damage (as spikes or a lost floor do).</summary>
    public void Die() => health?.Die();
}
