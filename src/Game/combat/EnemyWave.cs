/*
 * Drives one fight through its enemies, hostages and shooting point. The level side brings the
 * camera in with MoveToHidePoint or its skipping twin, places the player, and calls
 * InitiateShooting, which starts each living enemy's schedule. Those schedules read
 * enemiesCanShoot back from here and add their bullets to bulletsShot. Deaths are reported through
 * OneDead, which tells when the wave is finished.
 */
using System.Collections;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Core;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Flow.Loading;
using Game.Players;

namespace Game.Combat;

/// <summary>
/// One fight of a level: the enemies, hostages and props under it and the shooting point it is fought from. Counts
/// its dead, starts and pauses its enemies' shooting, and carries the per-wave settings.
/// </summary>
public class EnemyWave : Component
{
    public const float TRAVEL_TIME = 4f;
    public const float TRAVEL_PAUSE = 0.5f;
    public const float BLINK_STEP = 0.1f;

    public ShootingPoint? shootingPoint;
    public bool hasLevelOption;
    public LevelOptionInfo levelOptionInfo = new();
    public bool canSkipToBoss;
    public bool enemiesWaitToShoot;
    public int targetShotCount = 2;
    public int targetTime = 5;
    public List<LevelStatType> levelStats = new();

    [NonSerialized] public int deadCount;
    [NonSerialized] public Action<bool>? OnInitiateShooting;

    /// <summary>
    /// Gathered once, at first use or in Awake, and then kept. Members that SetActive has switched
    /// off stay in the arrays and can be switched on again, but ones added later are not noticed.
    /// </summary>
    private Enemy[]? _enemies;
    private Hostage[]? _hostages;
    private ActivateWithWave[]? _activateWithWave;
    private readonly WaitForSeconds _blinkWait = new(BLINK_STEP);

    public Enemy[] enemies => _enemies ??= gameObject.GetComponentsInChildren<Enemy>();
    public Hostage[] hostages => _hostages ??= gameObject.GetComponentsInChildren<Hostage>();
    public ActivateWithWave[] activateWithWave => _activateWithWave ??= gameObject.GetComponentsInChildren<ActivateWithWave>();
    public bool enemiesCanShoot { get; private set; }
    public List<Bullet> bulletsShot { get; } = new();

    public int EnemiesLeft
    {
        get
        {
            int n = 0;
            foreach (Enemy e in enemies)
                if (!e.isDead) n++;
            return n;
        }
    }

    /// <summary>
    /// Counts living enemies that have yet to fire, not bullets: an enemy with three volleys counts
    /// as 1 until its first leaves, then as 0.
    /// </summary>
    public int BulletsLeft
    {
        get
        {
            int n = 0;
            foreach (Enemy e in enemies)
                if (!e.isDead && !e.hasShot) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        // A point set beforehand wins; otherwise any one found in the scene is used.
        shootingPoint ??= FindObjectOfType<ShootingPoint>();
        _ = enemies;
        _ = hostages;
        _ = activateWithWave;
    }

    public void SetActive(bool value)
    {
        Enemy? boss = GameManager.instance?.CurrentLevel?.boss;
        foreach (Enemy e in enemies)
        {
            // The level's boss can be switched on here but not off, so it stays visible when its
            // wave is hidden or blinks out.
            if (value) e.gameObject.SetActive(true);
            else if (!ReferenceEquals(e, boss)) e.gameObject.SetActive(false);
        }
        foreach (Hostage h in hostages) h.gameObject.SetActive(value);
        foreach (ActivateWithWave a in activateWithWave) a.gameObject.SetActive(value);
    }

    public void BlinkOut() => StartCoroutine(BlinkOutRoutine());

    /// <summary>
    /// Three blinks of 0.1 s off and 0.1 s on, about 0.6 s in all, ending switched off.
    /// </summary>
    private IEnumerator BlinkOutRoutine()
    {
        for (int i = 0; i < 3; i++)
        {
            SetActive(false);
            yield return _blinkWait;
            SetActive(true);
            yield return _blinkWait;
        }
        SetActive(false);
    }

    private TrackedDolly? HideDolly => shootingPoint?.hideVCam?.GetComponent<TrackedDolly>();

    /// <summary>The camera travel to this wave's hiding place; ends when it is there.</summary>
    public IEnumerator MoveToHidePoint()
    {
        TrackedDolly? dolly = HideDolly;
        // Without a hiding camera on a dolly there is nothing to wait for, and the routine ends at
        // once.
        if (dolly is null) yield break;
        if (DataManager.abData.pathTravellings)
        {
            yield return new WaitForSeconds(TRAVEL_PAUSE);
            Tween tween = TrackedDollyExtension.DOPathPosition(dolly, 1f, TRAVEL_TIME);
            // Also ends when the tween is no longer active, so a killed tween does not leave the
            // caller waiting.
            yield return new WaitUntil(() => !tween.IsActive() || tween.IsComplete());
        }
        else
        {
            // Jumps to the end of the path, then waits for the camera brain's blend instead of a
            // travel.
            dolly.pathPosition = 1f;
            yield return new WaitForSeconds(TRAVEL_PAUSE);
            CameraBrain? brain = Host.Render.MainCamera?.GetComponent<CameraBrain>();
            if (brain is not null) yield return new WaitUntil(() => !brain.IsBlending);
        }
    }

    /// <summary>
    /// Leaves the dolly where MoveToHidePoint would, without its waits.
    /// </summary>
    public void SkipMoveToHidePoint()
    {
        if (HideDolly is { } dolly) dolly.pathPosition = 1f;
    }

    public void SetPlayerPosition()
    {
        Player? player = Player.instance;
        if (player is null || shootingPoint is null) return;
        // Falls back from the alternative camera to the normal one, and below to the shooting
        // point itself.
        VirtualCamera? cam = GameManager.altHand && shootingPoint.shootVCamAlt is not null ? shootingPoint.shootVCamAlt : shootingPoint.shootVCam;
        player.SetPosition(cam is not null ? cam.transform : shootingPoint.transform);
    }

    public void SetActiveCam(bool value) => shootingPoint?.gameObject.SetActive(value);

    public void InitiateShooting(bool firstTime)
    {
        // Set before the early return, so shooting is allowed even in a wave with nobody left
        // alive.
        enemiesCanShoot = true;
        if (EnemiesLeft == 0) return;
        if (!firstTime)
        {
            // On a resumed fight the earliest living enemy fires without its first wait and the
            // others keep their distance from it: first delays of 3 and 5 become 0 and 2. The trim
            // changes the enemies' shoot infos for good.
            float first = float.MaxValue;
            foreach (Enemy e in enemies)
                if (!e.isDead && e.firstShot < first) first = e.firstShot;
            foreach (Enemy e in enemies) e.TrimShootTiming(first);
        }
        // Comes after the trim, because each schedule reads its delays as it runs.
        foreach (Enemy e in enemies)
            if (!e.isDead) e.InitiateShooting();
        OnInitiateShooting?.Invoke(firstTime);
    }

    public void AllSurprised()
    {
        foreach (Enemy e in enemies) e.GetSurprised();
    }

    /// <summary>Counts one death; true once as many died as the wave has enemies.</summary>
    public bool OneDead()
    {
        // Nothing here checks who died, so it must be called once per death.
        deadCount++;
        return deadCount >= enemies.Length;
    }

    public void StopShooting(float delay) => StartCoroutine(StopShootingRoutine(delay));

    /// <summary>
    /// The flag holds back enemies in the patient wait, whose timers resume where they stopped. An
    /// enemy on a plain timed delay does not look at it and fires on schedule.
    /// </summary>
    private IEnumerator StopShootingRoutine(float delay)
    {
        enemiesCanShoot = false;
        yield return new WaitForSeconds(delay);
        enemiesCanShoot = true;
    }
}
