/*
 * Checks how an aim becomes the hand target's local pose, when that pose follows the finger, how
 * far off a bullet counts as being, and whose touch kills. Each test opens the first level, then
 * either sets the aim or places objects relative to the player's shooting target. Poses are read
 * from handTarget in local space, so they do not depend on where the player stands.
 */
using System.Numerics;
using Engine.Core;
using Game;
using Game.Combat;
using Game.Flow;
using Game.Players;
using Game.Tests.Combat;

namespace Game.Tests.Players;

/// <summary>The hand's pose from the aiming position, and what touching the body does.</summary>
public sealed class PlayerAimTests : PlayTestBase
{
    /// <summary>
    /// Each row gives the raw aim, then the aim after clamping. The axes clamp separately: (1.7,
    /// -0.4) becomes (1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1.7f, -0.4f, 1f, 0f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    public void The_aim_maps_into_the_hand_box_clamped(float rx, float ry, float tx, float ty)
    {
        Open(0);
        Player p = P;
        p.ApplyAim(new Vector2(rx, ry));
        Transform t = p.handTarget!;
        var expected = new Vector3(MathEx.Lerp(p.minX, p.maxX, tx), MathEx.Lerp(p.minY, p.maxY, ty), p.dist);
        Assert.True(Vector3.Distance(expected, t.localPosition) < 1e-5f);
        // The axes cross over here: the vertical aim turns the hand about X, the horizontal one
        // about Y.
        Quaternion rot = MathEx.Euler(MathEx.Lerp(p.minXRot, p.maxXRot, ty), MathEx.Lerp(p.minYRot, p.maxYRot, tx), 0);
        Assert.True(MathEx.Angle(rot, t.localRotation) < 0.01f);
    }

    [Fact]
    public void Hidden_the_hand_keeps_its_pose_and_out_of_hiding_it_follows_the_finger()
    {
        Open(0);
        Assert.Equal(Player.State.Hide, P.currentState);
        Vector3 before = P.handTarget!.localPosition;
        PointAt(new Vector2(0f, 0f));
        H.Input.Press();
        H.Step(30);
        Assert.Equal(before, P.handTarget.localPosition);
        H.Input.Release();
        H.Step(); // the tap starts the fight; the aim rests where the finger lifted
        Assert.Equal(GameManager.State.Game, GM.currentState);
        H.Step();
        Assert.True(Vector3.Distance(new Vector3(P.minX, P.minY, P.dist), P.handTarget.localPosition) < 1e-3f);
    }

    [Fact]
    public void A_bullet_behind_the_shooting_target_is_infinitely_far_and_one_in_front_is_as_far_as_its_depth()
    {
        Open(0);
        GameObject template = GameSession.Of(H.Host).Content!.GetTemplate("templates/bullet")!;
        Transform target = P.shootingTarget!;
        // The sideways 0.4 tells depth from distance: the straight line is about 3.03 long, but 3
        // is expected to four decimals.
        Bullet ahead = H.Host.Instantiate(template, target.position + target.forward * 3f + target.right * 0.4f, Quaternion.Identity).GetComponent<Bullet>()!;
        Bullet behind = H.Host.Instantiate(template, target.position - target.forward * 0.5f, Quaternion.Identity).GetComponent<Bullet>()!;
        Assert.Equal(3f, ahead.DistanceToPlayerTarget, 4);
        Assert.Equal(float.MaxValue, behind.DistanceToPlayerTarget);
    }

    [Fact]
    public void A_dead_enemy_touching_the_body_does_not_kill_and_a_live_one_does()
    {
        Open(0);
        Enemy e = Enemies[0];
        e.Die();
        // Both halves use the same offset from the shooting target, so only the enemy being dead
        // or alive can change the outcome.
        e.transform.position = P.shootingTarget!.position - new Vector3(0, 1.2f, 0);
        H.Step(3);
        Assert.NotEqual(Player.State.Dead, P.currentState);

        // Opening again gives a living first enemy; the one above has already died.
        Open(0);
        Enemy live = Enemies[0];
        live.transform.position = P.shootingTarget!.position - new Vector3(0, 1.2f, 0);
        H.Step(3);
        Assert.Equal(Player.State.Dead, P.currentState);
    }
}
