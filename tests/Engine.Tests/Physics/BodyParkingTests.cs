/*
 * Checks that the physics bodies of destroyed or switched-off objects are kept by the world and
 * given out again with no trace of their former use. Two of the tests put a scene with a kept body
 * beside a scene that never had one, make the same object in both through a shared helper, and
 * compare the results, once by motion and once field by field. The third switches a ragdoll off
 * and on and follows the number of kept bodies in World.ParkedBodyCount. Both scenes of a
 * comparison must run the same number of steps before the object is made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using TestSupport;

namespace Engine.Tests.Physics;

/// <summary>Library bodies are kept when their components go and handed to the next ones.</summary>
[Collection(PhysicsCollection.Name)]
public class BodyParkingTests
{
    [Fact]
    public void A_body_made_after_others_left_moves_exactly_as_a_new_one()
    {
        using var log = new LogCapture();
        var used = new PhysicsScene();
        used.Floor();
        // Everything a body can carry over: motion, spin, settings, contacts, a joint, a static collider.
        var leaving = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            GameObject go = used.Object("Old" + i, new Vector3(i * 2f, 0.4f, 0));
            // The four bodies differ on purpose: number 1 is kinematic, number 2 has no gravity,
            // the others are plain dynamic ones, and all are heavy and swept.
            Rigidbody rb = used.Body(go, kinematic: i == 1, gravity: i != 2, mass: 5f, mode: CollisionDetectionMode.ContinuousDynamic);
            rb.drag = 3f;
            rb.sleepThreshold = 0f;
            PhysicsScene.Box(go, new Vector3(0.8f, 0.8f, 0.8f));
            leaving.Add(go);
        }
        // The joint has to be made before the wall goes in at index 0, which moves every body up
        // by one place. It ties the last body to the first, so its connected body is already gone
        // when its own object is destroyed.
        PhysicsScene.Add<CharacterJoint>(leaving[3], j => j.connectedBody = leaving[0].GetComponent<Rigidbody>());
        GameObject wall = used.Object("Wall", new Vector3(0, 0, 5));
        PhysicsScene.Box(wall, Vector3.One);
        leaving.Insert(0, wall);
        used.Step(20);
        // The last to leave is the first used again: a swept, heavy, dragged one with a joint.
        foreach (GameObject go in leaving)
        {
            // The wall has no Rigidbody and is skipped here. No step follows the change of
            // velocity, so each body is still moving when it is given up.
            if (go.GetComponent<Rigidbody>() is { } rb) rb.velocity = new Vector3(3, 7, 1);
            used.Host.DestroyImmediate(go);
        }
        int parked = used.World.ParkedBodyCount;
        // Four rigid bodies and the wall's static one make five; the floor stays in the scene.
        Assert.True(parked >= 5, $"only {parked} bodies were kept");

        var fresh = new PhysicsScene();
        fresh.Floor();
        fresh.Step(20);
        Rigidbody inUsed = Dropped(used), inFresh = Dropped(fresh);
        // One body fewer proves that the dropped object took a kept body. Without this check the
        // loop below could pass by comparing two new ones.
        Assert.Equal(parked - 1, used.World.ParkedBodyCount);
        for (int frame = 0; frame < 90; frame++)
        {
            used.Step();
            fresh.Step();
            // The comparison has no tolerance, so the smallest remnant that alters the motion in
            // any of the 90 frames fails the test.
            Assert.Equal(inFresh.transform.position, inUsed.transform.position);
            Assert.Equal(inFresh.transform.rotation, inUsed.transform.rotation);
        }
        // Two bodies that both hang still would also be equal, so the fall itself is checked.
        Assert.True(inUsed.transform.position.Y < 1f, "the new body never fell");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_kept_body_is_given_out_with_the_state_of_a_new_one()
    {
        var used = new PhysicsScene();
        used.Floor();
        GameObject old = used.Object("Old", new Vector3(0, 2, 0));
        Rigidbody oldBody = used.Body(old, kinematic: true, mode: CollisionDetectionMode.ContinuousDynamic);
        PhysicsScene.Box(old, Vector3.One);
        used.Step(3);
        // Leave pushes, targets and wake-ups pending when it goes.
        oldBody.MovePosition(new Vector3(4, 4, 4));
        oldBody.MoveRotation(Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        // The body becomes dynamic before the pushes, because a kinematic one ignores forces. No
        // step runs before the object is destroyed, so nothing uses them up.
        oldBody.isKinematic = false;
        oldBody.AddForce(new Vector3(0, 50, 0));
        oldBody.AddTorque(new Vector3(5, 0, 0));
        PhysicsBody kept = oldBody.Body!;
        used.Host.DestroyImmediate(old);

        var fresh = new PhysicsScene();
        fresh.Floor();
        fresh.Step(3);
        // Neither scene is stepped after this, so the fields are read just as a new owner would
        // find them.
        PhysicsBody reused = Plain(used).Body!, made = Plain(fresh).Body!;
        Assert.Same(kept, reused);
        // These fields tie a body to its own scene and rightly differ between the two. An
        // auto-property's field carries the property's name, so renaming such a property means
        // changing its entry here, or its field will be compared as well.
        var owner = new[] { "<World>k__BackingField", "<Jitter>k__BackingField", "<Transform>k__BackingField", "<Component>k__BackingField", "Colliders" };
        // Reflection picks up a field newly added to PhysicsBody by itself. Values are compared
        // with Equals, so a field holding an object without its own Equals matches only if both
        // bodies refer to the same instance or to null.
        foreach (System.Reflection.FieldInfo f in typeof(PhysicsBody).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            if (Array.IndexOf(owner, f.Name) < 0) Assert.True(Equals(f.GetValue(made), f.GetValue(reused)), $"{f.Name}: {f.GetValue(reused)} instead of {f.GetValue(made)}");
    }

    private static Rigidbody Plain(PhysicsScene s)
    {
        GameObject go = s.Object("New", new Vector3(1, 1, 1));
        Rigidbody rb = s.Body(go);
        PhysicsScene.Box(go, Vector3.One);
        return rb;
    }

    /// <summary>
    /// The tilt makes the landing depend on rotation too. At 300 units a second the box covers 5
    /// units per step, from y = 3 to about y = -2, which is past a floor 1 unit thick.
    /// </summary>
    private static Rigidbody Dropped(PhysicsScene s)
    {
        GameObject go = s.Object("New", new Vector3(0.3f, 3f, 0.2f));
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        Rigidbody rb = s.Body(go);
        PhysicsScene.Box(go, new Vector3(0.5f, 0.5f, 0.5f));
        // Fast enough that a swept body and a plain one part ways at the floor.
        rb.velocity = new Vector3(0, -300f, 0);
        return rb;
    }

    [Fact]
    public void Switching_a_ragdoll_off_and_on_reuses_its_bodies()
    {
        using var log = new LogCapture();
        var s = new PhysicsScene();
        s.Floor();
        Ragdoll r = Ragdoll.Build(s.Host, new Vector3(0, 0.5f, 0));
        r.GoLimp();
        s.Step(10);
        GameObject root = r.Root.gameObject;
        root.SetActive(false);
        // Read right after the switch, without a step: the bodies must be given up at once.
        int parked = s.World.ParkedBodyCount;
        Assert.True(parked >= r.Bodies.Count, $"{parked} kept for {r.Bodies.Count} bodies");
        for (int blink = 0; blink < 3; blink++)
        {
            root.SetActive(true);
            s.Step(5);
            // Exactly the ragdoll's own number of bodies must leave the store each time, and all
            // must be back after switching off. A count that drifts over the three rounds would
            // mean bodies lost or needlessly made.
            Assert.Equal(parked - r.Bodies.Count, s.World.ParkedBodyCount);
            root.SetActive(false);
            s.Step(5);
            Assert.Equal(parked, s.World.ParkedBodyCount);
        }
        Assert.Empty(log.Errors);
    }
}
