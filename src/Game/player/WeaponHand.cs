using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Game.Cameras;
using Game.Core;
using Game.Flow;

namespace Game.Players;

/// <summary>
/// Base of the hands that make their own bullets (gun, rifle, throwing hand): counts the special ammunition on every
/// shot and brings the telekinetic hand back when it runs out. A hand won through a level offer shoots without limit.
/// </summary>
public abstract class WeaponHand : Hand
{
    public const float RETURN_DELAY = 0.5f;
    public const float AIM_RAY_LENGTH = 100f;

    private bool _subscribed;
    private bool _returning;

    /// <summary>True from the last shot of the ammunition until the telekinetic hand is back.</summary>
    public bool isReturning => _returning;

    protected override void OnEnable()
    {
        _returning = false;
        if (_subscribed) return;
        OnShoot += OnAnyShot;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        OnShoot -= OnAnyShot;
        _subscribed = false;
    }

    protected override void OnDestroy() => OnDisable();

    protected override void Update()
    {
        if (!InFight) return;
        // A chosen weapon in the fight with nothing left to shoot (the game closed between the last shot and the
        // hand's return) would hold the wave for ever: the enemies only start shooting once it is gone.
        if (!GameManager.altHand && GameManager.specialHandAmmo <= 0) BeginReturn();
        FightUpdate();
    }

    /// <summary>Each frame of the fight (flow state Game): aim, then the trigger.</summary>
    protected abstract void FightUpdate();

    private void OnAnyShot()
    {
        if (GameManager.altHand) return;
        GameManager.specialHandAmmo -= 1;
        if (GameManager.specialHandAmmo <= 0) BeginReturn();
    }

    // Throws raised during the return (the throwing hand does not look at its ammunition) must not start the wave's
    // shooting a second time.
    private void BeginReturn()
    {
        if (_returning || !isActiveAndEnabled) return;
        _returning = true;
        StartCoroutine(ReturnToDefaultHand());
    }

    private IEnumerator ReturnToDefaultHand()
    {
        yield return new WaitForSeconds(RETURN_DELAY);
        Player.instance?.ShowHand(0, false);
        GameManager.handIndex = 0;
        GameManager.instance?.currentWave?.InitiateShooting(true);
    }

    /// <summary>From the main camera through <paramref name="holder"/>: the aim line passes through the muzzle.</summary>
    protected Vector3 GetShootDirection(Transform? holder)
    {
        Vector3 at = (holder ?? transform).position;
        Camera? cam = Host.Render.MainCamera;
        Vector3 from = cam?.transform.position ?? at - transform.forward;
        Vector3 d = at - from;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : transform.forward;
    }

    /// <summary>Tells the aim listeners which target on "Enemies" the muzzle's line meets this frame.</summary>
    protected void AimFrom(Transform? holder)
    {
        if (OnAim is null) return;
        Vector3 from = (holder ?? transform).position;
        if (Host.Physics.Raycast(from, GetShootDirection(holder), AIM_RAY_LENGTH, GameLayers.EnemiesMask, out RaycastHit hit))
            OnAim?.Invoke(hit.collider);
    }

    /// <summary>The finger lifted in this frame, the tracker agrees, and not over a button.</summary>
    protected bool ReleasedThisFrame() =>
        !(LineDraw.instance?.IsDrawing ?? false) && Input.PrimaryUp && !GameManager.IsPointerOverUIElement();

    protected static bool InFight => GameManager.instance is { currentState: GameManager.State.Game };
}
