/*
 * Checks when trigger volumes report and to whom. Each test places a ReportProbe beside a trigger,
 * steps the scene and reads the lists the probe has filled. The cases cover bodies driven by
 * velocity, bodies moved through their transform, pairs without any body, and pairs of layers told
 * to ignore each other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class TriggerTests
{
    /// <summary>
    /// Says whether the trigger's object gets a kinematic body or none at all.
    /// </summary>
    public enum Holder { Static, Kinematic }

    /// <summary>
    /// Each holder is tried with a slow ball under discrete detection and a fast one under
    /// continuous detection.
    /// </summary>
    [Theory]
    [InlineData(Holder.Kinematic, 5f, CollisionDetectionMode.Discrete)]
    [InlineData(Holder.Static, 5f, CollisionDetectionMode.Discrete)]
    [InlineData(Holder.Kinematic, 40f, CollisionDetectionMode.Continuous)]
    [InlineData(Holder.Static, 40f, CollisionDetectionMode.Continuous)]
    public void Dynamic_body_passing_through_a_trigger_enters_once_and_leaves_once(Holder holder, float speed, CollisionDetectionMode mode)
    {
        var s = new PhysicsScene();
        // A thin volume: at 40 units/s the ball is never inside it at the end of a step.
        GameObject hand = s.Object("Hand", new Vector3(0, 0, 3));
        if (holder == Holder.Kinematic) s.Body(hand, kinematic: true, gravity: false);
        BoxCollider volume = PhysicsScene.Box(hand, new Vector3(1, 1, 0.1f), trigger: true);
        ReportProbe handProbe = PhysicsScene.Add<ReportProbe>(hand);

        GameObject ball = s.Object("Ball", Vector3.Zero);
        Rigidbody rb = s.Body(ball, gravity: false, mode: mode);
        SphereCollider ballCollider = PhysicsScene.Sphere(ball, 0.05f);
        PhysicsScene.Add<DriveVelocity>(ball, d => d.velocity = new Vector3(0, 0, speed));
        ReportProbe ballProbe = PhysicsScene.Add<ReportProbe>(ball);

        s.Step(90);

        // The volume's back face is at 3.05, so passing z = 4 shows that the ball went right
        // through.
        Assert.True(rb.transform.position.Z > 4f, "a trigger must not stop the body");
        // Assert.Single fails unless there is exactly one entry and then returns it, so each line
        // checks both the count and the partner. Each side must be told of the other's collider,
        // not its own.
        Assert.Same(ballCollider, Assert.Single(handProbe.TriggerEnters));
        Assert.Same(volume, Assert.Single(ballProbe.TriggerEnters));
        Assert.Single(handProbe.TriggerExits);
        Assert.Single(ballProbe.TriggerExits);
        Assert.Empty(ballProbe.CollisionEnters);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_into_a_static_trigger_is_reported()
    {
        // A walking enemy (kinematic, moved by code) reaching the player's volume.
        var s = new PhysicsScene();
        GameObject player = s.Object("Player", new Vector3(0, 1, 0));
        // The player has no rigidbody; in this pair only the enemy brings one.
        PhysicsScene.Capsule(player, 0.4f, 2f).isTrigger = true;
        ReportProbe playerProbe = PhysicsScene.Add<ReportProbe>(player);

        GameObject enemy = s.Object("Enemy", new Vector3(0, 1, 5));
        s.Body(enemy, kinematic: true, gravity: false);
        CapsuleCollider body = PhysicsScene.Capsule(enemy, 0.3f, 1.8f);

        // The loop ends at the first report, so the enemy's position afterwards shows where it was
        // noticed. The limit of 60 moves would take it from z = 5 to z = -1, right through the
        // player.
        for (int i = 0; i < 60 && playerProbe.TriggerEnters.Count == 0; i++)
        {
            enemy.transform.position += new Vector3(0, 0, -0.1f);
            s.Step();
        }
        Assert.Same(body, Assert.Single(playerProbe.TriggerEnters));
        // The surfaces meet when the centres are 0.4 + 0.3 = 0.7 apart. Moving 0.1 at a time, the
        // enemy may be reported at about 0.7 or one move later at 0.6.
        Assert.InRange(enemy.transform.position.Z, 0.5f, 0.75f);
    }

    [Fact]
    public void Static_collider_in_a_static_trigger_reports_nothing()
    {
        var s = new PhysicsScene();
        GameObject zone = s.Object("Zone", Vector3.Zero);
        PhysicsScene.Box(zone, Vector3.One, trigger: true);
        ReportProbe probe = PhysicsScene.Add<ReportProbe>(zone);
        // The rock lies wholly inside the zone, so the silence comes from neither object having a
        // body, not from a lack of overlap.
        PhysicsScene.Sphere(s.Object("Rock", Vector3.Zero), 0.2f);
        s.Step(5);
        Assert.Empty(probe.TriggerEnters);
    }

    [Fact]
    public void Ignored_layer_pair_reports_no_trigger()
    {
        var s = new PhysicsScene();
        s.World.IgnoreLayerCollision(8, 9);
        GameObject zone = s.Object("Zone", Vector3.Zero, layer: 8);
        PhysicsScene.Box(zone, Vector3.One, trigger: true);
        ReportProbe probe = PhysicsScene.Add<ReportProbe>(zone);
        GameObject ball = s.Object("Ball", Vector3.Zero, layer: 9);
        // The ball has a body and sits inside the zone from the start, so only the ignored layers
        // can keep the probe empty.
        s.Body(ball, gravity: false);
        PhysicsScene.Sphere(ball, 0.2f);
        s.Step(5);
        Assert.Empty(probe.TriggerEnters);

        // Passing false lifts the rule again. The ball has not moved, yet the overlap that was
        // there all along must now count as one entry on the very next step.
        s.World.IgnoreLayerCollision(8, 9, false);
        s.Step();
        Assert.Single(probe.TriggerEnters);
    }
}
