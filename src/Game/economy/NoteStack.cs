using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Game.Flow;
using Game.Players;
using Game.Presentation;

namespace Game.Economy;

/// <summary>
/// A bundle of notes worth 10 coins: hops out and tumbles, then flies into the player and credits itself. All of it
/// runs on real time, so slow motion never holds the money back. A stack still out when the level reloads is
/// credited then. Stacks come from the host's pool and go back to it when they arrive: hundreds fly in a session.
/// </summary>
public class NoteStack : Component, ISceneReloadListener
{
    public const int VALUE = 10;
    public const float FLIGHT_TIME = 0.15f;
    public const float MIN_TUMBLE = 1.1f, MAX_TUMBLE = 1.3f;

    [NonSerialized] public Rigidbody? rigidbody;

    private GameManager? _gm;
    private bool _credited;
    private bool _flying;
    private double _phaseEnds, _flightStart;
    private Vector3 _flightFrom, _flightTo;

    /// <summary>True once the stack has paid (on arrival or at a reload), so it never pays twice.</summary>
    public bool credited => _credited;

    protected override void Awake() => rigidbody = GetComponent<Rigidbody>();

    // Each use joins the level that is running then.
    protected override void OnEnable()
    {
        _gm = GameManager.instance;
        if (_gm is not null) _gm.AddReloadListener(this);
    }

    protected override void OnDisable()
    {
        if (_gm is { IsDestroyed: false }) _gm.RemoveReloadListener(this);
        _gm = null;
    }

    protected override void OnReused() => _credited = false;

    protected override void Start()
    {
        RandomSource rng = Host.Random;
        if (rigidbody is not null)
        {
            rigidbody.velocity = 2f * new Vector3(rng.Range(-1f, 1f), 2f, rng.Range(-1f, 1f));
            rigidbody.angularVelocity = 10f * new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
        }
        _phaseEnds = Time.realtimeSinceStartupAsDouble + rng.Range(MIN_TUMBLE, MAX_TUMBLE);
        _flying = false;
    }

    // The tumble and the flight are timed here rather than by a sequence and a tween: hundreds of stacks fly in a
    // session, and this way one costs nothing once its copy is made.
    protected override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (!_flying)
        {
            if (now + 1e-6 >= _phaseEnds) GoToPlayer();
            return;
        }
        float t = MathEx.Clamp01((float)((now - _flightStart) / FLIGHT_TIME));
        transform.position = Vector3.Lerp(_flightFrom, _flightTo, EaseFunctions.Evaluate(Tween.DefaultEase, t));
        if (t >= 1f) ReachPlayer();
    }

    public void GoToPlayer()
    {
        if (rigidbody is not null)
        {
            rigidbody.useGravity = false;
            rigidbody.isKinematic = true;
        }
        Player? player = Player.instance;
        if (player is null)
        {
            ReachPlayer();
            return;
        }
        _flying = true;
        _flightStart = Time.realtimeSinceStartupAsDouble;
        _flightFrom = transform.position;
        _flightTo = player.transform.position + MathEx.Up;
    }

    public void ReachPlayer()
    {
        Credit();
        VibrationManager.Haptic(HapticTypes.LightImpact);
        Host.Pools.Return(gameObject);
    }

    void ISceneReloadListener.OnReloadScene() => Credit();

    private void Credit()
    {
        if (_credited) return;
        _credited = true;
        CurrencyManager.instance?.Earn(VALUE);
    }
}
