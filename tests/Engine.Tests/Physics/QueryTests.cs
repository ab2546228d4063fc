/*
 * Exercises the physics world's spatial queries: rays, sphere casts and overlap spheres. Several
 * tests share the scene from Row, whose unit boxes put every expected distance within reach of
 * simple arithmetic, while the others build one or two objects of their own. No test steps the
 * world between creating an object and querying it, so the queries themselves have to pick up new
 * colliders and changed transforms. Layer masks, range limits, trigger handling and the fields of
 * the returned hit are each checked by a case that differs from a passing one in a single respect.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the physics test classes that
/// carry this name never run in parallel with each other.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class QueryTests
{
    /// <summary>
    /// These are layer indices, not masks; the queries take them as 1 &lt;&lt; index.
    /// </summary>
    private const int Enemies = 10, Bullets = 11;

    /// <summary>Three boxes on the z axis at 2, 4 and 6; the middle one on the bullets layer.</summary>
    private static (PhysicsScene s, BoxCollider near, BoxCollider middle, BoxCollider far) Row()
    {
        // A unit box reaches 0.5 to each side of its centre, so seen from the origin the front
        // faces lie at z = 1.5, 3.5 and 5.5.
        var s = new PhysicsScene();
        BoxCollider near = PhysicsScene.Box(s.Object("Near", new Vector3(0, 0, 2), layer: Enemies), Vector3.One);
        BoxCollider middle = PhysicsScene.Box(s.Object("Middle", new Vector3(0, 0, 4), layer: Bullets), Vector3.One);
        BoxCollider far = PhysicsScene.Box(s.Object("Far", new Vector3(0, 0, 6), layer: Enemies), Vector3.One);
        return (s, near, middle, far);
    }

    /// <summary>
    /// Mask -1 has every bit set, so the nearest box wins at 2 - 0.5 = 1.5. With only the Bullets
    /// bit the ray passes through Near and reports Middle at 4 - 0.5 = 3.5. Bit 3 belongs to none
    /// of the boxes, so a null name stands for an expected miss.
    /// </summary>
    [Theory]
    [InlineData(-1, "Near", 1.5f)]
    [InlineData(1 << Bullets, "Middle", 3.5f)]
    [InlineData(1 << 3, null, 0f)]
    public void Raycast_finds_the_nearest_collider_on_the_mask(int mask, string? expected, float distance)
    {
        var (s, _, _, _) = Row();
        // The direction has length 2 on purpose of the check below: the distance must come back as
        // 1.5 world units, not as 0.75 multiples of the vector passed in.
        bool hit = s.World.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100f, mask, out RaycastHit h);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.collider.gameObject.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.point);
        Assert.Equal(-1f, h.normal.Z, 3);
        // The boxes carry no rigidbody, so the hit's transform falls back to the collider's own.
        // Hits_on_a_body_name_the_body_and_its_transform covers the other case.
        Assert.Null(h.rigidbody);
        Assert.Same(h.collider.transform, h.transform);
    }

    [Fact]
    public void Raycast_stops_at_the_maximum_distance()
    {
        var (s, _, _, _) = Row();
        // Near's face is at 1.5: a reach of 1.4 ends 0.1 short of it, and 1.6 goes 0.1 past it.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 1.4f, LayerMask.Everything, out _));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 1.6f, LayerMask.Everything, out _));
    }

    [Fact]
    public void RaycastAll_returns_mask_hits_nearest_first()
    {
        var (s, near, _, far) = Row();
        RaycastHit[] hits = s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, 1 << Enemies);
        // Middle's face at 3.5 lies between the two hits, but its layer is not on the mask, so it
        // must be absent instead of ending the search.
        Assert.Equal(new Collider[] { near, far }, hits.Select(h => h.collider));
        Assert.Equal(new[] { 1.5f, 5.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_skips_it()
    {
        // A ground check from inside the enemy's own hips still finds the floor below.
        var s = new PhysicsScene();
        BoxCollider floor = s.Floor(layer: Enemies);
        GameObject hips = s.Object("Hips", new Vector3(0, 0.5f, 0), layer: Enemies);
        PhysicsScene.Sphere(hips, 0.3f);
        // Hips and floor share a layer, so the mask cannot tell them apart; only the rule that a
        // ray ignores a collider it starts in lets it through. From y = 0.5 the ray reaches down
        // to y = -0.1.
        Assert.True(s.World.Raycast(hips.transform.position, -Vector3.UnitY, 0.6f, 1 << Enemies, out RaycastHit h));
        Assert.Same(floor, h.collider);
    }

    [Fact]
    public void Queries_see_objects_created_and_moved_since_the_last_step()
    {
        var s = new PhysicsScene();
        // Stepping while the scene is still empty means that whatever the queries find later
        // cannot have been brought in by a step.
        s.Step();
        GameObject bullet = s.Object("Bullet", new Vector3(0, 0, 3), layer: Bullets);
        s.Body(bullet, gravity: false);
        PhysicsScene.Sphere(bullet, 0.1f);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << Bullets, out RaycastHit h));
        // Centre at 3 less the radius of 0.1.
        Assert.Equal(2.9f, h.distance, 3);

        // Only the transform changes here. The old place must be empty and the new one filled,
        // both without a step.
        bullet.transform.position = new Vector3(5, 0, 0);
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << Bullets, out _));
        // The centres are 0.2 apart and the radii add up to 0.15 + 0.1 = 0.25, so the two spheres
        // overlap by a narrow margin.
        Assert.Single(s.World.OverlapSphere(new Vector3(5, 0, 0.2f), 0.15f, 1 << Bullets));

        GameObject wall = s.Object("Wall", new Vector3(0, 0, 8));
        BoxCollider box = PhysicsScene.Box(wall, Vector3.One);
        // This repeats the check for an object without a body, moved after its collider was added.
        // The face must be found at 7 - 0.5 = 6.5; a stale position would give 7.5.
        wall.transform.position = new Vector3(0, 0, 7);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out h));
        Assert.Same(box, h.collider);
        Assert.Equal(6.5f, h.distance, 3);
    }

    /// <summary>
    /// The diagonal case works out as follows: the nearest corner of Near is (0.5, 0.5, 2.5), 0.4
    /// away on each axis, which is about 0.69 in a straight line and beyond the radius of 0.5. A
    /// test against bounds alone would see an overlap, because 0.4 is less than 0.5 on every axis.
    /// </summary>
    [Fact]
    public void OverlapSphere_honours_mask_and_true_shape()
    {
        var (s, near, middle, _) = Row();
        // Touches the near box's face (z = 1.5) and the middle box's face (z = 3.5), not the far one.
        Assert.Equal(new Collider[] { near }, s.World.OverlapSphere(new Vector3(0, 0, 2.6f), 1.2f, 1 << Enemies));
        // The sphere spans z from 1.4 to 3.8 and so reaches both boxes; the mask alone decides
        // which one is returned.
        Assert.Equal(new Collider[] { middle }, s.World.OverlapSphere(new Vector3(0, 0, 2.6f), 1.2f, 1 << Bullets));
        // Inside the box's bounds corner region but outside the sphere: a diagonal miss.
        Assert.Empty(s.World.OverlapSphere(new Vector3(0.9f, 0.9f, 2.9f), 0.5f, LayerMask.Everything));
    }

    [Fact]
    public void Queries_can_leave_out_triggers()
    {
        var s = new PhysicsScene();
        BoxCollider zone = PhysicsScene.Box(s.Object("Zone", new Vector3(0, 0, 2)), Vector3.One, trigger: true);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out RaycastHit h));
        Assert.Same(zone, h.collider);
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out _, QueryTriggerInteraction.Ignore));
        // The world-wide switch applies to calls that name no trigger interaction of their own. It
        // is turned off last because the first cast above relies on triggers being hit by default.
        s.World.queriesHitTriggers = false;
        Assert.Empty(s.World.OverlapSphere(new Vector3(0, 0, 2), 1f, LayerMask.Everything));
    }

    [Fact]
    public void SphereCast_hits_what_a_thin_ray_misses()
    {
        var (s, _, _, _) = Row();
        var origin = new Vector3(0.8f, 0, 0);
        // At x = 0.8 the ray runs 0.3 outside the box's side at x = 0.5. A sphere of radius 0.4 on
        // the same path overlaps that side by 0.1.
        Assert.False(s.World.Raycast(origin, Vector3.UnitZ, 100f, 1 << Enemies, out _));
        Assert.True(s.World.SphereCast(origin, 0.4f, Vector3.UnitZ, 100f, 1 << Enemies, out RaycastHit h));
        Assert.Equal("Near", h.collider.gameObject.name);
        // The sphere meets the box's front edge, not its face. With 0.3 of sideways offset the
        // centre stops sqrt(0.16 - 0.09), about 0.26, before z = 1.5, having travelled about 1.24.
        // That is also why a reach of 1 finds nothing below.
        Assert.InRange(h.distance, 1.1f, 1.5f);
        Assert.False(s.World.SphereCast(origin, 0.4f, Vector3.UnitZ, 1f, 1 << Enemies, out _));
    }

    [Fact]
    public void Hits_on_a_body_name_the_body_and_its_transform()
    {
        var s = new PhysicsScene();
        GameObject enemy = s.Object("Enemy", new Vector3(0, 0, 3));
        Rigidbody rb = s.Body(enemy, kinematic: true);
        // The head has a collider but no body of its own, so its hits belong to the enemy's body.
        // The collider field still names the head, while rigidbody and transform name the parent.
        GameObject head = s.Object("Head", new Vector3(0, 0, 3), enemy.transform);
        SphereCollider headCollider = PhysicsScene.Sphere(head, 0.2f);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out RaycastHit h));
        Assert.Same(headCollider, h.collider);
        Assert.Same(rb, h.rigidbody);
        Assert.Same(enemy.transform, h.transform);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Bad_cast_arguments_find_nothing(float maxDistance)
    {
        var (s, _, _, _) = Row();
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, LayerMask.Everything, out _));
        // The zero direction is paired with a valid reach of 10, so this miss does not depend on
        // the theory's value.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.Zero, 10f, LayerMask.Everything, out _));
        Assert.Empty(s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, maxDistance, LayerMask.Everything));
    }
}
