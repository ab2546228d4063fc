/*
 * Checks that joints hold bodies together, keep to their limits and let go when they should. The
 * tests set up a joint through PhysicsScene.Add, step the world and measure angles, or distances
 * between points that ought to stay together. A joint without a connected body holds its object to
 * the world, which several tests use in place of a second body. The ragdoll test runs the whole
 * course from frozen to limp to asleep.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class JointTests
{
    [Fact]
    public void Frozen_ragdoll_switched_to_dynamic_falls_stays_connected_and_comes_to_rest()
    {
        var s = new PhysicsScene();
        s.Floor();
        Ragdoll r = Ragdoll.Build(s.Host, Vector3.Zero);
        // Where each joint's anchor sits on the connected body, in that body's frame.
        var anchorsOnConnected = r.Joints.Select(j =>
            j.connectedBody!.transform.InverseTransformPoint(j.transform.TransformPoint(j.anchor))).ToArray();

        s.Step(30);
        // Still at its starting height after half a second: the frozen ragdoll must not fall
        // before GoLimp.
        Assert.Equal(1.2f, r.Root.position.Y, 4);

        r.GoLimp();
        s.Step(540);
        // Positions after 9 seconds; the 60 steps that follow are the second over which the drift
        // is measured.
        Vector3[] before = r.Bodies.Select(b => b.transform.position).ToArray();
        s.Step(60);

        Assert.True(r.Root.position.Y < 0.5f, $"torso still at {r.Root.position.Y}");
        for (int i = 0; i < r.Joints.Count; i++)
        {
            CharacterJoint j = r.Joints[i];
            Vector3 onOwn = j.transform.TransformPoint(j.anchor);
            // The anchor was stored in the connected body's frame while the joint was closed.
            // Carried back to the world through both bodies it must give the same point, and the
            // distance between the two results is how far the joint has opened.
            Vector3 onConnected = j.connectedBody!.transform.TransformPoint(anchorsOnConnected[i]);
            Assert.True(Vector3.Distance(onOwn, onConnected) < 0.05f, $"joint of {j.gameObject.name} opened by {Vector3.Distance(onOwn, onConnected)}");
        }
        // At rest: over the last second no part moved more than 2 cm, none is fast, none sank into the floor.
        for (int i = 0; i < r.Bodies.Count; i++)
        {
            Rigidbody rb = r.Bodies[i];
            float drift = Vector3.Distance(before[i], rb.transform.position);
            Assert.True(drift < 0.02f, $"{rb.gameObject.name} drifted {drift}");
            Assert.True(rb.velocity.Length() < 0.3f, $"{rb.gameObject.name} still moving at {rb.velocity.Length()}");
            Assert.True(rb.transform.position.Y > -0.02f, $"{rb.gameObject.name} sank through the floor");
        }
        // And it falls asleep, so lying ragdolls cost nothing.
        Assert.True(s.Headless.RunUntil(() => r.Bodies.All(b => b.IsSleeping()), 1200),
            "the ragdoll never fell asleep: " + string.Join(" ", r.Bodies.Select(b => $"{b.velocity.Length():F3}/{b.angularVelocity.Length():F3}")));
    }

    [Fact]
    public void Character_joint_holds_its_swing_limit()
    {
        var s = new PhysicsScene();
        GameObject anchorObject = s.Object("Anchor", new Vector3(0, 3, 0));
        Rigidbody anchorBody = s.Body(anchorObject, kinematic: true);
        PhysicsScene.Sphere(anchorObject, 0.1f);
        GameObject bob = s.Object("Bob", new Vector3(0, 2.5f, 0));
        Rigidbody rb = s.Body(bob);
        PhysicsScene.Capsule(bob, 0.05f, 0.8f);
        PhysicsScene.Add<CharacterJoint>(bob, j =>
        {
            j.connectedBody = anchorBody;
            // Half a unit above the bob's centre at y = 2.5 is y = 3, the centre of the anchor
            // body, so the joint starts closed.
            j.anchor = new Vector3(0, 0.5f, 0);
            // The twist axis runs along the capsule, so the tilt of its up direction is pure
            // swing, which the limits below restrict.
            j.axis = Vector3.UnitY;
            j.swing1Limit = j.swing2Limit = 30f;
        });
        s.Step();
        rb.velocity = new Vector3(6, 0, 0);
        float maxSwing = 0f;
        for (int i = 0; i < 120; i++)
        {
            s.Step();
            // The greatest tilt is kept because the bob swings back again.
            maxSwing = MathF.Max(maxSwing, MathEx.Angle(bob.transform.up, Vector3.UnitY));
        }
        // The lower bound proves that the push drives the bob near its limit of 30 degrees; the
        // upper one allows the joint to give a little.
        Assert.InRange(maxSwing, 20f, 40f);
    }

    /// <summary>
    /// Both rows get the same spin of 3 radians a second for one second, up to about 172 degrees
    /// when free. With limits of 25 degrees the door must stop by 32, and without them it must pass
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 32f)]
    [InlineData(false, 60f, 180f)]
    public void Hinge_turns_about_its_axis_within_its_limits(bool useLimits, float minAngle, float maxAngle)
    {
        var s = new PhysicsScene();
        GameObject door = s.Object("Door", new Vector3(0.5f, 1, 0));
        Rigidbody rb = s.Body(door, gravity: false);
        PhysicsScene.Box(door, new Vector3(1, 2, 0.1f));
        PhysicsScene.Add<HingeJoint>(door, h =>
        {
            // The door is 1 wide and centred at x = 0.5, so this is its edge at x = 0, the world
            // point (0, 1, 0) checked below. No connected body is set, so the door hangs on the
            // world.
            h.anchor = new Vector3(-0.5f, 0, 0);
            h.axis = Vector3.UnitY;
            h.useLimits = useLimits;
            h.limits = new JointLimits(-25f, 25f);
        });
        s.Step();
        // Turning about the hinge edge: spin plus the matching sideways speed of the centre.
        var spin = new Vector3(0, 3, 0);
        rb.angularVelocity = spin;
        // Gives (0, 0, -1.5), the speed the centre has when the edge stands still. With spin alone
        // the edge would start off moving and the joint would have to take up the difference.
        rb.velocity = Vector3.Cross(spin, new Vector3(0.5f, 0, 0));
        float maxAngle2 = 0f;
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            maxAngle2 = MathF.Max(maxAngle2, MathEx.Angle(door.transform.right, Vector3.UnitX));
            // The hinge edge stays put.
            Assert.True(Vector3.Distance(door.transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 1, 0)) < 0.03f);
            // The door may turn about y only; any lean would show here.
            Assert.True(MathEx.Angle(door.transform.up, Vector3.UnitY) < 3f);
        }
        Assert.InRange(maxAngle2, minAngle, maxAngle);
    }

    [Fact]
    public void Destroyed_joint_lets_its_body_fall()
    {
        var s = new PhysicsScene();
        GameObject lamp = s.Object("Lamp", new Vector3(0, 4, 0));
        s.Body(lamp);
        PhysicsScene.Sphere(lamp, 0.2f);
        // Fixed to the world, with the anchor half a unit above the lamp's centre.
        FixedJoint rope = PhysicsScene.Add<FixedJoint>(lamp, j => j.anchor = new Vector3(0, 0.5f, 0));
        s.Step(60);
        Assert.Equal(4f, lamp.transform.position.Y, 1);

        // Only the joint goes, the lamp and its body stay. In the half second that follows it must
        // drop more than one unit.
        s.Host.Destroy(rope);
        s.Step(30);
        Assert.True(lamp.transform.position.Y < 3f, $"lamp at {lamp.transform.position.Y}");
    }

    [Fact]
    public void Joint_connects_to_a_body_created_later()
    {
        var s = new PhysicsScene();
        GameObject holder = s.Object("Holder", new Vector3(0, 4, 0));
        s.Body(holder);
        PhysicsScene.Sphere(holder, 0.1f);
        // Connected to nothing: held by the world.
        FixedJoint attachment = PhysicsScene.Add<FixedJoint>(holder);
        s.Step(30);
        Assert.Equal(4f, holder.transform.position.Y, 2);

        GameObject bullet = s.Object("Bullet", new Vector3(0, 3, 0));
        Rigidbody bulletBody = s.Body(bullet, mass: 0.5f);
        PhysicsScene.Sphere(bullet, 0.1f);
        // Set on a joint that is already working: it must give up its hold on the world and tie
        // the two bodies at their present distance, y = 4 to y = 3.
        attachment.connectedBody = bulletBody;
        s.Step(40);

        // Now the two fall together, one unit apart.
        Assert.True(holder.transform.position.Y < 3.5f, $"holder at {holder.transform.position.Y}");
        // Falling alone does not prove a connection, so the distance of one unit is checked too.
        Assert.Equal(1f, Vector3.Distance(holder.transform.position, bullet.transform.position), 1);
    }

    [Fact]
    public void Joint_is_dropped_when_its_connected_body_is_destroyed()
    {
        var s = new PhysicsScene();
        GameObject hook = s.Object("Hook", new Vector3(0, 4, 0));
        // The hook has no collider; a kinematic body alone is enough to hold the weight.
        Rigidbody hookBody = s.Body(hook, kinematic: true);
        GameObject weight = s.Object("Weight", new Vector3(0, 3, 0));
        s.Body(weight);
        PhysicsScene.Sphere(weight, 0.2f);
        PhysicsScene.Add<FixedJoint>(weight, j => j.connectedBody = hookBody);
        s.Step(30);
        Assert.Equal(3f, weight.transform.position.Y, 1);

        // The joint component sits on the weight and outlives the hook. It must let go, and not go
        // on holding the weight to the world as a joint without a connected body would.
        s.Host.Destroy(hook);
        s.Step(30);
        Assert.True(weight.transform.position.Y < 2.5f);
    }
}
