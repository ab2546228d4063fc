/*
 * Each enemy death the game manager reports retargets the virtual camera, so the latest death is
 * the one followed, while a per-frame yaw swings the view around it.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Game.Combat;
using Game.Flow;

namespace Game.Cameras;

/// <summary>Circles the enemy that died last, for the end of a level; never in a bonus level.</summary>
public class SuccessCamera : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public float rotateSpeed = 1f;

    private VirtualCamera? _vCam;
    private GameManager? _gm;

    protected override void Awake()
    {
        _vCam = GetComponent<VirtualCamera>();
        _gm = GameManager.instance;
        if (_gm?.CurrentLevel is { isBonusLevel: true }) gameObject.SetActive(false);
        if (_gm is not null) _gm.OnEnemyDead += OnEnemyDead;
    }

    protected override void OnDestroy()
    {
        // A manager already destroyed is left alone; otherwise its event would keep calling this
        // dead camera.
        if (_gm is { IsDestroyed: false }) _gm.OnEnemyDead -= OnEnemyDead;
        _gm = null;
    }

    private void OnEnemyDead(Enemy enemy)
    {
        if (_vCam is not null) _vCam.Follow = enemy.crotch ?? enemy.transform;
    }

    protected override void OnEnable()
    {
        Vector3 e = transform.localEulerAngles;
        // Each enabling restarts the circle at a yaw of 180 degrees, and pitch and roll stay as
        // they were.
        transform.localEulerAngles = new(e.X, 180f, e.Z);
    }

    protected override void Update()
    {
        Vector3 e = transform.localEulerAngles;
        transform.localEulerAngles = new(e.X, e.Y + rotateSpeed * Time.deltaTime, e.Z);
    }
}
