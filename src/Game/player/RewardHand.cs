using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Combat;
using Game.Services;

namespace Game.Players;

/// <summary>
/// A trophy carried by an enemy: when the enemy dies it drops out of the falling body with the body's motion,
/// tumbles for a second, then flies to the player and floats, spinning, in front of the camera. Presentation only.
/// </summary>
public class RewardHand : Component
{
    public const float DROP_PAUSE = 0.1f;
    public const float TUMBLE_TIME = 1f;
    public const float FLY_TIME = 0.15f;
    public const float SPIN_TIME = 1f;
    public static readonly Vector3 SHOWN_AT = new(0, 0.2f, 2f);

    /// <summary>The enemy's body part that carries the trophy; its motion is handed on at the drop.</summary>
    public Rigidbody? handRB;

    [NonSerialized] public Enemy? enemy;
    [NonSerialized] public Rigidbody? rigidbody;

    private readonly List<Collider> _colliders = new();
    private readonly List<(MeshRenderer Renderer, Material[] Materials)> _looks = new();

    /// <summary>True once the trophy has reached its place in front of the camera.</summary>
    public bool reached { get; private set; }

    protected override void Awake()
    {
        enemy = GetComponentInParent<Enemy>(true);
        rigidbody = GetComponent<Rigidbody>();
        if (enemy is not null) enemy.OnDead += OnEnemyDead;
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(true)) _looks.Add((r, (Material[])r.sharedMaterials.Clone()));
    }

    protected override void OnDestroy()
    {
        if (enemy is not null) enemy.OnDead -= OnEnemyDead;
    }

    private void OnEnemyDead(Enemy _)
    {
        // The carrier's body turns to the dead colour; the prize keeps its gold.
        foreach ((MeshRenderer r, Material[] m) in _looks) r.sharedMaterials = (Material[])m.Clone();
        if (isActiveAndEnabled) StartCoroutine(DropAndShow());
    }

    private IEnumerator DropAndShow()
    {
        SetPhysical(false);
        yield return new WaitForSeconds(DROP_PAUSE);
        transform.SetParent(null, true);
        SetPhysical(true);
        if (rigidbody is not null && handRB is not null) rigidbody.velocity = handRB.velocity;
        yield return new WaitForSeconds(TUMBLE_TIME);
        GoToPlayer();
    }

    private void SetPhysical(bool falling)
    {
        if (rigidbody is null) return;
        rigidbody.isKinematic = !falling;
        rigidbody.useGravity = falling;
    }

    public void GoToPlayer()
    {
        SetPhysical(false);
        // Shown, not touched: in front of the camera it must not stand in the way of the bullets.
        gameObject.GetComponentsInChildren(_colliders, true);
        foreach (Collider c in _colliders) c.enabled = false;
        Camera? cam = Host.Render.MainCamera;
        if (cam is not null) transform.SetParent(cam.transform, true);
        transform.DOLocalMove(SHOWN_AT, FLY_TIME).OnComplete(ReachPlayer);
        // Upright first, then an endless turn about the vertical (a shortest-way turn to 360° would not turn at all).
        transform.DOLocalRotateQuaternion(Quaternion.Identity, FLY_TIME).OnComplete(Spin);
    }

    private void Spin() =>
        transform.DOLocalRotate(new Vector3(0, 360, 0), SPIN_TIME, RotateMode.FastBeyond360)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);

    /// <summary>The flight to the player has ended; the trophy only stays on show.</summary>
    public void ReachPlayer()
    {
        reached = true;
        MomentLog.Raise(this, Moment.RewardHand);
    }
}
