/*
 * Checks how piggybanks appear, take hits, blast and pay. The bonus cases share a setup that
 * silences the enemies, counts landings and places two dummy targets whose hits count the blasts,
 * one near the hanging place and one near the landing place. The tap then starts the shooting, the
 * piggybank drops after its delay, and each case strikes it before or after the landing. The small
 * piggybank has a case of its own, with neither drop nor dummies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Services;

namespace Game.Tests.Combat;

/// <summary>The bonus piggybank of level_bonus_02 and the small piggybank of level 07.</summary>
public sealed class PiggybankTests : PlayTestBase
{
    private static readonly int BonusLevel = IndexOf("levels/level_bonus_02");

    private Piggybank Pig => Wave.GetComponentInChildren<Piggybank>()!;

    /// <summary>
    /// Both counters start at zero in each case, because xUnit makes a new instance for every test.
    /// </summary>
    private int _landed, _blasts;

    private void OpenBonus()
    {
        // Must run before the tap: the second dummy is placed from the piggybank's present
        // position, which is the hanging one only until it drops.
        Open(BonusLevel);
        foreach (Enemy e in Enemies) Silence(e);
        Piggybank.OnLand += () => _landed++;
        // Targets beside its landing place and its place in the air feel each of its blasts (damage 0: a hit that takes nothing).
        Dummy(Pig.initPos + new Vector3(1.5f, 0.5f, 0));
        Dummy(Pig.transform.position + new Vector3(1.5f, 0.5f, 0));
    }

    /// <summary>
    /// A target on the enemies' layer with a single small collider. Blasts hurt once for each part
    /// in range, so one collider makes one blast count once.
    /// </summary>
    private void Dummy(Vector3 at)
    {
        GameObject dummy = H.CreateObject("Dummy");
        dummy.layer = Game.Core.GameLayers.ENEMIES;
        dummy.transform.position = at;
        dummy.AddComponent<SphereCollider>().radius = 0.3f;
        dummy.AddComponent<Health>().OnHit += () => _blasts++;
    }

    [Fact]
    public void The_piggybank_waits_above_drops_its_delay_after_the_shooting_starts_and_lands_once_before_the_hand_may_shoot()
    {
        OpenBonus();
        Piggybank pig = Pig;
        Assert.Equal(pig.initPos + new Vector3(0, 8, 0), pig.transform.position);
        Assert.All(pig.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.enabled)); // out of sight above
        // Replaces the silencing for one enemy, so that there is a bullet to hold before the
        // piggybank lands.
        Enemies[0].shootInfos = Shots(0.5f);
        TapToStart();
        // Single also proves that the shooting was started just once by the tap.
        float start = Shootings.Single().Time;
        HoldUntilCaught(1);
        H.Input.Release();
        H.Step(2);
        // The finger was lifted and the hand still holds its bullet; the same release after the
        // landing, at the end of the case, empties it.
        Assert.True(Hand.hasBullets); // no throw before the landing
        H.Input.Press();
        Assert.True(RunUntil(() => _landed > 0, 400));
        // The fall takes 0.6 s after the delay, and the landing may be noticed up to two frames
        // late.
        Assert.InRange(H.Time.time - start, pig.appearingDelay + 0.6f - 1e-3f, pig.appearingDelay + 0.6f + 2f / 60);
        Assert.Equal(pig.initPos, pig.transform.position);
        Assert.True(pig.isShown);
        Assert.Contains(pig.GetComponentsInChildren<MeshRenderer>(true), r => r.enabled);
        Assert.Equal(1, _blasts); // it lands with a blast
        Assert.False(pig.GetComponent<Explosive>()!.enabled);
        // Two more seconds would reveal a second landing.
        H.Step(120);
        Assert.Equal(1, _landed);
        H.Input.Release();
        H.Step(2);
        Assert.False(Hand.hasBullets);
    }

    [Fact]
    public void Each_hit_pays_10_coins_and_grows_it_by_1_percent_and_every_restart_drops_it_again()
    {
        OpenBonus();
        Piggybank pig = Pig;
        TapToStart();
        Assert.True(RunUntil(() => _landed == 1, 400));
        int before = Money;
        // Measured after the landing and before the hits, so the ratio below holds the growth from
        // hits alone.
        Vector3 size = pig.transform.localScale;
        for (int i = 0; i < 3; i++) pig.GetShot(1, null, false, 1, pig.transform.position);
        Assert.Equal(before + 30, Money);
        // Growth compounds: 1.01 x 1.01 x 1.01 = 1.030301, where adding 1 percent of the first
        // size each time would give 1.03.
        Assert.Equal(1.030301f, pig.transform.localScale.X / size.X, 4);
        Assert.Equal(3, MomentCount(Moment.PiggybankHit));
        Assert.True(pig.hitFX!.isPlaying);

        // Starts the shooting again without it being the first time, which sends the piggybank
        // through its drop once more.
        Wave.InitiateShooting(false);
        Assert.True(RunUntil(() => _landed == 2, 400));
        Assert.Equal(pig.initPos, pig.transform.position); // landed where it already was
        Assert.Equal(2, _blasts);
        Assert.Equal(0, MomentCount(Moment.Explosion)); // a landing, not an explosion of the level
    }

    [Fact]
    public void Before_it_lands_a_strike_also_sets_off_its_blast_and_after_landing_only_pays()
    {
        OpenBonus();
        Piggybank pig = Pig;
        Enemies[0].shootInfos = Shots(0.5f);
        TapToStart();
        // A strike while it hangs (the hand cannot throw yet in a bonus level): each enabled target on it takes the hit.
        foreach (Shootable s in pig.GetComponents<Shootable>())
            if (s.enabled) s.GetShot(1, pig.GetComponent<Collider>(), false, 1, pig.transform.position);
        // One strike reaches two components: the explosive gives the blast felt by the upper
        // dummy, the piggybank counts the hit.
        Assert.Equal(1, _blasts);
        Assert.Equal(1, MomentCount(Moment.PiggybankHit));
        Assert.True(RunUntil(() => _landed == 1, 400));
        // The blast in the air does not use up the one at the landing.
        Assert.Equal(2, _blasts);

        Bullet bullet = CatchOne();
        PointAt(new Vector2(0.5f, 1f));
        H.Step(30);
        PutOnThrowLine(pig.transform, pig.gameObject.name);
        H.Input.Release();
        Assert.True(RunUntil(() => MomentCount(Moment.PiggybankHit) == 2, 120));
        // Leaves a few frames for a blast that might follow the hit, so that the unchanged count
        // means something.
        H.Step(5);
        Assert.Equal(2, _blasts); // its blast is switched off after the landing
        Assert.False(bullet.render!.gameObject.activeSelf); // the piggybank stops bullets
    }

    [Fact]
    public void A_small_piggybank_shot_twice_spills_its_5_stacks_once_and_its_halves_fall_and_fade()
    {
        Open(IndexOf("levels/level_07"));
        foreach (Enemy e in Enemies) Silence(e);
        CollectiblePiggybank pig = Wave.GetComponentInChildren<CollectiblePiggybank>()!;
        int broken = 0;
        CollectiblePiggybank.OnBroken += () => broken++;
        TapToStart();
        int before = Money;
        pig.GetShot(1, null, false, 1, pig.transform.position);
        H.Step(3);
        // The second shot hits a piggybank already broken; the counts of one below show that it is
        // ignored.
        pig.GetShot(1, null, false, 1, pig.transform.position);
        Assert.Equal(1, broken);
        Assert.Equal(1, MomentCount(Moment.PiggybankBroken));
        Assert.All(pig.GetComponentsInChildren<Rigidbody>(), rb => Assert.True(!rb.isKinematic && rb.useGravity));
        // Together with the 3 frames above this is 66 frames, or 1.1 s after the first shot, by
        // when each material's tint must have faded to zero alpha.
        H.Step(63);
        Assert.All(pig.GetComponentsInChildren<MeshRenderer>(), r => Assert.All(r.sharedMaterials, m => Assert.Equal(0f, m.GetColor(Material.ColorTint).a, 3)));
        Assert.True(RunUntil(() => Money >= before + 50, 200));
        // Five stacks of 10 make 50. The extra second gives a second payout time to arrive, so the
        // exact sum rules it out.
        H.Step(60);
        Assert.Equal(before + 50, Money);
    }
}
