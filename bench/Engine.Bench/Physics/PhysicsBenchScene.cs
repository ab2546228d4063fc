using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Bench.Physics;

/// <summary>Builds the benchmark scenes: ragdolls, velocity-driven bullets and loose props on a floor.</summary>
internal sealed class PhysicsBenchScene
{
    public readonly HeadlessHost Headless = new();
    public readonly List<List<Rigidbody>> Ragdolls = new();
    private readonly Random _random = new(1234);

    public GameHost Host => Headless.Host;

    public PhysicsBenchScene()
    {
        Headless.NewScene("Bench");
        Host.Time.fixedDeltaTime = 1f / 60f;
        GameObject floor = Host.CreateObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        Add<BoxCollider>(floor, c => c.size = new Vector3(60, 1, 60));
    }

    public static PhysicsBenchScene Build(int ragdolls, int bullets, int props, bool ragdollsDead)
    {
        var s = new PhysicsBenchScene();
        for (int i = 0; i < ragdolls; i++)
            s.Ragdolls.Add(s.Ragdoll(new Vector3((i % 10 - 4.5f) * 2.2f, 0, (i / 10 - 2f) * 2.2f), i));
        for (int i = 0; i < props; i++) s.Prop(i);
        for (int i = 0; i < bullets; i++) s.Bullet(i);
        if (ragdollsDead)
            foreach (List<Rigidbody> r in s.Ragdolls)
                foreach (Rigidbody rb in r)
                {
                    rb.isKinematic = false;
                    rb.useGravity = true;
                }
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

    /// <summary>A ten-part ragdoll, frozen as a living enemy is.</summary>
    private List<Rigidbody> Ragdoll(Vector3 at, int index)
    {
        var parts = new List<Rigidbody>();
        at += new Vector3(0, 0.02f * (index % 3), 0);
        Rigidbody Part(string name, Rigidbody? parent, Vector3 p, float mass, Action<GameObject> collider)
        {
            GameObject go = Object(name, at + p, parent?.transform);
            Rigidbody rb = Body(go, kinematic: true, gravity: false, mass);
            collider(go);
            parts.Add(rb);
            return rb;
        }
        void Joint(Rigidbody own, Rigidbody connected, Vector3 anchor, Vector3 axis) =>
            Add<CharacterJoint>(own.gameObject, j =>
            {
                j.connectedBody = connected;
                j.anchor = anchor;
                j.axis = axis;
                j.swing1Limit = j.swing2Limit = 35f;
                j.lowTwistLimit = -20f;
                j.highTwistLimit = 20f;
            });

        Rigidbody torso = Part("Torso", null, new Vector3(0, 1.2f, 0), 10f, go => Add<BoxCollider>(go, c => c.size = new Vector3(0.4f, 0.6f, 0.25f)));
        Rigidbody head = Part("Head", torso, new Vector3(0, 1.65f, 0), 3f, go => Add<SphereCollider>(go, c => c.radius = 0.12f));
        Joint(head, torso, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        foreach (float side in new[] { -1f, 1f })
        {
            Rigidbody upper = Part("UpperArm", torso, new Vector3(side * 0.37f, 1.45f, 0), 2f, go => Capsule(go, 0.05f, 0.3f, 0));
            Joint(upper, torso, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX);
            Rigidbody fore = Part("ForeArm", upper, new Vector3(side * 0.69f, 1.45f, 0), 1.5f, go => Capsule(go, 0.045f, 0.3f, 0));
            Joint(fore, upper, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX);
            Rigidbody thigh = Part("Thigh", torso, new Vector3(side * 0.12f, 0.66f, 0), 5f, go => Capsule(go, 0.07f, 0.44f, 1));
            Joint(thigh, torso, new Vector3(0, 0.235f, 0), Vector3.UnitY);
            Rigidbody shin = Part("Shin", thigh, new Vector3(side * 0.12f, 0.22f, 0), 4f, go => Capsule(go, 0.06f, 0.42f, 1));
            Joint(shin, thigh, new Vector3(0, 0.225f, 0), Vector3.UnitY);
        }
        return parts;
    }

    private static void Capsule(GameObject go, float radius, float height, int direction) =>
        Add<CapsuleCollider>(go, c =>
        {
            c.radius = radius;
            c.height = height;
            c.direction = direction;
        });

    private void Prop(int i)
    {
        float angle = i * 2.39996f;
        float r = 3f + (i % 40) * 0.3f;
        GameObject go = Object("Prop" + i, new Vector3(MathF.Cos(angle) * r, 0.3f + (i / 40) * 0.7f, MathF.Sin(angle) * r));
        Body(go, kinematic: false, gravity: true, mass: 2f);
        if (i % 3 == 0) Add<SphereCollider>(go, c => c.radius = 0.25f);
        else Add<BoxCollider>(go, c => c.size = new Vector3(0.5f, 0.5f, 0.5f));
    }

    private void Bullet(int i)
    {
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
        if (transform.position.LengthSquared() > 16f * 16f) Restart();
        _rb.velocity = _velocity;
        _rb.angularVelocity = Vector3.Zero;
    }

    private void Restart()
    {
        float a = (float)(_random.NextDouble() * Math.PI * 2);
        var start = new Vector3(MathF.Cos(a) * 14f, 0.2f + (float)_random.NextDouble() * 1.6f, MathF.Sin(a) * 14f);
        var target = new Vector3((float)_random.NextDouble() * 8f - 4f, 0.2f + (float)_random.NextDouble() * 1.4f, (float)_random.NextDouble() * 8f - 4f);
        _rb.position = start;
        _velocity = Vector3.Normalize(target - start) * 40f;
        _rb.velocity = _velocity;
    }
}
