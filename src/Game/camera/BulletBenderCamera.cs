using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Sequences;
using Game.Combat;
using Game.Flow;
using Game.Players;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace Game.Cameras;

/// <summary>
/// Hands the decisive shot to the player: the view looks along the bullet from just behind it, and the finger
/// steers it. The steering is absolute: the aim's offset from the middle turns the bullet's velocity at activation
/// by up to <see cref="rotateMax"/> degrees, so holding the finger still holds the course.
/// </summary>
public class BulletBenderCamera : MonoSingleton<BulletBenderCamera>, IBulletCamera
{
    public const float SWITCH_DELAY = 0.02f;
    public const float TRAIL_TIME = 0.02f;
    public const float TRAIL_WIDTH = 0.5f;
    public const float LOOK_DOWN = 10f;
    /// <summary>How far past the farthest living enemy (units) the bullet may fly before the shot is over.</summary>
    public const float PAST_ENEMIES = 3f;

    /// <summary>Real seconds the flight to the target is to last on screen.</summary>
    public float duration = 1f;
    /// <summary>Largest steering angle (degrees) at a full deflection of the aim.</summary>
    public float rotateMax = 1f;

    [NonSerialized] public VirtualCamera? vCam;
    [NonSerialized] public EnemyWave? wave;
    [NonSerialized] public Bullet? bullet;
    [NonSerialized] public Vector3 initVelocity;

    [NonSerialized] public Action? OnActivation;
    [NonSerialized] public Action? OnDeactivation;

    private WaitForSeconds? _switchWait;
    private GameSession? _session;
    private int _activatedFrame = -1;

    public bool isActivated { get; private set; }
    public float timeScale { get; private set; } = 1f;

    protected override void OnAwake() => vCam = GetComponent<VirtualCamera>();

    // Looked up once: per-frame code stays free of allocations.
    private GameSession Session => _session ??= GameSession.Of(Host);

    protected override void Start() => Unactivate();

    public void Activate(Bullet shot, Vector3 target)
    {
        bullet = shot;
        if (shot.trailRenderer is { } trail)
        {
            // A short, thin trail: it is right in front of the camera.
            trail.time = TRAIL_TIME;
            trail.widthMultiplier = TRAIL_WIDTH;
        }
        wave = GameManager.instance?.currentWave;
        if (vCam is not null)
        {
            vCam.Follow = shot.render ?? shot.transform;
            if (vCam.Body is FramingBody framing) framing.cameraDistance = shot.bulletBenderCamDist;
        }
        initVelocity = shot.velocity;
        UpdateCamRot();
        isActivated = true;
        timeScale = BulletCameraRule.TimeScaleFor(shot.transform.position, target, shot.velocity, duration);
        gameObject.SetActive(true);
        _activatedFrame = Time.frameCount;
        Session.lastBulletCam = Time.time;
        StartCoroutine(EnableAfterSwitchDelay());
        MomentLog.Raise(this, Moment.BulletBender);
    }

    private IEnumerator EnableAfterSwitchDelay()
    {
        yield return _switchWait ??= new WaitForSeconds(SWITCH_DELAY);
        InputManager.Reset();
        if (vCam is not null) vCam.enabled = true;
        OnActivation?.Invoke();
    }

    public void Unactivate()
    {
        gameObject.SetActive(false);
        OnDeactivation?.Invoke();
        if (vCam is not null) vCam.enabled = false;
        isActivated = false;
    }

    /// <summary>Looks along the bullet's current velocity, a little downward.</summary>
    public void UpdateCamRot()
    {
        if (bullet is null) return;
        Vector3 look = MathEx.ToEuler(MathEx.LookRotation(bullet.velocity));
        transform.localEulerAngles = look + new Vector3(LOOK_DOWN, 0f, 0f);
    }

    /// <summary>The steering rotation for an aiming position (the middle is (0.5, 0.5)): pitch first, then yaw.</summary>
    public Quaternion SteeringFor(Vector2 aim) =>
        MathEx.Euler(rotateMax * 2f * (aim.Y - 0.5f), rotateMax * 2f * (aim.X - 0.5f), 0f);

    protected override void Update()
    {
        if (Time.frameCount == _activatedFrame) return;
        if (bullet is null || bullet.IsDestroyed)
        {
            // Nothing left to steer or follow (it flew out of range or timed out).
            if (isActivated) Unactivate();
            return;
        }
        Vector2 aim = InputManager.instance?.RelativePosition ?? new Vector2(0.5f, 0.5f);
        Vector3 v = Vector3.Transform(initVelocity, SteeringFor(aim));
        bullet.velocity = v;
        if (v.LengthSquared() > 1e-12f) bullet.transform.LookAt(bullet.transform.position + v, MathEx.Up);
        UpdateCamRot();
        if (!isActivated) return;
        if (wave is { EnemiesLeft: 0 })
        {
            Unactivate();
            return;
        }
        if (FlownPastEveryEnemy()) Unactivate();
    }

    private bool FlownPastEveryEnemy()
    {
        Player? player = Player.instance;
        EnemyWave? current = GameManager.instance?.currentWave;
        if (player is null || current is null || bullet is null) return false;
        Vector3 from = player.transform.position;
        float farthest = 0f;
        foreach (Enemy e in current.enemies)
            if (!e.isDead) farthest = MathF.Max(farthest, Vector3.Distance(from, e.transform.position));
        return Vector3.Distance(from, bullet.transform.position) > farthest + PAST_ENEMIES;
    }
}
