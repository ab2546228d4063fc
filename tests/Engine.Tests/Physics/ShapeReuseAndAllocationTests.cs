/*
 * Checks that colliders hold on to or hand on their ColliderShape objects, and that steady
 * stepping allocates no managed memory. The reuse tests note a shape reference, switch off or
 * destroy its owner, step, bring a collider back and compare by reference. Because a reused shape
 * could keep an old size, place or turn, AssertHit also probes the result with rays from outside.
 * The steps between the changes matter: they let the world take in each removal before the next
 * change comes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class ShapeReuseAndAllocationTests
{
    /// <summary>
    /// Moving and scaling must keep the same shape object, while a new radius must lead to a
    /// different one.
    /// </summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("moved", true)]
    [InlineData("scaled", true)]
    [InlineData("reshaped", false)]
    public void Objects_switched_off_and_on_again_collide_as_they_stand_now(string change, bool keepsShapes)
    {
        var s = new PhysicsScene();
        GameObject body = s.Object("Body", Vector3.Zero);
        // The limb hangs on a body while the post further down has none, so each change is tried
        // on both kinds of collider.
        s.Body(body, kinematic: true, gravity: false);
        // Off the body's origin and turned along x: a kept shape must take its place and turn again.
        CapsuleCollider limb = PhysicsScene.Capsule(s.Object("Limb", new Vector3(0, 0, 2), body.transform), 0.25f, 2f, direction: 0);
        GameObject post = s.Object("Post", new Vector3(10, 0, 0));
        CapsuleCollider postCapsule = PhysicsScene.Capsule(post, 0.25f, 2f, direction: 2);
        s.Step();
        ColliderShape? limbShape = limb.Shape, postShape = postCapsule.Shape;

        body.SetActive(false);
        post.SetActive(false);
        // This step runs while both objects are off, so the changes below happen to colliders the
        // world has already let go.
        s.Step();
        Vector3 offset = Vector3.Zero;
        float scale = 1f, radius = 0.25f;
        switch (change)
        {
            case "moved":
                offset = new Vector3(0, 1, 0);
                body.transform.position += offset;
                post.transform.position += offset;
                break;
            case "scaled":
                scale = 2f;
                // Scaling the body also scales the limb's offset, moving it from z = 2 to z = 4.
                // The post's own scale leaves its position at x = 10.
                body.transform.localScale = post.transform.localScale = new Vector3(2, 2, 2);
                break;
            case "reshaped":
                radius = 0.5f;
                limb.radius = postCapsule.radius = radius;
                break;
        }
        body.SetActive(true);
        post.SetActive(true);
        s.Step();

        // The capsules are 2 long, so half their length equals the scale. Scaled gives r = 0.5 and
        // half = 2; reshaped gives r = 0.5 and half = 1.
        float r = radius * scale, half = scale;
        Vector3 limbAt = offset + new Vector3(0, 0, 2 * scale), postAt = offset + new Vector3(10, 0, 0);
        // This ray runs along the capsule's axis and meets the tip of the cap, which proves both
        // length and turn.
        AssertHit(s, limbAt + new Vector3(5, 0, 0), -Vector3.UnitX, limb, limbAt.X + half, p => p.X);
        // This ray comes from the side, moved halfway along the straight section, which ends at
        // half - r. Unchanged, that is 0.5 * (1 - 0.25) = 0.375 off centre, where the surface is
        // still a full radius away; on a cap it would be nearer.
        AssertHit(s, limbAt + new Vector3(0.5f * (half - r), 5, 0), -Vector3.UnitY, limb, limbAt.Y + r, p => p.Y);
        AssertHit(s, postAt + new Vector3(0, 0, 5), -Vector3.UnitZ, postCapsule, postAt.Z + half, p => p.Z);
        AssertHit(s, postAt + new Vector3(0, 5, 0.5f * (half - r)), -Vector3.UnitY, postCapsule, postAt.Y + r, p => p.Y);
        Assert.Equal(keepsShapes, ReferenceEquals(limbShape, limb.Shape));
        Assert.Equal(keepsShapes, ReferenceEquals(postShape, postCapsule.Shape));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_colliders_shape_serves_the_next_one_of_its_kind_at_its_size_and_turn(bool onBody)
    {
        var s = new PhysicsScene();
        GameObject old = s.Object("Old", Vector3.Zero);
        if (onBody) s.Body(old, kinematic: true, gravity: false);
        CapsuleCollider oldCapsule = PhysicsScene.Capsule(old, 0.25f, 2f, direction: 0);
        s.Step();
        ColliderShape? shape = oldCapsule.Shape;
        // The old collider must be gone from the world before the next one is made, hence the
        // destruction at once and a step after it.
        s.Host.DestroyImmediate(old);
        s.Step();

        // Another capsule, elsewhere, thicker, longer and along z.
        GameObject next = s.Object("Next", new Vector3(0, 0, 10));
        if (onBody) s.Body(next, kinematic: true, gravity: false);
        CapsuleCollider capsule = PhysicsScene.Capsule(next, 0.5f, 4f, direction: 2);
        s.Step();

        // The same object has to serve although radius, length and direction all differ; the rays
        // below prove that it took on the new values.
        Assert.Same(shape, capsule.Shape);
        // The new capsule's tip is at 10 + 4 / 2 = 12, and its side lies one radius, 0.5, from the
        // axis.
        AssertHit(s, new Vector3(0, 0, 20), -Vector3.UnitZ, capsule, 12f, p => p.Z);
        AssertHit(s, new Vector3(5, 0, 10), -Vector3.UnitX, capsule, 0.5f, p => p.X);
        // The old capsule reached x = 1 around the origin, so a ray at x = 0.9 would strike its
        // cap. The new one starts at z = 8, well out of the way.
        Assert.False(s.World.Raycast(new Vector3(0.9f, 5, 0), -Vector3.UnitY, 10f, LayerMask.Everything, out _), "the old capsule is still there");
    }

    /// <summary>
    /// The axis function picks the one coordinate that the ray's direction determines, which is
    /// compared to two decimals.
    /// </summary>
    private static void AssertHit(PhysicsScene s, Vector3 from, Vector3 direction, Collider expected, float at, Func<Vector3, float> axis)
    {
        Assert.True(s.World.Raycast(from, direction, 20f, LayerMask.Everything, out RaycastHit hit), $"nothing hit from {from}");
        Assert.Same(expected, hit.collider);
        Assert.Equal(at, axis(hit.point), 2);
    }

    [Fact]
    public void A_ragdoll_switched_off_and_on_again_keeps_its_shapes_and_holds_together()
    {
        var s = new PhysicsScene();
        s.Floor();
        Ragdoll r = Ragdoll.Build(s.Host, new Vector3(0, 0.5f, 0));
        r.GoLimp();
        s.Step(30);
        GameObject root = r.Root.gameObject;
        // The bones are nested under the torso, so this gathers the colliders of the whole figure,
        // and switching the root off and on takes all of them along.
        var colliders = root.GetComponentsInChildren<Collider>();
        var shapes = colliders.Select(c => c.Shape).ToArray();
        for (int blink = 0; blink < 3; blink++)
        {
            root.SetActive(false);
            s.Step(5);
            root.SetActive(true);
            s.Step(5);
        }
        for (int i = 0; i < colliders.Length; i++) Assert.Same(shapes[i], colliders[i].Shape);
        // A joint or contact lost in the switching needs time to show as parts drifting or
        // falling.
        s.Step(300);
        // Still one ragdoll: every joint's two ends meet, nothing fell through the floor.
        foreach (CharacterJoint j in r.Joints)
        {
            // The joint's own end is measured against the centre of the connected body, not
            // against a matching anchor, so the limit must leave room for that offset. As built,
            // the head's anchor is already 1.52 - 1.2 = 0.32 from the torso's centre.
            Vector3 own = j.transform.TransformPoint(j.anchor);
            Assert.True(Vector3.Distance(own, j.connectedBody!.transform.position) < 1f, $"{j.gameObject.name} came apart");
        }
        foreach (Rigidbody b in r.Bodies) Assert.True(b.transform.position.Y > -0.1f, $"{b.gameObject.name} sank to {b.transform.position.Y}");
    }

    /// <summary>
    /// Drives its body along x as a sine of amplitude 6, with y and z fixed at the gate's height
    /// and depth. At 0.05 radians a call, a full sweep takes about 126 calls and x passes through
    /// 0, where the gate stands, about every 63.
    /// </summary>
    private sealed class Sweeper : Component
    {
        private Rigidbody? _rb;
        private int _step;

        /// <summary>
        /// The body must be on the object before this component is added; otherwise the field stays
        /// null and FixedUpdate throws.
        /// </summary>
        protected internal override void Awake() => _rb = GetComponent<Rigidbody>();

        protected internal override void FixedUpdate() =>
            _rb!.MovePosition(new Vector3(MathF.Sin(++_step * 0.05f) * 6f, 1f, 6f));
    }

    [Fact]
    public void Steady_physics_steps_allocate_nothing()
    {
        var s = new PhysicsScene();
        s.Floor();
        // Awake boxes resting in a row, a kinematic paddle sweeping through a trigger that reports, a swinging ragdoll.
        for (int i = 0; i < 20; i++)
        {
            GameObject box = s.Object("Box" + i, new Vector3(i - 10, 0.5f, 0));
            s.Body(box).sleepThreshold = 0f;
            PhysicsScene.Box(box, new Vector3(0.8f, 1, 0.8f));
        }
        GameObject paddle = s.Object("Paddle", new Vector3(0, 1, 6));
        s.Body(paddle, kinematic: true, gravity: false);
        PhysicsScene.Box(paddle, Vector3.One);
        PhysicsScene.Add<Sweeper>(paddle);
        GameObject gate = s.Object("Gate", new Vector3(0, 1, 6));
        PhysicsScene.Box(gate, new Vector3(1, 3, 3), trigger: true);
        ReportProbe probe = PhysicsScene.Add<ReportProbe>(gate);
        Ragdoll r = Ragdoll.Build(s.Host, new Vector3(0, 3, -6));
        r.GoLimp();
        foreach (Rigidbody b in r.Bodies) b.sleepThreshold = 0f;
        // Long enough for the paddle to cross the gate both ways and the ragdoll to reach the floor.
        s.Step(300);
        // Growing a list allocates, so the probe's lists get their room before the measurement
        // starts.
        probe.TriggerEnters.Capacity = probe.TriggerExits.Capacity = 1000;

        // The counter covers the current thread only. Everything that allocates for the test's own
        // sake has to happen before this line.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without crossings the trigger reports would not have been exercised, and a count of zero
        // bytes would say nothing about them.
        Assert.True(probe.TriggerEnters.Count > 0 && probe.TriggerExits.Count > 0, "the paddle never crossed the gate");
        Assert.Equal(0, allocated);
    }
}
