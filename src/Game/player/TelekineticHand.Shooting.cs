using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Game.Cameras;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Flow.Levels;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Services;

namespace Game.Players;

// Trembling, aiming, the volley, and the check for a wave that must shoot again.
public partial class TelekineticHand
{
    public const float ALL_DEAD_CHECK_TIME = 2f;
    public const float ALL_DEAD_CHECK_MARGIN = 6f;

    protected override void Update()
    {
        Subscribe();
        if (_gm is null || _gm.currentState != GameManager.State.Game) return;
        // Nothing kills the player in a bonus level, so a volley let through ends in no throw and no death: once its
        // bullets have flown past, the wave must shoot again or the level would stand still for good.
        if (!hasBullets && !_bonusCompleted && IsBonusLevel) InitiateNewShootingIfNeeded();
        if (hasBullets)
        {
            Tremble(Time.deltaTime);
            Aim();
        }
        bool drawing = LineDraw.instance?.IsDrawing ?? false;
        if (hasBullets && !drawing && Input.PrimaryUp && canShoot)
        {
            Shoot();
            shakeSpeed = 0f;
            shakeAmp = 0f;
        }
    }

    private void Tremble(float dt)
    {
        shakeAmp = MathF.Min(shakeAmp + dt * shakeAmpIncSpeed, shakeAmpMax);
        shakeSpeed = MathF.Min(shakeSpeed + dt * shakeSpeedIncSpeed, shakeSpeedMax);
        if (shaker is null) return;
        RandomSource rng = Host.Random;
        shaker.position += new Vector3(rng.Range(-shakeSpeed, shakeSpeed), rng.Range(-shakeSpeed, shakeSpeed), 0);
        Vector3 local = shaker.localPosition;
        float len = local.Length();
        if (len > shakeAmp) shaker.localPosition = len > 0 ? local * (shakeAmp / len) : Vector3.Zero;
    }

    private void Aim()
    {
        if (OnAim is null) return;
        foreach (Bullet b in _bulletsCaught)
        {
            if (b.IsDestroyed) continue;
            if (Host.Physics.Raycast(b.transform.position, GetShootDirection(b), AIM_RAY_LENGTH, GameLayers.EnemiesMask, out RaycastHit hit))
                OnAim?.Invoke(hit.collider);
        }
    }

    private void OnGameStateChanged()
    {
        if (_gm is not null && _gm.currentState != GameManager.State.Game && hasBullets) Shoot();
    }

    private void OnEnemyDead(Enemy enemy)
    {
        // A volley's bullets land well after the volley ends, so the bonus level is also completed by the kill itself.
        if (_volleyShot) CompleteBonusIfCleared();
        InitiateNewShootingIfNeeded();
    }

    private void CompleteBonusIfCleared()
    {
        if (_bonusCompleted || !IsBonusLevel) return;
        GameManager? gm = GameManager.instance;
        if (gm?.currentWave is not { EnemiesLeft: 0 } || gm.CurrentLevel is not LevelBonus bonus) return;
        _bonusCompleted = true;
        bonus.Complete();
    }

    /// <summary>Sends every held bullet off, one after the other, and starts watching whether the wave must shoot again.</summary>
    public void Shoot()
    {
        _volleyShot = true;
        var volley = new List<Bullet>(_bulletsCaught);
        bool running = gameObject.activeInHierarchy && !IsDestroyed;
        if (running) StartCoroutine(Volley(volley));
        else foreach (Bullet b in volley) ShootOne(b); // a hidden hand cannot wait between bullets

        aimer?.SetActive(false);
        animator?.SetTrigger(SHOOT_TRIGGER);
        animator?.ResetTrigger(CATCH_TRIGGER);
        catchFX?.Stop(true);
        shootFX?.Play(true);
        SoundManager.instance?.Play(Sfx.Throw);

        if (_allDeadCheck is not null) StopCoroutine(_allDeadCheck);
        _allDeadCheck = running ? StartCoroutine(AllDeadCheck(volley)) : null;
        MomentLog.Raise(this, Moment.Throw);
        OnShoot?.Invoke();
        _bulletsCaught.Clear();
    }

    private void ShootOne(Bullet bullet)
    {
        if (bullet.IsDestroyed) return;
        bullet.Shoot(GetShootDirection(bullet) * shootSpeed, true, 0f);
        bullet.transform.DOScale(SHOT_SCALE, ARRANGE_TIME);
        VibrationManager.Haptic(HapticTypes.HeavyImpact);
        SoundManager.instance?.Play(Sfx.Whoosh);
    }

    private IEnumerator Volley(List<Bullet> volley)
    {
        foreach (Bullet b in volley)
        {
            ShootOne(b);
            yield return _volleyWait;
        }
        CompleteBonusIfCleared();
    }

    private IEnumerator AllDeadCheck(List<Bullet> volley)
    {
        float start = Time.time;
        EnemyWave? wave = GameManager.instance?.currentWave;
        if (wave is null) yield break;
        Vector3 hand = transform.position;
        float furthest = -1f;
        foreach (Enemy e in wave.enemies)
            if (!e.isDead) furthest = MathF.Max(furthest, Vector3.Distance(hand, e.transform.position));
        if (furthest < 0f) yield break;
        float limit = furthest + ALL_DEAD_CHECK_MARGIN;
        while (Time.time - start < ALL_DEAD_CHECK_TIME && !AllBeyond(volley, limit))
            yield return null;
        _allDeadCheck = null;
        InitiateNewShootingIfNeeded();
    }

    private bool AllBeyond(List<Bullet> volley, float limit)
    {
        Vector3 hand = transform.position;
        foreach (Bullet b in volley)
            if (!b.IsDestroyed && Vector3.Distance(hand, b.transform.position) <= limit) return false;
        return true;
    }

    /// <summary>Asks for the wave's shooting to restart when enemies are left, none has a shot to come and nothing is in the air or the hand.</summary>
    public void InitiateNewShootingIfNeeded()
    {
        GameManager? gm = GameManager.instance;
        EnemyWave? wave = gm?.currentWave;
        if (gm is null || wave is null) return;
        if (wave.EnemiesLeft == 0 || wave.BulletsLeft > 0 || hasBullets || gm.isPreparingForNextShooting) return;
        if (AnyBulletComing(wave)) return;
        gm.HideAndTryAgain();
    }

    private static bool AnyBulletComing(EnemyWave wave)
    {
        List<Bullet> shot = wave.bulletsShot;
        for (int i = shot.Count - 1; i >= 0; i--)
        {
            Bullet b = shot[i];
            if (b.IsDestroyed) { shot.RemoveAt(i); continue; }
            if (b.currentState == Bullet.State.ShotAtPlayer) return true;
        }
        return false;
    }
}
