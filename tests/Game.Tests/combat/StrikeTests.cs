/*
 * Plays single throws of a caught bullet at enemies and checks what the bullet records, harms and
 * earns on its way. The tests share one order: open a level, tap to start, hold until a bullet is
 * caught, let it settle, move the target onto the line of the throw, then release. Targets move
 * only after the catch, since the line is that of the bullet then held. After the release the
 * tests run frames until a condition holds or a frame limit ends the wait, then read the state
 * left on the bullet, the enemy and the currency manager.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Economy;
using Game.Players;

namespace Game.Tests.Combat;

/// <summary>What a bullet shot back does to the enemies it meets.</summary>
public sealed class StrikeTests : PlayTestBase
{
    /// <summary>Where the throw of the first held bullet will cross the plane z = <paramref name="z"/>.</summary>
    [Theory]
    [InlineData("Head", true)]
    [InlineData("Chest", false)]
    public void A_strike_on_the_head_is_a_headshot_and_elsewhere_it_is_not(string part, bool headshot)
    {
        Open(0);
        Enemy enemy = Enemies[0];
        TapToStart();
        HoldUntilCaught(1);
        H.Step(10); // settled in the holder
        PutOnThrowLine(enemy, part);
        H.Input.Release();
        Assert.True(RunUntil(() => enemy.isDead, 120));
        Assert.Equal(headshot, enemy.hasBeenHeadshot);
    }

    [Fact]
    public void A_bullet_that_goes_through_strikes_two_enemies_in_a_row_and_each_only_once()
    {
        Open(0, 1);
        Enemy first = Enemies[0], second = Enemies[1];
        // The second enemy is silenced, so the one bullet awaited below comes from the first.
        Silence(second);
        TapToStart();
        HoldUntilCaught(1);
        Bullet bullet = Hand.bulletsCaught[0];
        // Precondition of the case: a bullet that stopped at the first body could never reach the
        // second.
        Assert.True(bullet.goThrough);
        H.Step(10);
        PutOnThrowLine(first, "Chest");
        second.transform.position = first.transform.position + new Vector3(0, 0, 4f);
        PutOnThrowLine(second, "Chest");
        int firstHits = 0;
        // This counts deaths raised by the first enemy's health, and is read only once the second
        // is dead, so a repeated kill in between would show as 2.
        first.health!.OnDead += () => firstHits++;
        H.Input.Release();
        Assert.True(RunUntil(() => first.isDead, 120));
        Assert.True(bullet.render!.gameObject.activeSelf, "still visible after the first body");
        Assert.True(RunUntil(() => second.isDead, 120));
        Assert.Equal(1, firstHits);
        Assert.Contains(first, bullet.shootablesHit);
        Assert.Contains(second, bullet.shootablesHit);
    }

    [Fact]
    public void A_stopper_in_front_of_the_enemy_takes_the_strike_and_spares_the_enemy_for_good()
    {
        Open(0);
        Enemy enemy = Enemies[0];
        Transform chest = FindPart(enemy.transform, "Chest");
        BulletStopper stopper = chest.gameObject.AddComponent<BulletStopper>();
        TapToStart();
        HoldUntilCaught(1);
        H.Step(10);
        Bullet bullet = Hand.bulletsCaught[0];
        PutOnThrowLine(enemy, "Chest");
        H.Input.Release();
        Assert.True(RunUntil(() => bullet.shootablesHit.Count > 0, 120));
        // The comparison is ordered: the stopper must be met first. The enemy and its health are
        // entered too although neither is harmed, so being in this list does not mean having taken
        // damage.
        Assert.Equal(new Shootable[] { stopper, enemy, enemy.health! }, bullet.shootablesHit);
        Assert.False(enemy.isDead);
        Assert.Equal(1, enemy.hp);
        Assert.False(bullet.render!.gameObject.activeSelf); // stopped: the visible part goes, the bullet flies on unseen
        Assert.NotEqual(Vector3.Zero, bullet.velocity);
    }

    [Fact]
    public void A_bullet_through_two_marked_zones_carries_the_larger_multiplier_to_the_enemy_it_kills()
    {
        Open(0);
        Enemy enemy = Enemies[0];
        TapToStart();
        HoldUntilCaught(1);
        H.Step(10);
        PutOnThrowLine(enemy, "Chest");
        // The larger multiplier comes first, 3 units ahead of the player, and the smaller at 5.
        // Keeping the latest would give 2, adding 5 and multiplying 6; only keeping the maximum
        // gives 3.
        foreach ((float z, int m) in new[] { (3f, 3), (5f, 2) })
        {
            var zone = new GameObject($"Zone{m}");
            zone.AddComponent<BoxCollider>().isTrigger = true;
            zone.AddComponent<BulletTargetArea>().multiplier = m;
            zone.transform.position = ThrowLineAt(P.transform.position.Z + z);
            H.Scene.Add(zone);
        }
        Bullet bullet = Hand.bulletsCaught[0];
        CurrencyManager currency = CurrencyManager.instance!;
        int before = currency.currentAmount;
        H.Input.Release();
        Assert.True(RunUntil(() => enemy.isDead, 120));
        Assert.Equal(3, bullet.scoreMultiplier);
        Assert.Equal(3, enemy.scoreMultiplier);
        // 5 × 3 note stacks of 10 coins each.
        Assert.True(RunUntil(() => currency.currentAmount >= before + 150, 240));
        // The wait above ends as soon as 150 is reached, so these extra frames give any surplus
        // payment time to arrive before the exact comparison.
        H.Step(60);
        Assert.Equal(before + 150, currency.currentAmount);
    }

    [Fact]
    public void An_enemy_checking_its_ground_dies_once_its_plank_is_shot_away()
    {
        Open(IndexOf("levels/level_03"), 1);
        Enemy onPlank = Enemies.Single(e => e.checkGround);
        Enemy other = Enemies.Single(e => !e.checkGround);
        Breakable plank = Wave.GetComponentInChildren<Breakable>()!;
        Silence(onPlank);
        // With the enemy on the plank silenced, this one has to supply the bullet, so it is placed
        // on the floor 8 units ahead of the player.
        other.transform.position = P.transform.position with { Y = 0 } + new Vector3(0, 0, 8);
        TapToStart();
        HoldUntilCaught(1);
        H.Step(10);
        Vector3 front = plank.transform.position - new Vector3(0, 0.1f, 1.3f);
        // Plank and enemy are shifted by the same offset, which brings the chosen point of the
        // plank onto the throw line while the enemy keeps its footing.
        Vector3 delta = ThrowLineAt(front.Z) - front;
        plank.transform.position += delta;
        onPlank.transform.position += delta;
        other.transform.position += new Vector3(3f, 0, 0); // out of the way
        H.Step(2);
        Assert.False(onPlank.isDead); // standing on the plank
        Bullet bullet = Hand.bulletsCaught[0];
        H.Input.Release();
        Assert.True(RunUntil(() => plank.IsDestroyed, 120));
        // The plank goes in the physics step; the enemy's check in the same frame finds nothing under it.
        Assert.True(onPlank.isDead);
        // This shows that the loss of the ground killed the enemy, not the bullet passing on
        // through.
        Assert.DoesNotContain(onPlank, bullet.shootablesHit);
    }
}
