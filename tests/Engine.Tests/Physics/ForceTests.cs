/*
 * Checks how forces, impulses, explosions and kinematic moves turn into motion, and when a resting
 * body sleeps. Most tests make bodies without gravity through FreeBody, apply a push, run a step
 * and compare the velocity with a value worked out by hand. A push has no effect on the velocity
 * read here until a step has run, so the order is push, step, check. The expected numbers rest on
 * the step of 1/60 s that PhysicsScene sets by default.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class ForceTests
{
    /// <summary>
    /// Without gravity and with nothing in reach, the velocity comes from the test's own pushes
    /// alone. The spheres have a radius of 0.25, so bodies in one scene must start more than 0.5
    /// apart.
    /// </summary>
    private static Rigidbody FreeBody(PhysicsScene s, Vector3 position, float mass = 1f)
    {
        GameObject go = s.Object("Body", position);
        Rigidbody rb = s.Body(go, gravity: false, mass: mass);
        PhysicsScene.Sphere(go, 0.25f);
        return rb;
    }

    /// <summary>
    /// The push is 4 on a mass of 2. An impulse gives 4 / 2 = 2 and a velocity change gives 4
    /// whatever the mass; a force and an acceleration give the same two results times the step of
    /// 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 4f)]
    [InlineData(ForceMode.Force, 2f, 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 2f, 4f / 60f)]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float mass, float expectedSpeed)
    {
        var s = new PhysicsScene();
        Rigidbody rb = FreeBody(s, Vector3.Zero, mass);
        s.Step();
        rb.AddForce(new Vector3(4, 0, 0), mode);
        s.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        // A force acts for one step only.
        s.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void Off_centre_impulse_pushes_and_spins()
    {
        var s = new PhysicsScene();
        Rigidbody centred = FreeBody(s, Vector3.Zero);
        Rigidbody offset = FreeBody(s, new Vector3(3, 0, 0));
        s.Step();
        centred.AddForceAtPosition(new Vector3(0, 0, 1), Vector3.Zero, ForceMode.Impulse);
        // The point is in world space: x = 3.2 is 0.2 from the centre at x = 3. The cross product
        // of (0.2, 0, 0) and (0, 0, 1) is (0, -0.2, 0), hence a spin about -y.
        offset.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(3.2f, 0, 0), ForceMode.Impulse);
        s.Step();
        Assert.Equal(1f, centred.velocity.Z, 3);
        // The lever adds spin but takes nothing from the push, so both bodies get the same forward
        // speed.
        Assert.Equal(1f, offset.velocity.Z, 3);
        Assert.Equal(Vector3.Zero, centred.angularVelocity);
        // Lever 0.2 on a solid sphere of radius 0.25 and mass 1: spin = 0.2 / (0.4 × 0.25²) = 8 about -y.
        Assert.Equal(-8f, offset.angularVelocity.Y, 1);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_velocity()
    {
        var s = new PhysicsScene();
        GameObject go = s.Object("K", Vector3.Zero);
        // Gravity stays on here, so the unchanged position also shows that a kinematic body does
        // not fall.
        Rigidbody rb = s.Body(go, kinematic: true);
        PhysicsScene.Sphere(go, 0.25f);
        rb.AddForce(Vector3.UnitX * 10, ForceMode.VelocityChange);
        rb.velocity = Vector3.UnitX;
        s.Step(10);
        Assert.Equal(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void Explosion_pushes_away_and_up_harder_when_nearer_and_not_beyond_its_radius()
    {
        var s = new PhysicsScene();
        Rigidbody near = FreeBody(s, new Vector3(1, 0, 0));
        Rigidbody far = FreeBody(s, new Vector3(-3, 0, 0));
        Rigidbody outside = FreeBody(s, new Vector3(0, 0, 6));
        s.Step();
        // The bodies lie 1, 3 and 6 units from the centre, and the radius is 5, so the last is out
        // of reach.
        foreach (Rigidbody rb in new[] { near, far, outside })
            rb.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.VelocityChange);
        s.Step();

        Assert.True(near.velocity.X > 0 && far.velocity.X < 0, "both pushed away from the centre");
        Assert.True(near.velocity.Y > 0 && far.velocity.Y > 0, "the upward modifier lifts them");
        Assert.True(near.velocity.Length() > far.velocity.Length());
        // Linear fall-off: 1 unit of 5 gives 0.8 of the force, 3 units give 0.4.
        Assert.Equal(8f, near.velocity.Length(), 2);
        Assert.Equal(4f, far.velocity.Length(), 2);
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void Explosion_in_force_mode_acts_over_one_step_and_weighs_mass()
    {
        var s = new PhysicsScene();
        Rigidbody light = FreeBody(s, new Vector3(0, 0, 1), mass: 1f);
        Rigidbody heavy = FreeBody(s, new Vector3(0, 0, -1), mass: 4f);
        s.Step();
        // No mode is given, and the default acts as a force: 60 N for 1/60 s gives 1 unit a second
        // to a mass of 1 and a quarter of that to a mass of 4.
        light.AddExplosionForce(120f, Vector3.Zero, 2f);
        heavy.AddExplosionForce(120f, Vector3.Zero, 2f);
        s.Step();
        // 120 × (1 − 1/2) = 60 N for 1/60 s.
        Assert.Equal(1f, light.velocity.Z, 3);
        Assert.Equal(-0.25f, heavy.velocity.Z, 3);
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_and_pushes_a_dynamic_one()
    {
        var s = new PhysicsScene();
        GameObject pusher = s.Object("Pusher", Vector3.Zero);
        Rigidbody k = s.Body(pusher, kinematic: true, gravity: false);
        PhysicsScene.Box(pusher, Vector3.One);
        Rigidbody ball = FreeBody(s, new Vector3(0, 0, 1.5f));
        s.Step();
        // Each step gets one new target 0.05 further on, a speed of 3 units a second. The pusher's
        // front face starts 0.75 from the ball, reaches it after about 15 steps and ends at z = 2,
        // which puts the ball's centre at 2.25 or beyond.
        for (int i = 1; i <= 30; i++)
        {
            k.MovePosition(new Vector3(0, 0, i * 0.05f));
            s.Step();
        }
        Assert.Equal(1.5f, pusher.transform.position.Z, 4);
        Assert.True(ball.transform.position.Z > 2.2f, $"ball at {ball.transform.position.Z}");
    }

    [Fact]
    public void Sleep_threshold_zero_keeps_a_resting_body_awake()
    {
        var s = new PhysicsScene();
        s.Floor();
        GameObject a = s.Object("Sleeper", new Vector3(-2, 0.5f, 0));
        Rigidbody sleeper = s.Body(a);
        PhysicsScene.Box(a, Vector3.One);
        GameObject b = s.Object("Insomniac", new Vector3(2, 0.5f, 0));
        Rigidbody awake = s.Body(b);
        // The only difference between the two boxes; both start exactly on the floor and get 300
        // steps to settle.
        awake.sleepThreshold = 0f;
        PhysicsScene.Box(b, Vector3.One);
        s.Step(300);
        Assert.True(sleeper.IsSleeping());
        Assert.False(awake.IsSleeping());

        // One step at 5 units a second lifts the box by about 0.08, from 0.5 to just under 0.58,
        // so passing 0.55 shows that the push woke it in that same step.
        sleeper.AddForce(Vector3.UnitY * 5, ForceMode.VelocityChange);
        s.Step();
        Assert.False(sleeper.IsSleeping());
        Assert.True(a.transform.position.Y > 0.55f);
    }
}
