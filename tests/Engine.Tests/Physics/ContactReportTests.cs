/*
 * Checks which collision reports objects receive, how often, and what the reports contain. Each
 * test builds a small scene with PhysicsScene, puts a ReportProbe on the objects of interest,
 * steps the world and then counts the recorded enters and exits. Fast bullets test continuous
 * against discrete detection, and a handler component tests changes made to the scene from inside
 * a callback. The remaining tests cover resting contact, colliders on child objects and colliders
 * switched off and on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class ContactReportTests
{
    /// <summary>A 0.1-wide kinematic capsule at z = 2 and a small bullet flying at it along z.</summary>
    private static (PhysicsScene s, Rigidbody bullet, CapsuleCollider capsule, ReportProbe bulletProbe, ReportProbe capsuleProbe)
        BulletAtCapsule(float speed, CollisionDetectionMode mode, float startZ = 0f)
    {
        var s = new PhysicsScene();
        GameObject target = s.Object("Limb", new Vector3(0, 0, 2));
        s.Body(target, kinematic: true, gravity: false);
        CapsuleCollider capsule = PhysicsScene.Capsule(target, 0.05f, 1.8f);
        ReportProbe capsuleProbe = PhysicsScene.Add<ReportProbe>(target);

        // A height of 0.3 is well inside the 1.8 high capsule, so the bullet meets its straight
        // side and the normal lies along z.
        GameObject b = s.Object("Bullet", new Vector3(0, 0.3f, startZ));
        Rigidbody bullet = s.Body(b, gravity: false, mass: 0.1f, mode: mode);
        PhysicsScene.Sphere(b, 0.05f);
        // Added after the body, because DriveVelocity looks up its Rigidbody once, in Awake.
        PhysicsScene.Add<DriveVelocity>(b, d => d.velocity = new Vector3(0, 0, speed));
        ReportProbe bulletProbe = PhysicsScene.Add<ReportProbe>(b);
        return (s, bullet, capsule, bulletProbe, capsuleProbe);
    }

    /// <summary>
    /// At 20 and 40 units a second the bullet moves 0.33 and 0.67 units per step. Capsule and
    /// bullet are together only 0.2 thick, so the positions at the ends of two steps can lie on
    /// either side without any overlap.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Fast_bullet_strikes_thin_kinematic_capsule_once_without_tunnelling(float speed)
    {
        var (s, bullet, capsule, bulletProbe, capsuleProbe) = BulletAtCapsule(speed, CollisionDetectionMode.Continuous);
        // Up to the strike and a while after, the bullet's centre stays in front of the capsule's surface (z = 1.95).
        // (Later it slides round the capsule, because its velocity is rewritten into it every step.)
        float furthest = float.MinValue;
        int stepsAfterHit = 0;
        // Ends after ten steps counted from the strike, that step included, or after 60 if nothing
        // is hit; the check for a single report then fails.
        for (int i = 0; i < 60 && stepsAfterHit < 10; i++)
        {
            s.Step();
            furthest = MathF.Max(furthest, bullet.transform.position.Z);
            if (bulletProbe.CollisionEnters.Count > 0) stepsAfterHit++;
        }

        Assert.True(furthest < 1.95f, $"bullet reached z = {furthest}");
        // The bullet is driven into the capsule again on every step, so this also shows that a
        // lasting touch is not reported as a new one.
        Collision hit = Assert.Single(bulletProbe.CollisionEnters);
        Assert.Same(capsule, hit.collider);
        Assert.Same(capsule.attachedRigidbody, hit.rigidbody);
        // The point lies on the capsule's surface: 0.05 from its axis (x = 0, z = 2).
        float fromAxis = new Vector2(hit.point.X, hit.point.Z - 2f).Length();
        Assert.InRange(fromAxis, 0.04f, 0.06f);
        Assert.True(hit.normal.Z < -0.9f, $"normal {hit.normal} should point back towards the bullet");

        // The capsule gets its own report with the roles exchanged: collider and rigidbody name
        // the bullet.
        Collision other = Assert.Single(capsuleProbe.CollisionEnters);
        Assert.Same(bullet.GetComponent<SphereCollider>(), other.collider);
        Assert.Same(bullet, other.rigidbody);
    }

    /// <summary>What a bullet does on a strike: pause its collider, turn the enemy into a ragdoll and push the part it hit.</summary>
    private sealed class StrikeHandler : Component
    {
        /// <summary>
        /// Must be set before the first strike, as the callback uses it without a null check.
        /// </summary>
        public Ragdoll? enemy;
        public int strikes;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            strikes++;
            // Switched off first, so the bullet, which is still driven forward, cannot strike a
            // second part of the ragdoll.
            GetComponent<Collider>()!.enabled = false;
            // Has to come before the push: the parts are kinematic until now, and a kinematic body
            // ignores forces.
            enemy!.GoLimp();
            collision.rigidbody!.AddForce(new Vector3(0, 0, 30), ForceMode.Impulse);
        }
    }

    [Fact]
    public void Strike_callback_can_free_a_frozen_ragdoll_and_push_the_struck_part_at_once()
    {
        var s = new PhysicsScene();
        s.Floor();
        Ragdoll enemy = Ragdoll.Build(s.Host, new Vector3(0, 0, 3));
        s.Step(5);
        GameObject b = s.Object("Bullet", new Vector3(0, 1.2f, 0));
        s.Body(b, gravity: false, mass: 0.1f, mode: CollisionDetectionMode.Continuous);
        PhysicsScene.Sphere(b, 0.05f);
        PhysicsScene.Add<DriveVelocity>(b, d => d.velocity = new Vector3(0, 0, 40));
        StrikeHandler handler = PhysicsScene.Add<StrikeHandler>(b, h => h.enemy = enemy);

        // Twelve steps at 40 units a second carry an unhindered bullet 8 units. The ragdoll stands
        // at z = 3, so getting beyond z = 5 shows that the strike did not stop it.
        s.Step(12);

        Assert.Equal(1, handler.strikes);
        // The test relies on Ragdoll.Build listing the torso first, and on the shot at y = 1.2
        // hitting that part.
        Rigidbody torso = enemy.Bodies[0];
        Assert.False(torso.isKinematic);
        // 30 units of impulse on the 10 kg torso (38 kg in all): pushed back along the shot.
        Assert.True(torso.transform.position.Z > 3.08f, $"torso at z = {torso.transform.position.Z}");
        Assert.True(b.transform.position.Z > 5f, "with its collider off the bullet flies on");
    }

    [Fact]
    public void Discrete_bullet_at_40_passes_the_thin_capsule_unseen()
    {
        // Guards the test above: without continuous detection the same shot does tunnel.
        var (s, bullet, _, bulletProbe, _) = BulletAtCapsule(40f, CollisionDetectionMode.Discrete, startZ: 0.2f);
        // From z = 0.2 in steps of 0.667 the bullet goes through 0.87, 1.53 and 2.2. Touching
        // needs a centre between 1.9 and 2.1, so no step ends in contact. A start at 0 would put
        // the third step at z = 2, right inside the capsule.
        s.Step(20);
        Assert.True(bullet.transform.position.Z > 2.5f);
        Assert.Empty(bulletProbe.CollisionEnters);
    }

    [Fact]
    public void Resting_contact_reports_one_enter_then_one_exit_when_lifted_away()
    {
        var s = new PhysicsScene();
        BoxCollider floor = s.Floor();
        ReportProbe floorProbe = PhysicsScene.Add<ReportProbe>(floor.gameObject);
        GameObject crate = s.Object("Crate", new Vector3(0, 0.6f, 0));
        Rigidbody rb = s.Body(crate);
        PhysicsScene.Box(crate, Vector3.One);
        ReportProbe probe = PhysicsScene.Add<ReportProbe>(crate);

        // The crate starts with its underside 0.1 above the floor, so it lands and then rests for
        // most of the 90 steps without a further enter.
        s.Step(90);
        Assert.Single(probe.CollisionEnters);
        Assert.Same(floor, probe.CollisionEnters[0].collider);
        // The floor has a collider but no Rigidbody, so the report carries none.
        Assert.Null(probe.CollisionEnters[0].rigidbody);
        Assert.Single(floorProbe.CollisionEnters);
        Assert.Empty(probe.CollisionExits);

        // Moved away directly, with its speed cleared. Two steps are enough to notice the parting
        // and far too few to fall back from y = 5, which would add another enter.
        rb.position = new Vector3(0, 5, 0);
        rb.velocity = Vector3.Zero;
        s.Step(2);
        Assert.Single(probe.CollisionExits);
        Assert.Single(floorProbe.CollisionExits);
    }

    [Fact]
    public void Reports_reach_the_rigidbody_object_of_a_child_collider()
    {
        var s = new PhysicsScene();
        s.Floor();
        GameObject root = s.Object("Prop", new Vector3(0, 2, 0));
        Rigidbody rb = s.Body(root);
        ReportProbe rootProbe = PhysicsScene.Add<ReportProbe>(root);
        GameObject child = s.Object("Part", new Vector3(0.5f, 2, 0), root.transform);
        // The body's own object has no collider, so whatever the root's probe records comes from
        // this child.
        SphereCollider part = PhysicsScene.Sphere(child, 0.3f);
        ReportProbe childProbe = PhysicsScene.Add<ReportProbe>(child);

        s.Step(120);
        Assert.Same(rb, part.attachedRigidbody);
        Assert.Single(childProbe.CollisionEnters);
        // One touch is reported both on the collider's object and on the object that holds the
        // body, once on each.
        Assert.Single(rootProbe.CollisionEnters);
        // The child moved with the body, keeping its offset.
        Assert.Equal(0.5f, child.transform.position.X - root.transform.position.X, 3);
    }

    [Fact]
    public void Disabled_collider_stops_touching_and_reports_again_when_enabled()
    {
        var s = new PhysicsScene();
        GameObject wall = s.Object("Wall", new Vector3(0, 0, 3));
        PhysicsScene.Box(wall, new Vector3(4, 4, 0.2f));
        GameObject b = s.Object("Ball", Vector3.Zero);
        Rigidbody rb = s.Body(b, gravity: false);
        SphereCollider col = PhysicsScene.Sphere(b, 0.2f);
        PhysicsScene.Add<DriveVelocity>(b, d => d.velocity = new Vector3(0, 0, 5));
        ReportProbe probe = PhysicsScene.Add<ReportProbe>(b);

        // Switched off before the first step. At 5 units a second the ball then travels about 5
        // units in 60 steps, through the wall at z = 3.
        col.enabled = false;
        s.Step(60);
        Assert.True(rb.transform.position.Z > 3.5f, "a disabled collider must not stop the body");
        Assert.Empty(probe.CollisionEnters);

        b.GetComponent<DriveVelocity>()!.velocity = new Vector3(0, 0, -5);
        col.enabled = true;
        // Unhindered, 30 steps back would take the ball from z = 5 to z = 2.5. The wall's far face
        // is at z = 3.1, so a ball of radius 0.2 should be held near z = 3.3.
        s.Step(30);
        Assert.Single(probe.CollisionEnters);
        Assert.True(rb.transform.position.Z > 3f, "the body stays on the far side once it can collide again");
    }
}
