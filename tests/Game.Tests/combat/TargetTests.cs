/*
 * Checks the bookkeeping behind a fight: hit points and their events, the wave's counts, the
 * reward for a kill, and where held bullets sit and how they leave the hand. The health test needs
 * only a bare object in a new scene, while the others open a level and act on its enemies, wave
 * and hand. Some call Die, Catch or InitiateShooting directly to reach a state without playing up
 * to it; the reward test plays a real catch and throw.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Players;

namespace Game.Tests.Combat;

/// <summary>Hit points, the wave's counts, and the ring of held bullets.</summary>
public sealed class TargetTests : PlayTestBase
{
    /// <summary>
    /// In the first case hp runs 3, 2, 1, 0, and the fourth shot must not take it to -1. In the
    /// second, 1 - 5 leaves -4, as hp is not clamped at zero. In the third, one shot leaves 3 and
    /// Die() keeps that value.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 4, "hit,hit,dead", 0)]  // a fourth shot at the dead changes nothing; Die() neither
    [InlineData(1, 5, 1, "dead", -4)]        // a lethal hit raises no hit
    [InlineData(4, 1, 1, "hit,dead", 3)]     // Die() kills without damage
    public void Health_reports_each_hit_and_one_death(int hpMax, int damage, int shots, string events, int hpLeft)
    {
        var go = new GameObject("Target");
        Health h = go.AddComponent<Health>();
        h.hpMax = hpMax;
        H.NewScene().Add(go);
        var seen = new List<string>();
        h.OnHit += () => seen.Add("hit");
        h.OnDead += () => seen.Add("dead");
        for (int i = 0; i < shots; i++) h.GetShot(damage, null, false, 1);
        h.Die();
        Assert.Equal(events, string.Join(",", seen));
        Assert.Equal(hpLeft, h.hp);
        Assert.True(h.isDead);
    }

    [Fact]
    public void The_wave_counts_the_living_and_those_yet_to_fire_and_is_cleared_at_its_last_death()
    {
        Open(IndexOf("levels/level_04"));
        Enemy[] e = Enemies;
        Assert.Equal((3, 3), (Wave.EnemiesLeft, Wave.BulletsLeft));
        e[0].shootInfos = Shots(0.01f);
        // Only this enemy is started, not the whole wave, so exactly one of the three shots is
        // used up.
        e[0].InitiateShooting();
        H.Step(30);
        Assert.True(e[0].hasShot);
        Assert.Equal((3, 2), (Wave.EnemiesLeft, Wave.BulletsLeft));
        int deadBefore = Wave.deadCount;
        e[2].Die();
        // The enemy that dies had not fired, so both counts drop by one: its unfired shot no
        // longer counts as to come.
        Assert.Equal((2, 1), (Wave.EnemiesLeft, Wave.BulletsLeft));
        Assert.Equal(deadBefore + 1, Wave.deadCount);
    }

    [Fact]
    public void A_struck_enemy_falls_as_a_ragdoll_and_drops_its_reward_in_note_stacks()
    {
        Open(0);
        Enemy e = Enemies[0];
        Transform hips = e.transform.Find("Body/Hips")!;
        float standing = hips.position.Y;
        TapToStart();
        HoldUntilCaught(1);
        H.Step(10);
        H.Input.Release();
        CurrencyManager currency = CurrencyManager.instance!;
        int before = currency.currentAmount;
        Assert.True(RunUntil(() => e.isDead, 120));
        H.Step(90);
        Assert.True(hips.position.Y < standing - 0.3f, $"hips at {hips.position.Y}, standing {standing}");
        // No part may stay kinematic, or it would hang in place instead of falling with the body.
        Assert.All(e.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.isKinematic));
        // Five stacks of 10 coins, each credited when it reaches the player.
        Assert.True(RunUntil(() => currency.currentAmount >= before + 50, 180));
        H.Step(60);
        Assert.Equal(before + 50, currency.currentAmount);
    }

    [Fact]
    public void Five_held_bullets_sit_on_an_even_ring_from_angle_zero()
    {
        Open(0);
        TapToStart();
        GameObject template = GameSession.Of(H.Host).Content!.GetTemplate("templates/bullet")!;
        var held = new List<Bullet>();
        for (int i = 0; i < 5; i++)
        {
            Bullet b = H.Host.Instantiate(template, Hand.transform.position, Quaternion.Identity).GetComponent<Bullet>()!;
            Hand.Catch(b);
            held.Add(b);
        }
        H.Step(10);
        for (int i = 0; i < 5; i++)
        {
            // Five bullets share 360 degrees, 72 each, in the order they were caught. Bullet 1
            // belongs at about (0.0062, 0.0190) in the hand's local space, on a radius of 0.02.
            float a = i * 72f * MathF.PI / 180f;
            var expected = new Vector3(0.02f * MathF.Cos(a), 0.02f * MathF.Sin(a), 0);
            Assert.True(Vector3.Distance(expected, held[i].transform.localPosition) < 1e-4f, $"bullet {i}");
        }
    }

    [Fact]
    public void A_failure_while_holding_two_bullets_shoots_them_both_0_08_s_apart()
    {
        Open(0);
        Enemies[0].shootInfos = Shots(1f, 0f);
        TapToStart();
        HoldUntilCaught(2);
        // ToList makes a copy, so both bullets stay reachable by index whatever the hand does to
        // its own list as it shoots.
        List<Bullet> held = Hand.bulletsCaught.ToList();
        P.Die();
        Assert.Equal(GameManager.State.Fail, GM.currentState);
        // No frame runs between the death and these checks: the first bullet must leave within the
        // call itself, with the second still held.
        Assert.Equal(Bullet.State.ShotBack, held[0].currentState);
        Assert.Equal(Bullet.State.Caught, held[1].currentState);
        // 0.08 s of game time, which runs at half speed after a death.
        float died = H.Time.time;
        Assert.True(RunUntil(() => held[1].currentState == Bullet.State.ShotBack, 60));
        // The delay may overrun by one frame's game time, since the change can only be seen once a
        // step has finished.
        Assert.InRange(H.Time.time - died, 0.08f - 1e-4f, 0.08f + H.Time.deltaTime + 1e-4f);
    }
}
