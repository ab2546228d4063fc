/*
 * Covers the two rules by which a bonus level goes on: a volley from the hand that kills the last
 * enemy completes it exactly once, and a wave whose bullets all went by shoots again. Both tests
 * open the same level, give the enemies short shot lists and tap to start; one then catches and
 * throws, the other disables the hand's colliders.
 */
using System.Numerics;
using Game.Combat;
using Game.Flow.Levels;

namespace Game.Tests.Combat;

/// <summary>A bonus level is won by the hand's volleys alone.</summary>
public sealed class BonusLevelTests : PlayTestBase
{
    [Fact]
    public void The_volley_that_kills_the_last_enemy_completes_the_bonus_level_once_even_after_the_volley_ended()
    {
        Open(IndexOf("levels/level_bonus_01"));
        var bonus = (LevelBonus)GM.CurrentLevel!;
        int completed = 0;
        bonus.OnComplete += () => completed++;
        Enemy last = Enemies[0];
        // Keeps the player's x and z but sets the height to 0, then moves 8 units ahead.
        last.transform.position = P.transform.position with { Y = 0 } + new Vector3(0, 0, 8);
        last.shootInfos = Shots(1f);
        for (int i = 1; i < Enemies.Length; i++) Enemies[i].Die();
        Assert.Equal(0, completed); // deaths that no volley caused complete nothing
        TapToStart();
        HoldUntilCaught(1);
        Assert.True(RunUntil(() => Hand.canShoot, 300)); // the piggybank has landed
        H.Step(10);
        PutOnThrowLine(last, "Chest");
        H.Input.Release();
        H.Step();
        float shot = H.Time.time;
        Assert.True(RunUntil(() => last.isDead, 120));
        // A one-bullet volley is over after 0.08 s and a frame, so completion may not depend on
        // the volley still running when its bullet hits.
        Assert.True(H.Time.time - shot > 0.08f + 1f / 60f, "the kill came after the volley ended");
        Assert.Equal(1, completed);
        // Another half second would reveal a second completion.
        H.Step(30);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_volley_let_through_is_shot_again_once_its_bullets_have_flown_past()
    {
        Open(IndexOf("levels/level_bonus_01"));
        foreach (Enemy e in Enemies) e.shootInfos = Shots(0.5f);
        TapToStart();
        foreach (Engine.Physics.Collider c in Hand.GetComponents<Engine.Physics.Collider>()) c.enabled = false; // nothing is caught
        // A second entry means that the wave fired again; the long message shows which condition
        // held it back.
        Assert.True(RunUntil(() => Shootings.Count >= 2, 1800), $"the wave never shot again after its bullets went by: held {Hand.bulletsCaught.Count}, left {Wave.BulletsLeft}, alive {Wave.EnemiesLeft}, shot {Wave.bulletsShot.Count} {string.Join(",", Wave.bulletsShot.Select(b => b.IsDestroyed + ":" + b.currentState))}, state {GM.currentState}, prep {GM.isPreparingForNextShooting}");
        // The repeat has to be marked as such, so that listeners can tell it from a wave's first
        // volley.
        Assert.False(Shootings[1].FirstTime);
        Assert.False(Hand.hasBullets);
    }
}
