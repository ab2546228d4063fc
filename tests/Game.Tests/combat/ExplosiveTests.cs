/*
 * Sets off the barrels of one level by calling GetShot on them directly, without a bullet, and
 * checks what their blasts do. Enemies are silenced before the tap so that no gunfire mixes with
 * the blasts. Explosion times come from the session's moments and are measured from the game time
 * of the shot. The cases cover the timed chain with its victims and crates, a barrel that survives
 * its own blast, and damage counted by body part.
 */
using System.Numerics;
using Engine.Physics;
using Game.Combat;
using Game.Services;

namespace Game.Tests.Combat;

/// <summary>The barrel chain of level 08: blasts that kill, chain 0.3 s apart and throw bodies away and up.</summary>
public sealed class ExplosiveTests : PlayTestBase
{
    private static readonly int BarrelLevel = IndexOf("levels/level_08");
    /// <summary>
    /// Exactly one active barrel must carry the name, as Single throws on none or on several.
    /// </summary>
    private Explosive Barrel(string name) => Wave.GetComponentsInChildren<Explosive>().Single(b => b.gameObject.name == name);

    private static void Shoot(Shootable s) => s.GetShot(1, s.GetComponent<Collider>(), false, 1, s.transform.position);

    [Fact]
    public void A_shot_barrel_blows_at_once_its_neighbours_follow_03_s_apart_and_the_blasts_kill_and_throw_bodies_away_and_up()
    {
        Open(BarrelLevel);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        Explosive b1 = Barrel("Barrel1"), b2 = Barrel("Barrel2"), b3 = Barrel("Barrel3");
        var times = new List<float>();
        // The listener must be in place before the shot: the first barrel explodes inside the call
        // to GetShot, so its time is recorded before any frame is stepped.
        GameSession.Of(H.Host).Moments.Raised += m => { if (m == Moment.Explosion) times.Add(H.Time.time); };
        // Taken while the third barrel still exists; the direction of the throw is later measured
        // from here.
        Vector3 last = b3.transform.position;
        Rigidbody[] crates = Wave.GetComponentInChildren<PhysicalOnShot>()!.rigidbodies;

        float t0 = H.Time.time;
        Shoot(b1);
        Assert.Single(times);
        Assert.True(b2.warning!.isFlashing || RunUntil(() => b2.warning!.isFlashing, 1)); // the next one's band flashes while it counts down
        Assert.True(RunUntil(() => times.Count == 3, 60));
        // A countdown can end only on a frame, so a blast may come a little late but not early:
        // 0.3 to 0.325 s here. The third blast waits for two countdowns and the lateness adds up,
        // hence 0.6 to 0.65 s below.
        Assert.InRange(times[1] - t0, 0.3f - 1e-3f, 0.3f + 1.5f / 60);
        Assert.InRange(times[2] - t0, 0.6f - 1e-3f, 0.6f + 3f / 60);
        H.Step(2);
        Assert.True(b1.IsDestroyed && b2.IsDestroyed && b3.IsDestroyed);
        Enemy apart = Enemies.Single(e => e.gameObject.name == "Enemy4");
        Enemy[] group = Enemies.Where(e => e != apart).ToArray();
        Assert.All(group, e => Assert.True(e.isDead));
        Assert.False(apart.isDead); // out of every blast's reach

        H.Step(3);
        foreach (Enemy e in group)
        {
            Rigidbody hips = FindPart(e.transform, "Chest").gameObject.GetComponent<Rigidbody>()!;
            Vector3 away = hips.worldCenterOfMass - last;
            // The height is dropped so that a body thrown straight up does not pass as thrown
            // away.
            away.Y = 0;
            Assert.True(hips.velocity.Y > 0.5f, $"{e.name} rises at {hips.velocity.Y}");
            Assert.True(Vector3.Dot(hips.velocity with { Y = 0 }, away) > 0, $"{e.name} is thrown away from the blast");
        }
        Assert.All(crates, c => Assert.False(c.isKinematic));
        Assert.Contains(crates, c => c.velocity.Length() > 1f);
        Assert.True(RunUntil(() => MomentCount(Moment.Multikill) > 0, 240)); // all of them within half a second (slowed once the wave is won)
    }

    [Fact]
    public void A_lasting_explosive_is_set_off_again_by_its_neighbours_blast()
    {
        Open(BarrelLevel);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        Explosive b1 = Barrel("Barrel1");
        // Keeps the barrel in the scene after its blast, so that a neighbour can set it off a
        // second time.
        b1.destroyObject = false;
        var times = new List<float>();
        GameSession.Of(H.Host).Moments.Raised += m => { if (m == Moment.Explosion) times.Add(H.Time.time); };
        float t0 = H.Time.time;
        Shoot(b1);
        // One second also covers a further link at 0.9 s, which the count of exactly four rules
        // out.
        H.Step(60);
        // Barrel1 at once, Barrel2 0.3 s later, then both Barrel2's neighbours: Barrel3 and Barrel1 again.
        Assert.False(b1.IsDestroyed);
        Assert.Equal(4, times.Count);
        // Rounding to tenths absorbs the frame lateness: a blast at 0.317 s counts as 0.3.
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.6f }, times.Select(t => MathF.Round((t - t0) * 10f) / 10f));
    }

    [Fact]
    public void An_enemy_with_several_parts_in_range_is_hurt_once_for_each_part()
    {
        Open(BarrelLevel);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        Explosive b3 = Barrel("Barrel3");
        b3.damage = 1;
        Enemy tough = Enemies.Single(e => e.gameObject.name == "Enemy2");
        // With 2 health and a damage of 1, a single hit would leave the enemy alive at 1; only a
        // second hit from the same blast kills it.
        tough.health!.hp = 2;
        Shoot(b3);
        Assert.True(tough.isDead); // one blast of damage 1, at least two of its parts in range
        Assert.True(tough.hp <= 0);
    }
}
