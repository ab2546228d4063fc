using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Flow.Data;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Services;

namespace Game.Players;

/// <summary>
/// The default hand: enemy bullets that fly into it stop and float on a small circle in front of the palm; when the
/// finger is lifted they fly off one by one along the line from the camera through each bullet.
/// </summary>
public partial class TelekineticHand : Hand
{
    public const string CATCH_TRIGGER = "Catch";
    public const string SHOOT_TRIGGER = "Shoot";
    public const float ARRANGE_TIME = 0.1f;
    public const float HELD_SCALE = 0.02f;
    public const float SHOT_SCALE = 0.06f;
    public const float VOLLEY_SPACING = 0.08f;
    public const float AIM_RAY_LENGTH = 100f;

    public float shootSpeed = 10f;
    public GameObject? aimer;
    public ProceduralAnimator? animator;
    public ParticleSystem? catchFX;
    public ParticleSystem? shootFX;
    public Transform? shaker;
    public float shakeSpeedMax = 1f;
    public float shakeSpeedIncSpeed = 1f;
    public float shakeAmpMax = 1f;
    public float shakeAmpIncSpeed = 1f;
    public Transform? bulletHolder;

    [NonSerialized] public float shakeSpeed;
    [NonSerialized] public float shakeAmp;
    [NonSerialized] public bool canShoot = true;

    /// <summary>First held bullet's angle on the circle, in degrees, by number of held bullets; others start at 0.</summary>
    public static readonly IReadOnlyDictionary<int, float> bulletCountsAngleOffsets = new Dictionary<int, float>
    {
        [2] = 0f,
        [3] = 90f,
        [4] = 45f,
    };

    private readonly List<Bullet> _bulletsCaught = new();
    private GameManager? _gm;
    private Coroutine? _allDeadCheck;
    private bool _listensToPiggybank;
    private bool _volleyShot;
    private bool _bonusCompleted;
    private readonly WaitForSeconds _volleyWait = new(VOLLEY_SPACING);

    public List<Bullet> bulletsCaught => _bulletsCaught;
    public bool hasBullets => _bulletsCaught.Count > 0;

    private static bool IsBonusLevel => GameManager.instance?.CurrentLevel is { isBonusLevel: true };

    protected override void Awake() => Subscribe();

    protected override void OnEnable() => Subscribe();

    private void Subscribe()
    {
        if (_gm is { IsDestroyed: false }) return;
        _gm = GameManager.instance;
        if (_gm is null) return;
        _gm.OnStateChanged += OnGameStateChanged;
        _gm.OnEnemyDead += OnEnemyDead;
    }

    protected override void OnDestroy()
    {
        if (_gm is not null)
        {
            _gm.OnStateChanged -= OnGameStateChanged;
            _gm.OnEnemyDead -= OnEnemyDead;
            _gm = null;
        }
        if (_listensToPiggybank) Piggybank.OnLand -= OnPiggybankLand;
    }

    protected override void Start()
    {
        aimer?.SetActive(false);
        // In a bonus level the hand may shoot only once the piggybank has landed.
        if (IsBonusLevel)
        {
            canShoot = false;
            Piggybank.OnLand += OnPiggybankLand;
            _listensToPiggybank = true;
        }
    }

    private void OnPiggybankLand() => canShoot = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != GameLayers.BULLETS) return;
        Bullet? bullet = other.GetComponentInParent<Bullet>(true);
        if (bullet is not null && bullet.currentState == Bullet.State.ShotAtPlayer) Catch(bullet);
    }

    public void Catch(Bullet bullet)
    {
        _bulletsCaught.Add(bullet);
        bullet.Stop();
        bullet.transform.SetParent(bulletHolder ?? transform, true);
        if (!IsBonusLevel && DataManager.abData.rearrangeBullets) RearrangeBullets();
        TweenControl.Kill(transform, true);
        bullet.transform.DOLocalRotate(Vector3.Zero, ARRANGE_TIME);
        if (bullet.scaleDownInHand) bullet.transform.DOScale(HELD_SCALE, ARRANGE_TIME);
        aimer?.SetActive(true);
        animator?.SetTrigger(CATCH_TRIGGER);
        transform.DOPunchScale(new Vector3(0.5f), 0.12f, 0, 1f);
        catchFX?.Play(true);
        VibrationManager.Haptic(HapticTypes.LightImpact);
        SoundManager.instance?.Play(Sfx.Catch);
        MomentLog.Raise(this, Moment.Catch);
        OnCatch?.Invoke();
    }

    /// <summary>Creates a copy of the bullet template at the hand and catches it at once.</summary>
    public void PreloadBullet(Bullet bulletPrefab)
    {
        Bullet copy = Instantiate(bulletPrefab, transform.position, transform.rotation);
        Catch(copy);
    }

    /// <summary>One bullet at the centre; more on a circle of the largest hold radius, the first at the table's angle.</summary>
    public void RearrangeBullets()
    {
        int n = _bulletsCaught.Count;
        if (n == 0) return;
        if (n == 1)
        {
            _bulletsCaught[0].transform.DOLocalMove(Vector3.Zero, ARRANGE_TIME);
            return;
        }
        float r = 0f;
        foreach (Bullet b in _bulletsCaught) r = MathF.Max(r, b.holdRadius);
        float a0 = bulletCountsAngleOffsets.TryGetValue(n, out float deg) ? deg * 0.017453292f : 0f;
        for (int i = 0; i < n; i++)
        {
            float angle = a0 + i * 2f * MathF.PI / n;
            _bulletsCaught[i].transform.DOLocalMove(new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0), ARRANGE_TIME);
        }
    }

    /// <summary>From the main camera through the bullet.</summary>
    public Vector3 GetShootDirection(Bullet bullet)
    {
        Camera? cam = Host.Render.MainCamera;
        Vector3 from = cam?.transform.position ?? transform.position - transform.forward;
        Vector3 d = bullet.transform.position - from;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : transform.forward;
    }
}
