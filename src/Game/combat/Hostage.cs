using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Economy;
using Game.Flow;
using Game.Players;
using Game.Presentation;
using Game.Services;

namespace Game.Combat;

/// <summary>
/// A character of a wave the player must not shoot: held by one enemy and released when that enemy dies, or free
/// and released when the wave's last enemy dies. Released, it cheers and pays 10 note stacks; shot dead, it falls as
/// a ragdoll under a feedback sign. The two are not exclusive: a hostage shot dead is still released later (effect
/// and money), and a released one can still be shot.
/// </summary>
public class Hostage : Shootable
{
    public const string DELIVERED_TRIGGER = "Delivered";
    public const int RELEASE_STACKS = 10;
    public const float RELEASE_DELAY = 0.7f;
    public const float RELEASE_HEIGHT = 0.8f;
    public const float DEAD_FX_HEIGHT = 1.7f;

    public ParticleSystem? deliveredFX;
    public Enemy? holder;
    public GameObject? deadFX;
    /// <summary>How the body gives way at death: like an enemy's, so a hostage killed without a push does not stand dead.</summary>
    public RagdollSlump deathSlump = new();

    [NonSerialized] public ProceduralAnimator? animator;
    [NonSerialized] public Health? health;

    private readonly List<Rigidbody> _bodies = new();
    private GameManager? _gm;
    private Enemy? _holderSubscribed;

    /// <summary>Any hostage died (shared by all hostages of the host).</summary>
    public static Action? OnDead { get => GameSession.Current.OnHostageDead; set => GameSession.Current.OnHostageDead = value; }

    /// <summary>Any hostage was released.</summary>
    public static Action? OnReleased { get => GameSession.Current.OnHostageReleased; set => GameSession.Current.OnHostageReleased = value; }

    public override bool bulletsGoThrough => false;

    protected override void Awake()
    {
        animator = GetComponent<ProceduralAnimator>();
        health = GetComponent<Health>() ?? gameObject.AddComponent<Health>();
        health.OnDead += Die;
        gameObject.GetComponentsInChildren(_bodies, true);
        if (holder is not null)
        {
            _holderSubscribed = holder;
            holder.OnDead += OnHolderDead;
        }
        else
        {
            SubscribeToWave();
        }
    }

    // The level is built while the game manager is being created; when it cannot be found yet, the first frame finds it.
    private void SubscribeToWave()
    {
        if (_gm is not null) return;
        _gm = GameManager.instance;
        if (_gm is not null) _gm.OnAllEnemiesDead += Released;
    }

    protected override void OnDestroy()
    {
        if (health is not null) health.OnDead -= Die;
        if (_holderSubscribed is not null) _holderSubscribed.OnDead -= OnHolderDead;
        if (_gm is { IsDestroyed: false }) _gm.OnAllEnemiesDead -= Released;
        _gm = null;
    }

    protected override void Start()
    {
        if (holder is null) SubscribeToWave();
        foreach (Rigidbody rb in _bodies)
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        }
    }

    private void OnHolderDead(Enemy _) => Released();

    public void Released()
    {
        animator?.SetTrigger(DELIVERED_TRIGGER);
        deliveredFX?.Play(true);
        CurrencyManager.instance?.SpawnNoteStacks(RELEASE_STACKS, transform.position + MathEx.Up * RELEASE_HEIGHT, RELEASE_DELAY);
        MomentLog.Raise(this, Moment.HostageFreed);
        GameSession.Of(Host).OnHostageReleased?.Invoke();
    }

    private void Die()
    {
        if (animator is not null) animator.enabled = false;
        foreach (Rigidbody rb in _bodies)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
        }
        deathSlump.Apply(_bodies, transform);
        Player? player = Player.instance;
        if (deadFX is not null)
        {
            Vector3 at = transform.position + MathEx.Up * DEAD_FX_HEIGHT;
            Vector3 look = (player?.transform.position ?? at - MathEx.Forward) - at;
            Quaternion rot = look.LengthSquared() > 1e-8f ? MathEx.LookRotation(Vector3.Normalize(look), -MathEx.Up) : Quaternion.Identity;
            SpriteFeedbackFX.Create(deadFX, at, rot);
        }
        MomentLog.Raise(this, Moment.HostageDead);
        GameSession.Of(Host).OnHostageDead?.Invoke();
    }
}
