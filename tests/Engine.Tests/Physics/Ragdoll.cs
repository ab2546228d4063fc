/*
 * Builds a jointed figure for the physics tests. Build creates the parts from the torso outwards,
 * because each part needs its parent's body both as transform parent and as the joint's other end.
 * Part records the bodies and Joint the joints, so GoLimp and the tests can walk them without
 * searching the hierarchy. The figure hangs still until GoLimp is called.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A ten-part ragdoll built as a bone hierarchy (each bone a child of the one it hangs from), frozen (kinematic) at first.</summary>
internal sealed class Ragdoll
{
    public readonly List<Rigidbody> Bodies = new();
    /// <summary>
    /// Nine joints for ten bodies, since the torso hangs from nothing. Each joint sits on the child
    /// part.
    /// </summary>
    public readonly List<CharacterJoint> Joints = new();
    public Transform Root = null!;

    /// <summary>
    /// Every position is given as an offset from the same point, not from the parent bone.
    /// </summary>
    public static Ragdoll Build(PhysicsScene s, Vector3 at)
    {
        var r = new Ragdoll();
        Rigidbody torso = r.Part(s, "Torso", null, at + new Vector3(0, 1.2f, 0), go => PhysicsScene.Box(go, new Vector3(0.4f, 0.6f, 0.25f)), 10f);
        r.Root = torso.transform;
        Rigidbody head = r.Part(s, "Head", torso, at + new Vector3(0, 1.65f, 0), go => PhysicsScene.Sphere(go, 0.12f), 3f);
        // The anchor is in the part's own space: 1.65 - 0.13 = 1.52, just above the torso's top at
        // 1.2 + 0.3 = 1.5.
        r.Joint(head, torso, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        // The sign mirrors the limbs. For side = 1 the shoulder anchor lies at 0.37 - 0.16 = 0.21,
        // just outside the torso's half width of 0.2, and the elbow at 0.69 - 0.16 = 0.53, just
        // past the upper arm's end at 0.52.
        foreach (float side in new[] { -1f, 1f })
        {
            Rigidbody upperArm = r.Part(s, "UpperArm", torso, at + new Vector3(side * 0.37f, 1.45f, 0), go => PhysicsScene.Capsule(go, 0.05f, 0.3f, 0), 2f);
            r.Joint(upperArm, torso, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX);
            Rigidbody foreArm = r.Part(s, "ForeArm", upperArm, at + new Vector3(side * 0.69f, 1.45f, 0), go => PhysicsScene.Capsule(go, 0.045f, 0.3f, 0), 1.5f);
            r.Joint(foreArm, upperArm, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX);
            // The hip anchor lies at 0.66 + 0.235 = 0.895, against the torso's bottom at 0.9.
            Rigidbody thigh = r.Part(s, "Thigh", torso, at + new Vector3(side * 0.12f, 0.66f, 0), go => PhysicsScene.Capsule(go, 0.07f, 0.44f), 5f);
            r.Joint(thigh, torso, new Vector3(0, 0.235f, 0), Vector3.UnitY);
            Rigidbody shin = r.Part(s, "Shin", thigh, at + new Vector3(side * 0.12f, 0.22f, 0), go => PhysicsScene.Capsule(go, 0.06f, 0.42f), 4f);
            r.Joint(shin, thigh, new Vector3(0, 0.225f, 0), Vector3.UnitY);
        }
        return r;
    }

    private Rigidbody Part(PhysicsScene s, string name, Rigidbody? parent, Vector3 position, Action<GameObject> collider, float mass)
    {
        GameObject go = s.Object(name, position, parent?.transform);
        Rigidbody rb = s.Body(go, kinematic: true, gravity: false, mass: mass);
        collider(go);
        Bodies.Add(rb);
        return rb;
    }

    private void Joint(Rigidbody own, Rigidbody connected, Vector3 anchor, Vector3 axis) =>
        Joints.Add(PhysicsScene.Add<CharacterJoint>(own.gameObject, j =>
        {
            j.connectedBody = connected;
            j.anchor = anchor;
            j.axis = axis;
            j.swing1Limit = j.swing2Limit = 35f;
            j.lowTwistLimit = -20f;
            j.highTwistLimit = 20f;
        }));

    /// <summary>What the enemy does on death: every body dynamic with gravity.</summary>
    public void GoLimp()
    {
        // Both flags have to change, because Part creates each body kinematic and with gravity
        // off.
        foreach (Rigidbody rb in Bodies)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
        }
    }
}
