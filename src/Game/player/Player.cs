using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Sequences;
using Engine.Tweens;
using Game.Cameras;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Services;
using UltimateFSM;

namespace Game.Players;

/// <summary>
/// The first-person body: carried from shooting point to shooting point, holds the interchangeable hands, turns the
/// aiming position into the hand's pose, and dies when an enemy bullet or a live enemy touches it.
/// </summary>
[ExecutionOrder(-80)]
public class Player : StateMachineSingleton<Player.State, Player>
{
    public enum State
    {
        Hide = 0,
        Catch = 1,
        Shoot = 2,
        Move = 3,
        Peek = 4,
        Dead = 5,
        Win = 6,
    }

    public const float SHOW_HAND_TIME = 0.5f;
    public const float BELOW_CAMERA = 1.5f;

    public float minX = -0.3f, maxX = 0.3f;
    public float minY = -0.3f, maxY = 0.3f;
    public float minXRot, maxXRot;
    public float minYRot, maxYRot;
    public float dist = 1f;
    public Transform? handTarget;
    public Transform? shootingTarget;

    [NonSerialized] public Action? OnDead;

    public Hand[] hands { get; private set; } = Array.Empty<Hand>();

    /// <summary>The hand most recently shown; kept when the hands are hidden.</summary>
    public Hand? currentHand { get; private set; }

    /// <summary>Index of the hand most recently shown, -1 before any.</summary>
    public int currentHandIndex { get; private set; } = -1;

    public Vector3 handPosition => handTarget?.position ?? transform.position;

    protected override void OnAwake()
    {
        var found = new List<Hand>();
        gameObject.GetComponentsInChildren(found);
        hands = found.ToArray();
    }

    protected override void Start() => HideHand();

    protected override void Update()
    {
        if (IsInState(State.Hide) || handTarget is null) return;
        Vector2 r = InputManager.instance?.RelativePosition ?? new Vector2(0.5f, 0.5f);
        ApplyAim(r);
    }

    /// <summary>Puts the hand target at the pose of aiming position <paramref name="r"/>, clamped to the box.</summary>
    public void ApplyAim(Vector2 r)
    {
        if (handTarget is null) return;
        float x = MathEx.Clamp01(r.X), y = MathEx.Clamp01(r.Y);
        handTarget.localPosition = new Vector3(MathEx.Lerp(minX, maxX, x), MathEx.Lerp(minY, maxY, y), dist);
        handTarget.localRotation = MathEx.Euler(MathEx.Lerp(minXRot, maxXRot, y), MathEx.Lerp(minYRot, maxYRot, x), 0);
    }

    /// <summary>Stands the player 1.5 units below the shooting camera, facing its way; it does not follow the camera after.</summary>
    public void SetPosition(Transform shootCam)
    {
        transform.SetParent(shootCam, true);
        transform.SetLocalPositionAndRotation(new Vector3(0, -BELOW_CAMERA, 0), Quaternion.Identity);
        transform.SetParent(null, true);
    }

    public void ShowHand(int handIndex, bool instantly)
    {
        if (instantly) SwitchHand(handIndex);
        else StartCoroutine(ShowHandSlowly(handIndex));
    }

    private IEnumerator ShowHandSlowly(int handIndex)
    {
        float z0 = handTarget?.localPosition.Z ?? 0f;
        handTarget?.DOLocalMoveZ(0f, SHOW_HAND_TIME);
        yield return new WaitForSeconds(SHOW_HAND_TIME);
        SwitchHand(handIndex);
        handTarget?.DOLocalMoveZ(z0, SHOW_HAND_TIME);
    }

    private void SwitchHand(int handIndex)
    {
        // Each scene starts with the telekinetic hand in mind: a wave begun with another hand is a change.
        if (handIndex != (currentHandIndex < 0 ? 0 : currentHandIndex)) MomentLog.Raise(this, Moment.HandChanged);
        currentHandIndex = handIndex;
        for (int i = 0; i < hands.Length; i++) hands[i].gameObject.SetActive(i == handIndex);
        if (handIndex >= 0 && handIndex < hands.Length) currentHand = hands[handIndex];
        else Log.Error($"The player has no hand {handIndex}.");
    }

    public void HideHand()
    {
        foreach (Hand h in hands) h.gameObject.SetActive(false);
        InputManager.Reset();
    }

    /// <summary>Gives the telekinetic hand a copy of <paramref name="bullet"/> already held.</summary>
    public void PreloadHand(Bullet? bullet)
    {
        if (bullet is null) return;
        if (hands.Length > 0 && hands[0] is TelekineticHand hand) hand.PreloadBullet(bullet);
    }

    public void ThrowWeapon() => currentHand?.Throw();

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameManager.instance?.CurrentLevel is { isBonusLevel: true }) return;
        GameObject go = other.gameObject;
        if (go.layer == GameLayers.BULLETS)
        {
            Bullet? bullet = other.GetComponentInParent<Bullet>(true);
            if (bullet is not null && bullet.currentState == Bullet.State.ShotAtPlayer) Die();
        }
        else if (go.layer == GameLayers.ENEMIES)
        {
            Enemy? enemy = other.GetComponentInParent<Enemy>(true);
            if (enemy is not null && !enemy.isDead) Die();
        }
    }

    /// <summary>Enters Dead and tells the listeners, every time it is called.</summary>
    public void Die()
    {
        SetState(State.Dead);
        OnDead?.Invoke();
    }
}
