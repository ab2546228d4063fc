using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>
/// A dead enemy crumples as a ragdoll however it died, also when nothing pushed it: on straight legs a limp body is
/// balanced and would stand dead for a long second (four in the slow finish of a won level) before toppling.
/// </summary>
public sealed class RagdollDeathTests : PlayTestBase
{
    public enum Death { Die, Spikes, BlastAtTheEdge, LastOfTheLevel }

    private const string BonusLevel = "levels/level_bonus_01", BarrelLevel = "levels/level_08", SpikesLevel = "levels/level_12";
    /// <summary>Game time by which the head must be lower than the hips were standing.</summary>
    private const float CrumpleTime = 0.75f;

    [Theory]
    [InlineData("levels/level_01", Death.Die)]
    [InlineData(BonusLevel, Death.Die)]
    [InlineData(SpikesLevel, Death.Spikes)]
    [InlineData(BarrelLevel, Death.BlastAtTheEdge)]
    [InlineData(BarrelLevel, Death.LastOfTheLevel)]
    public void A_dead_enemy_crumples_at_once_and_stays_down(string level, Death death)
    {
        Open(IndexOf(level));
        foreach (Enemy e in Enemies)
        {
            Silence(e);
            // Its money hops out between its legs and kicks them about at random; the case is about the body alone.
            e.reward = 0;
        }
        TapToStart();
        H.Step(60); // long enough for the frozen parts of the living to fall asleep
        Enemy victim = Kill(death);
        Transform head = FindPart(victim.transform, "Head");
        float standingHips = FindPart(victim.transform, "Hips").position.Y;
        Assert.True(head.position.Y > standingHips + 0.4f, "the victim stood before it died");

        float died = H.Time.time, slowest = H.Time.timeScale;
        Assert.True(RunUntil(() =>
        {
            slowest = MathF.Min(slowest, H.Time.timeScale);
            return victim.IsDestroyed || head.position.Y < standingHips || H.Time.time - died > CrumpleTime;
        }, 2000));
        Assert.False(victim.IsDestroyed, $"{death}: the level moved on {H.Time.time - died:F2} s after the death, before the body fell");
        Assert.True(head.position.Y < standingHips,
            $"{death}: the head is still at {head.position.Y:F2} {H.Time.time - died:F2} s after the death (hips stood at {standingHips:F2})");
        if (death == Death.LastOfTheLevel)
        {
            // A slow finish lasts well under a second of game time: the body must be down before the level moves on.
            Assert.True(slowest < 0.5f, $"the won level's slow finish went down to {slowest} only");
            return;
        }

        float down = H.Time.time;
        Assert.True(RunUntil(() => H.Time.time - down > 1.5f, 2000));
        Assert.True(head.position.Y < standingHips, $"{death}: the body stood up again (head at {head.position.Y:F2})");
        Assert.All(victim.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.isKinematic));
    }

    private Enemy Kill(Death death)
    {
        switch (death)
        {
            case Death.Spikes:
            {
                SpikesOnButton spikes = Wave.GetComponentInChildren<SpikesOnButton>()!;
                Enemy victim = Enemies.First(e => spikes.killedEnemies.Contains(e.health!));
                ShootableButton button = Wave.GetComponentInChildren<ShootableButton>()!;
                button.GetShot(1, null, false, 1, button.transform.position);
                Assert.True(victim.isDead);
                return victim;
            }
            case Death.BlastAtTheEdge:
            {
                // A barrel of its own beside the gunman standing apart, on the side away from the others: only the
                // near shin is within reach of its centre at floor level, and the push ends where the damage does.
                Enemy victim = Enemies.Single(e => e.gameObject.name == "Enemy4");
                Vector3 side = victim.transform.right with { Y = 0 };
                side = Vector3.Normalize(side.X > 0 ? side : -side);
                GameObject template = GameSession.Of(H.Host).Content!.GetTemplate("templates/props/explosive_barrel")!;
                Explosive barrel = H.Host.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Explosive>()!;
                barrel.explosionRadius = barrel.damageRadius;
                barrel.transform.position = victim.transform.position + side * (barrel.damageRadius + 0.1f);
                H.Step();
                barrel.Explode();
                Assert.True(victim.isDead);
                return victim;
            }
            case Death.LastOfTheLevel:
            {
                // The level has one wave: its last death wins it, and the slow finish follows at once.
                Enemy victim = Enemies[^1];
                foreach (Enemy e in Enemies)
                    if (e != victim) e.Die();
                H.Step(30);
                victim.Die();
                return victim;
            }
            default:
            {
                Enemy victim = Enemies[0];
                victim.Die();
                return victim;
            }
        }
    }
}
