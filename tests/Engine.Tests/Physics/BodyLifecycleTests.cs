/*
 * Follows rigidbodies and colliders through their life in the physics world: joining it, moving,
 * changing owner or shape, and leaving. Each test builds its own PhysicsScene, changes objects
 * through the ordinary engine calls, then reads the result from transforms, from attachedRigidbody
 * or by casting rays. Steps advance the simulation, but several tests query right after a change
 * without stepping, so queries must see transforms, activation and scale as they are at that
 * moment. Expected distances follow from position minus half size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class BodyLifecycleTests
{
    [Fact]
    public void Dynamic_body_falls_and_writes_its_pose_back()
    {
        var s = new PhysicsScene();
        GameObject go = s.Object("Crate", new Vector3(0, 10, 0));
        s.Body(go);
        PhysicsScene.Box(go, Vector3.One);
        s.Step(60);
        // Free fall for one second: about 4.9 units.
        Assert.InRange(go.transform.position.Y, 10f - 5.1f, 10f - 4.7f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_carries_its_colliders()
    {
        var s = new PhysicsScene();
        GameObject enemy = s.Object("Enemy", Vector3.Zero);
        Rigidbody rb = s.Body(enemy, kinematic: true);
        // A child without a rigidbody of its own, so its collider becomes part of the enemy's
        // body.
        GameObject arm = s.Object("Arm", new Vector3(1, 0, 0), enemy.transform);
        PhysicsScene.Sphere(arm, 0.2f);
        s.Step();
        enemy.transform.position = new Vector3(0, 0, 5);
        s.Step();
        Assert.Equal(new Vector3(0, 0, 5), rb.position);
        // The arm sits one unit to the side of the enemy, at (1, 0, 5) after the move, so a ray
        // down through that point hits only if the collider travelled with the body.
        Assert.True(s.World.Raycast(new Vector3(1, 5, 5), -Vector3.UnitY, 10f, LayerMask.Everything, out RaycastHit h));
        Assert.Same(rb, h.rigidbody);

        // An animated child moves on its own: its collider follows.
        arm.transform.localPosition = new Vector3(-1, 0, 0);
        // No step between the move and the ray: the query itself has to pick up the child's new
        // place.
        Assert.True(s.World.Raycast(new Vector3(-1, 5, 5), -Vector3.UnitY, 10f, LayerMask.Everything, out h));
        Assert.Equal("Arm", h.collider.gameObject.name);
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_its_colliders_static_and_adding_one_takes_them_over()
    {
        var s = new PhysicsScene();
        GameObject prop = s.Object("Prop", new Vector3(0, 5, 0));
        Rigidbody rb = s.Body(prop);
        SphereCollider ball = PhysicsScene.Sphere(prop, 0.3f);
        s.Step(10);
        Assert.Same(rb, ball.attachedRigidbody);
        float y = prop.transform.position.Y;

        // Only the component goes. The object and its collider stay where the fall had brought
        // them.
        s.Host.DestroyImmediate(rb);
        s.Step(10);
        Assert.Null(ball.attachedRigidbody);
        // Ten more steps without a body must not move the object, so the height matches to five
        // decimals.
        Assert.Equal(y, prop.transform.position.Y, 5);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, LayerMask.Everything, out RaycastHit h));
        Assert.Same(ball, h.collider);

        Rigidbody again = s.Body(prop);
        s.Step(10);
        Assert.Same(again, ball.attachedRigidbody);
        // The collider was static a moment ago; falling again shows that the new body really took
        // it over.
        Assert.True(prop.transform.position.Y < y - 0.1f);
    }

    [Fact]
    public void Collider_moved_to_another_body_belongs_to_it()
    {
        var s = new PhysicsScene();
        GameObject enemy = s.Object("Enemy", Vector3.Zero);
        Rigidbody first = s.Body(enemy, kinematic: true);
        GameObject other = s.Object("Other", new Vector3(5, 0, 0));
        Rigidbody second = s.Body(other, kinematic: true);
        GameObject hat = s.Object("Hat", new Vector3(0, 1, 0), enemy.transform);
        SphereCollider hatCollider = PhysicsScene.Sphere(hat, 0.2f);
        s.Step();
        Assert.Same(first, hatCollider.attachedRigidbody);

        // Passing false keeps the local offset (0, 1, 0), so the hat lands above the other body at
        // (5, 1, 0), in the path of the ray below.
        hat.transform.SetParent(other.transform, false);
        s.Step();
        Assert.Same(second, hatCollider.attachedRigidbody);
        Assert.True(s.World.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10f, LayerMask.Everything, out RaycastHit h));
        Assert.Same(second, h.rigidbody);

        // With no rigidbody above it any more, the collider has no owner and becomes static.
        hat.transform.SetParent(null, true);
        s.Step();
        Assert.Null(hatCollider.attachedRigidbody);
    }

    [Fact]
    public void Deactivated_and_destroyed_objects_leave_the_world()
    {
        var s = new PhysicsScene();
        GameObject a = s.Object("A", new Vector3(0, 0, 2));
        s.Body(a, gravity: false);
        PhysicsScene.Box(a, Vector3.One);
        PhysicsScene.Box(s.Object("B", new Vector3(0, 0, 4)), Vector3.One);
        s.Step();
        // One moving body and one collider without a rigidbody: static objects count as bodies
        // too.
        Assert.Equal(2, s.World.BodyCount);

        a.SetActive(false);
        // A stood in front of B on the ray, so hitting B shows that deactivation took A out
        // without waiting for a step.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out RaycastHit h));
        Assert.Equal("B", h.collider.gameObject.name);
        Assert.Equal(1, s.World.BodyCount);

        a.SetActive(true);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out h));
        Assert.Equal("A", h.collider.gameObject.name);

        s.Host.DestroyImmediate(a);
        // The count drops as soon as the object is destroyed, before the next step.
        Assert.Equal(1, s.World.BodyCount);
        s.Step();
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out h));
        Assert.Equal("B", h.collider.gameObject.name);
    }

    [Fact]
    public void Collider_settings_changed_at_run_time_reshape_it()
    {
        var s = new PhysicsScene();
        SphereCollider ball = PhysicsScene.Sphere(s.Object("Ball", new Vector3(0, 0, 5)), 0.5f);
        GameObject mover = s.Object("Mover", Vector3.Zero);
        s.Body(mover, gravity: false);
        PhysicsScene.Sphere(mover, 0.1f);
        s.Step();
        // The ray starts inside the mover's small sphere, which must not be the hit. The mask
        // value 1 selects layer 0 alone.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1, out RaycastHit h) && h.collider == ball);
        // Centre at 5 minus radius 0.5 gives 4.5; with the radius at 1 the same ray stops at 4.
        Assert.Equal(4.5f, h.distance, 3);
        ball.radius = 1f;
        s.Step();
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1, out h));
        Assert.Equal(4f, h.distance, 3);
        ball.isTrigger = true;
        s.Step();
        // Nothing else lies on the ray, so once triggers are ignored it must miss altogether.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1, out _, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Scaled_objects_scale_their_colliders()
    {
        var s = new PhysicsScene();
        GameObject go = s.Object("Big", new Vector3(0, 0, 5));
        go.transform.localScale = new Vector3(2, 2, 2);
        PhysicsScene.Box(go, Vector3.One);
        GameObject cap = s.Object("Cap", new Vector3(5, 0, 0));
        cap.transform.localScale = new Vector3(1, 3, 1);
        PhysicsScene.Capsule(cap, 0.25f, 1f);
        // Nothing has been stepped yet, so the query alone brings the new colliders in with their
        // scale. The unit box doubled reaches one unit forward from z = 5, hence the distance of
        // 4.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1, out RaycastHit h));
        Assert.Equal(4f, h.distance, 3);
        // Height 1 × 3 along y: the capsule reaches y = 1.5.
        Assert.True(s.World.Raycast(new Vector3(5, 3, 0), -Vector3.UnitY, 10f, 1, out h));
        Assert.Equal(1.5f, h.point.Y, 2);
    }

    [Fact]
    public void Colliders_growing_under_a_scale_tween_keep_their_shapes_and_collide_at_each_new_size()
    {
        var s = new PhysicsScene();
        s.Floor();
        GameObject wall = s.Object("Wall", new Vector3(0, 0, 5));
        SphereCollider still = PhysicsScene.Sphere(wall, 0.5f);
        GameObject ball = s.Object("Ball", new Vector3(3, 0.25f, 0));
        s.Body(ball);
        SphereCollider rolling = PhysicsScene.Sphere(ball, 0.25f);
        GameObject crate = s.Object("Crate", new Vector3(-3, 0.25f, 0));
        s.Body(crate);
        BoxCollider boxed = PhysicsScene.Box(crate, new Vector3(0.5f, 0.5f, 0.5f));
        s.Step(5);
        // Kept for comparison by reference later: the scale changes must go on using these same
        // shape objects.
        ColliderShape wallShape = still.Shape!, ballShape = rolling.Shape!, crateShape = boxed.Shape!;
        for (int k = 1; k <= 20; k++)
        {
            // Grows from 1.05 to 2 in twenty steps, as a tween would, one size per frame.
            float scale = 1f + k * 0.05f;
            wall.transform.localScale = ball.transform.localScale = crate.transform.localScale = new Vector3(scale);
            s.Step();
            // Queries see the static sphere's new size in the same frame.
            Assert.True(s.World.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 10f, 1, out RaycastHit h));
            // At k = 10 the scale is 1.5, so the radius is 0.75 and the surface is met at 4.25; at
            // k = 20 it is met at 4.
            Assert.Equal(5f - 0.5f * scale, h.distance, 3);
        }
        s.Step(60);
        // Compared by identity: a rebuilt shape of the right size would pass the distance checks
        // but fail here.
        Assert.Same(wallShape, still.Shape);
        Assert.Same(ballShape, rolling.Shape);
        Assert.Same(crateShape, boxed.Shape);
        // The floor holds the grown ball and crate up by their new half sizes.
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        // Half of 0.5 doubled is 0.5, the same as the ball's grown radius, so both rest at about
        // that height.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.True(s.World.Raycast(new Vector3(-3, 3, 0), -Vector3.UnitY, 10f, 1, out RaycastHit top));
        // The crate's centre at 0.5 plus its half size of 0.5 puts its top at 1.
        Assert.Equal(1f, top.point.Y, 1);
        // A change of kind-defining settings still builds a new shape.
        rolling.radius = 0.3f;
        s.Step();
        Assert.NotSame(ballShape, rolling.Shape);
    }

    [Fact]
    public void Layer_matrix_lets_chosen_layers_pass_through_each_other()
    {
        var s = new PhysicsScene();
        s.World.IgnoreLayerCollision(12, 13);
        // Asked in the opposite order on purpose: the setting holds for the pair, whichever layer
        // comes first.
        Assert.True(s.World.GetIgnoreLayerCollision(13, 12));
        // Ignoring 12 against 13 leaves 12 against itself colliding, which the solid ball below
        // depends on.
        Assert.False(s.World.GetIgnoreLayerCollision(12, 12));
        s.Floor(layer: 12);
        GameObject ghost = s.Object("Ghost", new Vector3(-1, 1, 0), layer: 13);
        s.Body(ghost);
        PhysicsScene.Sphere(ghost, 0.3f);
        GameObject solid = s.Object("Solid", new Vector3(1, 1, 0), layer: 12);
        s.Body(solid);
        PhysicsScene.Sphere(solid, 0.3f);
        s.Step(90);
        // Well below the floor, so the ghost fell through it, while the other ball rests with its
        // centre one radius, 0.3, above.
        Assert.True(ghost.transform.position.Y < -2f);
        Assert.InRange(solid.transform.position.Y, 0.25f, 0.35f);
        // Layers run from 0 to 31, so 32 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.World.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Same_inputs_give_the_same_simulation()
    {
        // Builds everything anew on each call, so the two runs share no scene or bodies.
        static Vector3[] Run()
        {
            var s = new PhysicsScene();
            s.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Small sideways offsets make the pile collide in an uneven way: box 4 starts at
                // (0.3, 4.2, 0) and box 5 at (0.6, 5, 0.2).
                GameObject go = s.Object("Box" + i, new Vector3(i % 3 * 0.3f, 1 + i * 0.8f, i % 2 * 0.2f));
                go.transform.rotation = MathEx.Euler(i * 7, i * 13, i * 3);
                bodies.Add(s.Body(go));
                // Even numbers become boxes and odd ones capsules, whose axis i % 3 takes all
                // three directions: 1, 0, 2 for i = 1, 3, 5.
                if (i % 2 == 0) PhysicsScene.Box(go, new Vector3(0.6f, 0.4f, 0.5f));
                else PhysicsScene.Capsule(go, 0.2f, 0.8f, i % 3);
            }
            bodies[3].AddExplosionForce(300f, Vector3.Zero, 10f, 1f);
            s.Step(180);
            return bodies.Select(b => b.transform.position).ToArray();
        }
        // Compares all twelve positions in order with no tolerance, so even a difference in the
        // last bit of a float fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Step_length_follows_the_clock()
    {
        var s = new PhysicsScene(fixedDt: 1f / 120f);
        GameObject go = s.Object("Ball", new Vector3(0, 10, 0));
        s.Body(go);
        PhysicsScene.Sphere(go, 0.1f);
        // Slows game time, not the length of a physics step: each step stays 1/120 s and fewer of
        // them run per frame.
        s.Host.Time.timeScale = 0.5f;
        s.Step(60);
        // One real second at half speed: half a second of fall in 60 steps of 1/120 s.
        Assert.Equal(60, s.World.StepCount);
        // Half of 9.81 times 0.5 squared is about 1.23 units. A fall over a full second would be
        // about 4.9 and miss the range by far.
        Assert.InRange(go.transform.position.Y, 10f - 1.3f, 10f - 1.15f);
    }
}
