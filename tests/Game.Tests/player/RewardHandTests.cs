/*
 * Follows a reward hand from its carrier's death to its place before the camera. It stays fixed to
 * the arm for DROP_PAUSE, comes loose and falls with the arm's velocity, then flies to the camera
 * after TUMBLE_TIME, arriving FLY_TIME later. From then on it is the camera's child and spins
 * there without physics. The first test hangs the prize on an ordinary enemy through GiveTrophy;
 * the second checks that the boss template comes with the same links already made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Players;
using Game.Services;

namespace Game.Tests.Players;

/// <summary>The golden reward hand an enemy carries: dropped with the falling arm, then shown spinning before the camera.</summary>
public sealed class RewardHandTests : WeaponPlayTestBase
{
    /// <summary>
    /// Finds a part by exact name. The first match visited is kept, and a missing part throws here
    /// with its name instead of failing later as a null.
    /// </summary>
    private static Transform Part(GameObject root, string name)
    {
        Transform? found = null;
        root.ForEachInHierarchy(go => found ??= go.name == name ? go.transform : null);
        return found ?? throw new InvalidOperationException($"no {name} under {root.name}");
    }

    /// <summary>The content's trophy put in the first enemy's left hand, as the trophy boss carries it.</summary>
    private RewardHand GiveTrophy(Enemy e)
    {
        GameObject template = GameSession.Of(H.Host).Content!.GetTemplate("templates/props/reward_hand")!;
        GameObject trophy = H.Host.Instantiate(template, e.transform);
        trophy.transform.localPosition = new Vector3(0, -0.34f, 0.07f);
        RewardHand reward = trophy.GetComponent<RewardHand>()!;
        // The arm's body belongs to the enemy, so the prize's own template cannot supply it; it is
        // linked here, before the drop that takes its velocity.
        reward.handRB = Part(e.gameObject, "LowerArm.L").gameObject.GetComponent<Rigidbody>();
        return reward;
    }

    [Fact]
    public void A_dead_enemy_drops_its_reward_hand_which_flies_before_the_camera_and_spins_there()
    {
        Open(0);
        Enemy carrier = Enemies[0];
        RewardHand reward = GiveTrophy(carrier);
        Assert.Same(carrier, reward.enemy);
        Assert.Equal("LowerArm.L", reward.transform.parent!.gameObject.name); // hung in the hand's socket
        TapToStart();
        H.Step(20);

        carrier.Die();
        float died = H.Time.time;
        // Death alone does not release the prize: it must still be kinematic and parented until
        // the pause has passed.
        Assert.True(reward.rigidbody!.isKinematic);
        Assert.NotNull(reward.transform.parent);
        MeshRenderer gold = reward.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal("Gold", gold.sharedMaterials[0].name); // the body turns grey, the prize does not

        Assert.True(RunUntil(() => reward.transform.parent is null, 30));
        Assert.Equal(RewardHand.DROP_PAUSE, H.Time.time - died, 0.02f);
        Rigidbody body = reward.rigidbody;
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);
        // The velocities are compared as soon as the prize comes loose, before the two bodies can
        // move apart.
        Assert.True(Vector3.Distance(reward.handRB!.velocity, body.velocity) < 1e-3f, "it leaves with the falling arm's motion");
        float height = reward.transform.position.Y;
        H.Step(20);
        Assert.True(reward.transform.position.Y < height, "it falls");

        // Read before the arrival, so that the checks below measure the increase and not the
        // total.
        int shown = Moments(Moment.RewardHand);
        Assert.True(RunUntil(() => reward.reached, 90));
        Assert.Equal(RewardHand.DROP_PAUSE + RewardHand.TUMBLE_TIME + RewardHand.FLY_TIME, H.Time.time - died, 0.03f);
        Camera cam = Camera.main!;
        Assert.Same(cam.transform, reward.transform.parent);
        Assert.True(Vector3.Distance(RewardHand.SHOWN_AT, reward.transform.localPosition) < 1e-3f);
        Assert.Equal(shown + 1, Moments(Moment.RewardHand));
        Assert.True(body.isKinematic);
        // Inactive children are included, so no collider of the prize stays enabled while it hangs
        // before the camera.
        Assert.All(reward.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));

        Quaternion a = reward.transform.localRotation;
        H.Step(15); // a quarter turn
        Quaternion b = reward.transform.localRotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, b);
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.999f, "upright while it spins");
        // A quarter turn in 15 steps is 6 degrees a step, with 10 degrees of slack either way.
        Assert.InRange(MathEx.Angle(a, b), 80f, 100f);
        H.Step(120);
        Assert.True(Vector3.Distance(cam.transform.TransformPoint(RewardHand.SHOWN_AT), reward.transform.position) < 1e-3f, "it stays with the camera");
        // Still one more than before the arrival: 120 further steps on show must not report the
        // moment again.
        Assert.Equal(shown + 1, Moments(Moment.RewardHand));
    }

    [Fact]
    public void The_trophy_boss_carries_the_reward_hand_in_his_left_hand_with_that_arm_as_its_body()
    {
        Open(0);
        GameObject template = GameSession.Of(H.Host).Content!.GetTemplate("templates/enemy_trophy")!;
        GameObject boss = H.Host.Instantiate(template, Wave.transform);
        RewardHand reward = boss.GetComponentInChildren<RewardHand>()!;
        Assert.Same(boss.GetComponent<Enemy>(), reward.enemy);
        Assert.Equal("LowerArm.L", reward.transform.parent!.gameObject.name);
        // The link must point to this boss's own arm, the one the prize hangs from.
        Assert.Same(reward.transform.parent.gameObject.GetComponent<Rigidbody>(), reward.handRB);
        Assert.Equal(3, boss.GetComponent<Health>()!.hpMax);
    }
}
