using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace TestSupport;

/// <summary>
/// A ten-part ragdoll as an enemy's rig is built: a bone hierarchy (each bone a child of the one it hangs from) of
/// bodies joined by character joints, frozen (kinematic, no gravity) as a living enemy is. The physics tests and
/// the physics benchmark build the same one.
/// </summary>
public sealed class Ragdoll
{
    private readonly GameHost _host;

    private Ragdoll(GameHost host) => _host = host;

    public List<Rigidbody> Bodies { get; } = new();
    public List<CharacterJoint> Joints { get; } = new();
    public Transform Root { get; private set; } = null!;

    /// <summary>Builds the ragdoll standing with its feet at <paramref name="at"/>, in the host's active scene.</summary>
    public static Ragdoll Build(GameHost host, Vector3 at)
    {
        var r = new Ragdoll(host);
        Rigidbody torso = r.Part("Torso", null, at + new Vector3(0, 1.2f, 0), 10f, go => Add<BoxCollider>(go, c => c.size = new Vector3(0.4f, 0.6f, 0.25f)));
        r.Root = torso.transform;
        Rigidbody head = r.Part("Head", torso, at + new Vector3(0, 1.65f, 0), 3f, go => Add<SphereCollider>(go, c => c.radius = 0.12f));
        r.Joint(head, torso, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        foreach (float side in new[] { -1f, 1f })
        {
            Rigidbody upperArm = r.Part("UpperArm", torso, at + new Vector3(side * 0.37f, 1.45f, 0), 2f, go => Capsule(go, 0.05f, 0.3f, 0));
            r.Joint(upperArm, torso, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX);
            Rigidbody foreArm = r.Part("ForeArm", upperArm, at + new Vector3(side * 0.69f, 1.45f, 0), 1.5f, go => Capsule(go, 0.045f, 0.3f, 0));
            r.Joint(foreArm, upperArm, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX);
            Rigidbody thigh = r.Part("Thigh", torso, at + new Vector3(side * 0.12f, 0.66f, 0), 5f, go => Capsule(go, 0.07f, 0.44f, 1));
            r.Joint(thigh, torso, new Vector3(0, 0.235f, 0), Vector3.UnitY);
            Rigidbody shin = r.Part("Shin", thigh, at + new Vector3(side * 0.12f, 0.22f, 0), 4f, go => Capsule(go, 0.06f, 0.42f, 1));
            r.Joint(shin, thigh, new Vector3(0, 0.225f, 0), Vector3.UnitY);
        }
        return r;
    }

    /// <summary>What the enemy does on death: every body dynamic with gravity.</summary>
    public void GoLimp()
    {
        foreach (Rigidbody rb in Bodies)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
        }
    }

    private Rigidbody Part(string name, Rigidbody? parent, Vector3 position, float mass, Action<GameObject> collider)
    {
        GameObject go = _host.CreateObject(name, parent?.transform);
        go.transform.position = position;
        Rigidbody rb = Add<Rigidbody>(go, b =>
        {
            b.isKinematic = true;
            b.useGravity = false;
            b.mass = mass;
        });
        collider(go);
        Bodies.Add(rb);
        return rb;
    }

    private void Joint(Rigidbody own, Rigidbody connected, Vector3 anchor, Vector3 axis) =>
        Joints.Add(Add<CharacterJoint>(own.gameObject, j =>
        {
            j.connectedBody = connected;
            j.anchor = anchor;
            j.axis = axis;
            j.swing1Limit = j.swing2Limit = 35f;
            j.lowTwistLimit = -20f;
            j.highTwistLimit = 20f;
        }));

    private static void Capsule(GameObject go, float radius, float height, int direction) =>
        Add<CapsuleCollider>(go, c =>
        {
            c.radius = radius;
            c.height = height;
            c.direction = direction;
        });

    // Settings written right after joining are taken over at the next step.
    private static T Add<T>(GameObject go, Action<T> setup) where T : Component, new()
    {
        T c = go.AddComponent<T>();
        setup(c);
        return c;
    }
}
