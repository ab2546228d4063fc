using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Sequences;
using Game.Combat;
using Game.Flow;
using Game.Services;
using VarnowTools.Core.DesignPatterns;

namespace Game.Cameras;

/// <summary>
/// The slow-motion follow view of a wave's decisive shot: frames the bullet from slightly off its line of flight
/// and turns slowly around it, while the game runs at the speed that makes the flight last <see cref="duration"/>
/// real seconds.
/// </summary>
public class BulletCamera : MonoSingleton<BulletCamera>, IBulletCamera
{
    public const float SWITCH_DELAY = 0.1f;
    public const float MAX_FOLLOW_TIME = 3f;

    public float initRotationXOffset = 5f;
    public float initRotationYOffset = -5f;
    /// <summary>Degrees per real second about the camera's own up axis.</summary>
    public float rotateSpeed = 1f;
    /// <summary>Real seconds the flight to the target is to last on screen.</summary>
    public float duration = 1f;

    [NonSerialized] public VirtualCamera? vCam;
    [NonSerialized] public EnemyWave? wave;
    [NonSerialized] public Bullet? bullet;

    private WaitForSeconds? _switchWait;
    private GameSession? _session;

    public bool isActivated { get; private set; }
    public float timeScale { get; private set; } = 1f;

    /// <summary>Game time of the last activation of either bullet camera; kept in the session, so it spans reloads.</summary>
    public static float lastBulletCam
    {
        get => GameSession.Current.lastBulletCam;
        set => GameSession.Current.lastBulletCam = value;
    }

    /// <summary>Every shot, whoever fires it, passes here: the rule decides whether a bullet camera follows it.</summary>
    public static void OnBulletShot(Bullet bullet, Enemy? target) => BulletCameraRule.Evaluate(bullet, target);

    protected override void OnAwake() => vCam = GetComponent<VirtualCamera>();

    // Looked up once: per-frame code stays free of allocations.
    private GameSession Session => _session ??= GameSession.Of(Host);

    protected override void Start() => Unactivate();

    public void Activate(Bullet shot, Vector3 target)
    {
        bullet = shot;
        wave = GameManager.instance?.currentWave;
        if (vCam is not null) vCam.Follow = shot.render ?? shot.transform;
        Vector3 look = MathEx.ToEuler(MathEx.LookRotation(shot.velocity));
        transform.localEulerAngles = new Vector3(look.X + initRotationXOffset, look.Y + initRotationYOffset, transform.localEulerAngles.Z);
        isActivated = true;
        timeScale = BulletCameraRule.TimeScaleFor(shot.transform.position, target, shot.velocity, duration);
        gameObject.SetActive(true);
        Session.lastBulletCam = Time.time;
        StartCoroutine(EnableAfterSwitchDelay());
        MomentLog.Raise(this, Moment.BulletCamera);
    }

    private IEnumerator EnableAfterSwitchDelay()
    {
        yield return _switchWait ??= new WaitForSeconds(SWITCH_DELAY);
        if (vCam is not null) vCam.enabled = true;
    }

    public void Unactivate()
    {
        gameObject.SetActive(false);
        if (vCam is not null) vCam.enabled = false;
        isActivated = false;
    }

    protected override void Update()
    {
        if (isActivated && ShotIsOver()) Unactivate();
        // On real time, so the turn keeps its pace in slow motion.
        transform.Rotate(new Vector3(0f, rotateSpeed * Time.unscaledDeltaTime, 0f));
    }

    private bool ShotIsOver() =>
        wave is { EnemiesLeft: 0 }
        || bullet is null || bullet.IsDestroyed
        || bullet.render is { } render && !render.gameObject.activeInHierarchy
        || Time.time > Session.lastBulletCam + MAX_FOLLOW_TIME;
}
