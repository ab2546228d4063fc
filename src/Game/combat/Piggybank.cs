using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweens;
using Game.Economy;
using Game.Flow;
using Game.Services;

namespace Game.Combat;

/// <summary>
/// The big piggybank of a bonus level: it waits out of sight above its place, drops some time after each start of its
/// wave's shooting, lands with a blast, and pays 10 coins for every hit, growing a little each time.
/// </summary>
public class Piggybank : Shootable
{
    public const float HIDE_HEIGHT = 8f;
    public const float DROP_TIME = 0.6f;
    public const int COINS_PER_HIT = 10;
    public const float GROWTH = 1.01f;

    public float appearingDelay = 10f;
    public Vector3 initPos;
    public Vector3 initScale;
    /// <summary>Plays on every hit (coins bursting from the slot).</summary>
    public ParticleSystem? hitFX;

    private EnemyWave? _wave;
    private readonly List<Renderer> _renderers = new();

    /// <summary>A piggybank landed (shared by all piggybanks of the host).</summary>
    public static Action? OnLand { get => GameSession.Current.OnLand; set => GameSession.Current.OnLand = value; }

    public override bool bulletsGoThrough => false;

    protected override void Awake()
    {
        initPos = transform.position;
        initScale = transform.localScale;
        transform.position = initPos + MathEx.Up * HIDE_HEIGHT;
        // Eight units up is in sight of a tall portrait view: until it drops it is not drawn either.
        gameObject.GetComponentsInChildren(_renderers, true);
        SetShown(false);
    }

    /// <summary>True once the piggybank has started to drop (it is drawn from then on).</summary>
    public bool isShown { get; private set; }

    private void SetShown(bool shown)
    {
        isShown = shown;
        foreach (Renderer r in _renderers) r.enabled = shown;
    }

    protected override void Start()
    {
        _wave = GameManager.instance?.currentWave;
        if (_wave is not null) _wave.OnInitiateShooting += WaitAndDrop;
    }

    protected override void OnDestroy()
    {
        if (_wave is not null) _wave.OnInitiateShooting -= WaitAndDrop;
        _wave = null;
    }

    private void WaitAndDrop(bool firstTime)
    {
        if (gameObject.activeInHierarchy) StartCoroutine(Drop());
    }

    private IEnumerator Drop()
    {
        yield return new WaitForSeconds(appearingDelay);
        SetShown(true);
        Tween fall = transform.DOMove(initPos, DROP_TIME).SetEase(Ease.InQuad);
        yield return new WaitUntil(() => !fall.IsActive() || fall.IsComplete());
        Land();
    }

    public void Land()
    {
        if (GetComponent<Explosive>() is { } explosive)
        {
            explosive.Explode();
            explosive.enabled = false;
        }
        GameSession.Of(Host).OnLand?.Invoke();
    }

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position)
    {
        CurrencyManager.instance?.Earn(COINS_PER_HIT);
        transform.localScale *= GROWTH;
        hitFX?.Play(true);
        MomentLog.Raise(this, Moment.PiggybankHit);
    }
}
