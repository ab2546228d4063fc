using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// The host's physics world. Stepped on the fixed step after the per-step calls; contact and trigger reports are
/// delivered right after each step. Single-threaded: the same inputs give the same results.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly CollisionMatrix _matrix = new();
    private readonly PhysicsFilters _filters;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _lastDt = 0.02f;
    private int _stepIndex;

    internal PhysicsWorld(GameHost host)
    {
        Host = host;
        _filters = new PhysicsFilters(this);
        InitQueries();
    }

    public GameHost Host { get; }

    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException("Gravity must be finite.", nameof(value));
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries report trigger volumes unless told otherwise.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps run since start-up.</summary>
    public int StepCount => _stepIndex;

    /// <summary>Bodies in the world (rigid bodies plus static colliders), for diagnostics.</summary>
    public int BodyCount => _bodies.Count + _staticBodies.Count;

    /// <summary>Contacts kept between shapes that touch or nearly touch, for diagnostics (a new one is news of the simulation).</summary>
    public int ContactCount => _world == null ? 0 : _world.RawData.Contacts.Length;

    internal CollisionMatrix Matrix => _matrix;

    internal World Jitter => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = _filters,
            NarrowPhaseFilter = _filters,
            ThreadModel = World.ThreadModelType.Regular,
            SubstepCount = 2,
            // One discovery pass finds a fast body's first hit; each further pass costs as much again in a crowded scene.
            CcdIterations = 1,
        };
        return w;
    }

    /// <summary>Makes the two layers pass through each other (or touch again). Applies to triggers too.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => _matrix.SetIgnore(layer1, layer2, ignore);

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer1));
        return _matrix.Ignores(layer1, layer2);
    }

    internal bool LayersTouch(Collider a, Collider b) => !_matrix.Ignores(a.gameObject.layer, b.gameObject.layer);

    internal void Step(float dt)
    {
        StepCore(dt);
    }

    partial void StepCore(float dt);
}
