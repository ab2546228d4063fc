/*
 * Gives the physics tests a small world to build in and two components to observe and drive it. A
 * test makes a PhysicsScene, creates objects, adds bodies, colliders and joints with the helpers,
 * and then calls Step to let time pass. The helpers all go through Add, which applies the settings
 * before the component joins its object. ReportProbe stores the callbacks its object gets so that
 * the test can count them afterwards, and DriveVelocity overrides its body's motion before each
 * physics step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A test host with one physics step per 1/60 s frame and helpers to build bodies.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(float fixedDt = 1f / 60f)
    {
        Test = new TestHost();
        // Step counts frames, so its argument equals the number of physics steps only while this
        // matches the frame time of 1/60 s.
        Host.Time.fixedDeltaTime = fixedDt;
    }

    public TestHost Test { get; }
    public HeadlessHost Headless => Test.Headless;
    public GameHost Host => Headless.Host;
    public PhysicsWorld World => Host.Physics;

    public void Step(int frames = 1) => Headless.Step(frames);

    public GameObject Object(string name, Vector3 position, Transform? parent = null, int layer = 0)
    {
        // The parent is passed at creation, so the position below is set with the parent already
        // in place.
        GameObject go = Host.CreateObject(name, parent);
        go.layer = layer;
        go.transform.position = position;
        return go;
    }

    /// <summary>
    /// The setup action runs while the component is not yet on any object, so it can set fields but
    /// must not look for the object's other components.
    /// </summary>
    public static T Add<T>(GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        // Settings first, then the component joins the running scene.
        var c = new T();
        setup?.Invoke(c);
        go.AddComponent(c);
        return c;
    }

    /// <summary>
    /// Left at its defaults this gives a dynamic body with gravity, a mass of 1 and no sweeping. It
    /// has no shape until a collider is added.
    /// </summary>
    public Rigidbody Body(GameObject go, bool kinematic = false, bool gravity = true, float mass = 1f,
        CollisionDetectionMode mode = CollisionDetectionMode.Discrete) =>
        Add<Rigidbody>(go, rb =>
        {
            rb.isKinematic = kinematic;
            rb.useGravity = gravity;
            rb.mass = mass;
            rb.collisionDetectionMode = mode;
        });

    public static SphereCollider Sphere(GameObject go, float radius, bool trigger = false) =>
        Add<SphereCollider>(go, c => { c.radius = radius; c.isTrigger = trigger; });

    public static BoxCollider Box(GameObject go, Vector3 size, bool trigger = false) =>
        Add<BoxCollider>(go, c => { c.size = size; c.isTrigger = trigger; });

    /// <summary>
    /// The default direction stands the capsule upright along y, as the bullet and swing tests
    /// expect.
    /// </summary>
    public static CapsuleCollider Capsule(GameObject go, float radius, float height, int direction = 1) =>
        Add<CapsuleCollider>(go, c => { c.radius = radius; c.height = height; c.direction = direction; });

    /// <summary>A large static floor whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, int layer = 0)
    {
        // The box is 1 high, so its centre goes half a unit below the wanted top: for top = 0 it
        // spans y = -1 to 0. It gets no Rigidbody and is therefore static.
        GameObject go = Object("Floor", new Vector3(0, top - 0.5f, 0), layer: layer);
        return Box(go, new Vector3(40, 1, 40));
    }
}

/// <summary>Records every report its object receives.</summary>
internal sealed class ReportProbe : Component
{
    /// <summary>
    /// The lists keep reports in order of arrival and the probe does not clear them, so a count
    /// covers the time since the probe was added.
    /// </summary>
    public readonly List<Collision> CollisionEnters = new();
    public readonly List<Collision> CollisionExits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();

    protected internal override void OnCollisionEnter(Collision collision) => CollisionEnters.Add(collision);
    protected internal override void OnCollisionExit(Collision collision) => CollisionExits.Add(collision);
    protected internal override void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);
    protected internal override void OnTriggerExit(Collider other) => TriggerExits.Add(other);
}

/// <summary>Rewrites its body's velocity every physics step, as bullets do.</summary>
internal sealed class DriveVelocity : Component
{
    /// <summary>
    /// Read again at each physics step, so a test can change it during a run and the next step uses
    /// the new value.
    /// </summary>
    public Vector3 velocity;
    private Rigidbody? _rb;

    /// <summary>
    /// Looked up once only: the Rigidbody has to be on the object before this component, otherwise
    /// FixedUpdate does nothing.
    /// </summary>
    protected internal override void Awake() => _rb = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (_rb == null) return;
        _rb.velocity = velocity;
        // Spin picked up from a contact is cleared as well, so the body does not start to roll.
        _rb.angularVelocity = Vector3.Zero;
    }
}
