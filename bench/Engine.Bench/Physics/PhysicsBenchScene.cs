/*
 * Builds a physics scene on a headless host for benchmarks to step. Build makes the floor through
 * the constructor, then adds ragdolls, props and bullets, and only at the end lets the ragdolls go
 * limp if asked. Positions follow from each object's index, and bullet paths from seeded random
 * numbers, so equal arguments lay out the same scene. Bullets steer themselves from then on
 * through their own component.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using TestSupport;

namespace Engine.Bench.Physics;

/// <summary>Builds the benchmark scenes: ragdolls, velocity-driven bullets and loose props on a floor.</summary>
internal sealed class PhysicsBenchScene
{
    public readonly HeadlessHost Headless = new();
    public readonly List<Ragdoll> Ragdolls = new();
    /// <summary>
    /// The fixed seed gives bullet i the same seed in every scene built, which keeps runs
    /// comparable.
    /// </summary>
    private readonly Random _random = new(1234);

    public GameHost Host => Headless.Host;

    public PhysicsBenchScene()
    {
        Headless.NewScene("Bench");
        Host.Time.fixedDeltaTime = 1f / 60f;
        GameObject floor = Host.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0, the level the
        // other heights are measured from.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        Add<BoxCollider>(floor, c => c.size = new Vector3(60, 1, 60));
    }

    public static PhysicsBenchScene Build(int ragdolls, int bullets, int props, bool ragdollsDead)
    {
        var s = new PhysicsBenchScene();
        for (int i = 0; i < ragdolls; i++)
        {
            // Rows of ten, 2.2 apart: index 0 stands at x = -9.9, z = -4.4 and index 49 at x =
            // 9.9, z = 4.4. The height cycles through 0, 0.02 and 0.04.
            var at = new Vector3((i % 10 - 4.5f) * 2.2f, 0.02f * (i % 3), (i / 10 - 2f) * 2.2f);
            s.Ragdolls.Add(Ragdoll.Build(s.Host, at));
        }
        for (int i = 0; i < props; i++) s.Prop(i);
        for (int i = 0; i < bullets; i++) s.Bullet(i);
        if (ragdollsDead)
            foreach (Ragdoll r in s.Ragdolls) r.GoLimp();
        return s;
    }

    private static T Add<T>(GameObject go, Action<T> setup) where T : Component, new()
    {
        // Settings written right after joining are taken over at the next step.
        T c = go.AddComponent<T>();
        setup(c);
        return c;
    }

    private GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        GameObject go = Host.CreateObject(name, parent);
        go.transform.position = position;
        return go;
    }

    private Rigidbody Body(GameObject go, bool kinematic, bool gravity, float mass, CollisionDetectionMode mode = CollisionDetectionMode.Discrete) =>
        Add<Rigidbody>(go, rb =>
        {
            rb.isKinematic = kinematic;
            rb.useGravity = gravity;
            rb.mass = mass;
            rb.collisionDetectionMode = mode;
        });

    private void Prop(int i)
    {
        float angle = i * 2.39996f;
        // The radius runs from 3 to 14.7 over 40 props, then starts again one layer (0.7) higher,
        // so prop 40 is back at radius 3 but at height 1.0.
        float r = 3f + (i % 40) * 0.3f;
        GameObject go = Object("Prop" + i, new Vector3(MathF.Cos(angle) * r, 0.3f + (i / 40) * 0.7f, MathF.Sin(angle) * r));
        Body(go, kinematic: false, gravity: true, mass: 2f);
        if (i % 3 == 0) Add<SphereCollider>(go, c => c.radius = 0.25f);
        else Add<BoxCollider>(go, c => c.size = new Vector3(0.5f, 0.5f, 0.5f));
    }

    private void Bullet(int i)
    {
        // The origin is only a placeholder: the bullet's Start moves it to its real starting
        // point.
        GameObject go = Object("Bullet" + i, Vector3.Zero);
        Body(go, kinematic: false, gravity: false, mass: 0.1f, CollisionDetectionMode.Continuous);
        Add<SphereCollider>(go, c => c.radius = 0.05f);
        Add<BenchBullet>(go, b => b.seed = _random.Next());
    }
}

/// <summary>Flies at 40 units/s across the scene and starts over from the edge when it has left it.</summary>
internal sealed class BenchBullet : Component
{
    public int seed;
    private Random _random = null!;
    private Rigidbody _rb = null!;
    private Vector3 _velocity;

    protected override void Start()
    {
        _random = new Random(seed);
        _rb = GetComponent<Rigidbody>()!;
        Restart();
    }

    protected override void FixedUpdate()
    {
        // A fresh start lies at most about 14.1 from the origin, inside this limit of 16, so a
        // restarted bullet is not restarted again at once.
        if (transform.position.LengthSquared() > 16f * 16f) Restart();
        // Written again on each fixed step, so a collision cannot slow or turn the bullet for
        // longer than that.
        _rb.velocity = _velocity;
        _rb.angularVelocity = Vector3.Zero;
    }

    private void Restart()
    {
        float a = (float)(_random.NextDouble() * Math.PI * 2);
        var start = new Vector3(MathF.Cos(a) * 14f, 0.2f + (float)_random.NextDouble() * 1.6f, MathF.Sin(a) * 14f);
        // The target stays within 4 of the centre on x and z while the start is 14 out, so the
        // difference is never zero and can be normalized.
        var target = new Vector3((float)_random.NextDouble() * 8f - 4f, 0.2f + (float)_random.NextDouble() * 1.4f, (float)_random.NextDouble() * 8f - 4f);
        _rb.position = start;
        _velocity = Vector3.Normalize(target - start) * 40f;
        _rb.velocity = _velocity;
    }
}
