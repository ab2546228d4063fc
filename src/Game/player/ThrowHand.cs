using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Combat;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Services;

namespace Game.Players;

/// <summary>
/// A hand that throws a copy of the weapon it holds: the swing starts when the finger lifts and the copy leaves
/// <see cref="shootDelay"/> later along the line from the camera through the throwing point.
/// </summary>
public class ThrowHand : WeaponHand
{
    public const string SHOOT_TRIGGER = "Shoot";
    public const string THROW_TRIGGER = "Throw";
    public const float VANISH_TIME = 0.5f;
    public const float REGROW_TIME = 0.3f;
    public const float HIDDEN_SCALE = 0.001f;

    public float shootSpeed = 10f;
    public ProceduralAnimator? animator;
    public ParticleSystem? shootFX;
    public Transform? bulletHolder;
    /// <summary>The weapon held in the hand (part of the hand); each throw launches a copy of it.</summary>
    public Bullet? bullet;
    public float shootDelay;
    public bool disappearOnShoot;

    private readonly List<Renderer> _renderers = new();
    private WaitForSeconds? _releaseWait, _vanishWait;
    private Vector3 _heldScale = Vector3.One;
    private bool _regrowing;
    private Coroutine? _regrow;

    protected override void Awake()
    {
        if (bullet is null) return;
        // The held weapon neither kills the player nor is caught.
        bullet.SetState(Bullet.State.Caught);
        // Regrown to its own size, whatever a quick second throw caught it at.
        _heldScale = bullet.transform.localScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_regrowing || bullet is null) return;
        // Put away in the middle of growing back: shown again whole.
        TweenControl.Kill(bullet.transform);
        bullet.transform.localScale = _heldScale;
        ShowRenderers(bullet.transform, true);
        _regrowing = false;
    }

    public override void Throw() => animator?.SetTrigger(THROW_TRIGGER);

    public Vector3 GetShootDirection() => GetShootDirection(bulletHolder);

    protected override void FightUpdate()
    {
        AimFrom(bulletHolder);
        if (ReleasedThisFrame()) Shoot();
    }

    public void Shoot()
    {
        animator?.SetTrigger(SHOOT_TRIGGER);
        shootFX?.Play(true);
        OnShoot?.Invoke();
        VibrationManager.Haptic(HapticTypes.HeavyImpact);
        StartCoroutine(ReleaseAfterSwing());
    }

    private IEnumerator ReleaseAfterSwing()
    {
        if (shootDelay > 0f) yield return _releaseWait ??= new WaitForSeconds(shootDelay);
        ShootBullet();
    }

    public void ShootBullet()
    {
        if (bullet is null || bullet.IsDestroyed) return;
        Transform held = bullet.transform;
        Bullet copy = Instantiate(bullet, held.position, held.rotation, held.parent);
        if (_regrowing)
        {
            // Thrown again before the held one grew back: the copy still flies whole and seen.
            copy.transform.localScale = _heldScale;
            ShowRenderers(copy.transform, true);
        }
        copy.SetState(Bullet.State.Caught);
        copy.Shoot(GetShootDirection() * shootSpeed, true, 0f);
        SoundManager.instance?.Play(Sfx.Throw);
        MomentLog.Raise(this, Moment.WeaponThrown);
        if (!disappearOnShoot) return;
        StopCoroutine(_regrow); // a quicker throw starts the vanishing again
        _regrow = StartCoroutine(Regrow());
    }

    private IEnumerator Regrow()
    {
        Transform held = bullet!.transform;
        _regrowing = true;
        ShowRenderers(held, false);
        yield return _vanishWait ??= new WaitForSeconds(VANISH_TIME);
        ShowRenderers(held, true);
        TweenControl.Kill(held);
        held.localScale = new Vector3(HIDDEN_SCALE);
        held.DOScale(_heldScale, REGROW_TIME).OnComplete(() => _regrowing = false);
    }

    private void ShowRenderers(Transform root, bool on)
    {
        root.gameObject.GetComponentsInChildren(_renderers, true);
        foreach (Renderer r in _renderers) r.enabled = on;
    }
}
