/*
 * Follows hostages through release and death in the running game. Release is driven by killing
 * enemies directly, and the static events of Hostage, the session's moments and the money show
 * when it happened and what it paid. Death comes either from a real caught and thrown bullet or
 * from a direct call on the hostage's health, after which the heights of its body parts show
 * whether it collapsed. Enemies are given their shots before the tap, so only the planned bullets
 * fly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Economy;
using Game.Presentation;
using Game.Services;

namespace Game.Tests.Combat;

/// <summary>Hostages of levels 06 and 07: freed by the holder's death or by the wave's last kill and paid; shot dead as a ragdoll.</summary>
public sealed class HostageTests : PlayTestBase
{
    private static readonly int HeldLevel = IndexOf("levels/level_06"), FreeLevel = IndexOf("levels/level_07");

    private Hostage HostageOf(string name) => Wave.GetComponentsInChildren<Hostage>().Single(h => h.gameObject.name == name);

    [Fact]
    public void A_held_hostage_is_freed_the_moment_its_holder_dies_and_pays_10_stacks_07_s_later_above_its_feet()
    {
        Open(HeldLevel);
        Hostage hostage = HostageOf("Hostage1");
        Enemy holder = hostage.holder!;
        Enemy other = Enemies.Single(e => e != holder);
        foreach (Enemy e in Enemies) Silence(e);
        int released = 0;
        // The event belongs to the type and not to one hostage, so a release of any hostage in the
        // scene is counted.
        Hostage.OnReleased += () => released++;
        TapToStart();
        int before = Money;
        var stacks = new List<(Vector3 At, float Time)>();
        H.Step();
        holder.Die();
        float died = H.Time.time;
        // No frame is stepped between the death and this check, so the release must happen within
        // the call to Die.
        Assert.Equal(1, released);
        Assert.False(other.isDead);
        Assert.Equal(1, MomentCount(Moment.HostageFreed));
        Vector3 feet = hostage.transform.position;
        // Stacks already present at the death are marked as known. Add returns true only for a new
        // one, so each later stack is noted once, with its place and time when first seen.
        var known = new HashSet<NoteStack>(H.Host.Scenes.FindObjectsOfType<NoteStack>());
        for (int i = 0; i < 120; i++)
        {
            H.Step();
            foreach (NoteStack s in H.Host.Scenes.FindObjectsOfType<NoteStack>())
                if (known.Add(s)) stacks.Add((s.transform.position, H.Time.time));
        }
        // The holder's death pays stacks as well; the place, within 0.25 of a point 0.8 above the
        // feet, tells the hostage's apart.
        var paid = stacks.Where(s => Vector3.Distance(s.At, feet + new Vector3(0, 0.8f, 0)) < 0.25f).ToList();
        Assert.Equal(10, paid.Count);
        // Stacks were noted in order of time, so the first one gives the delay of the payment.
        Assert.InRange(paid[0].Time - died, 0.7f - 0.02f, 0.7f + 0.05f);
        // Each stack is worth 10: 5 x 10 for the holder and 10 x 10 for the hostage make 150.
        Assert.True(RunUntil(() => Money == before + 50 + 100, 240), $"money {Money - before}"); // the holder's 5 stacks and the hostage's 10
        Assert.True(hostage.GetComponent<HostageAnimator>()!.delivered);
    }

    [Fact]
    public void A_free_hostage_is_freed_when_the_waves_last_enemy_dies_and_not_before()
    {
        Open(FreeLevel);
        Hostage hostage = HostageOf("Hostage2");
        Assert.Null(hostage.holder);
        foreach (Enemy e in Enemies) Silence(e);
        int released = 0;
        Hostage.OnReleased += () => released++;
        TapToStart();
        Enemies[0].Die();
        // A full second passes after the first death, so that a delayed release would show up too.
        H.Step(60);
        Assert.Equal(0, released);
        Enemies[1].Die();
        Assert.True(RunUntil(() => released == 1, 60));
        // Another second shows that the release is not repeated.
        H.Step(60);
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_hostage_struck_by_a_bullet_dies_as_a_ragdoll_under_its_sign_stops_the_bullet_and_is_still_freed_later()
    {
        Open(HeldLevel);
        Hostage hostage = HostageOf("Hostage1");
        int dead = 0;
        Hostage.OnDead += () => dead++;
        // Only the holder fires early, which gives the hand one bullet to catch; the others wait
        // 60 s.
        foreach (Enemy e in Enemies) e.shootInfos = e == hostage.holder ? Shots(1f) : Shots(60f);
        TapToStart();
        Bullet bullet = CatchOne();
        // The bullet can pass through targets, so its stop further down is the hostage's doing.
        Assert.True(bullet.goThrough);
        PointAt(new Vector2(0.5f, 1f)); // a throw that rises to chest height at the hostage
        H.Step(30);
        // The throw line runs from the camera through the held bullet, so the hostage is moved
        // only after the hand has had 30 frames to follow the pointer, and before the release.
        PutOnThrowLine(hostage.transform, "Chest");
        Transform chest = FindPart(hostage.transform, "Chest");
        float standing = chest.position.Y;
        H.Input.Release();
        Assert.True(RunUntil(() => hostage.health!.isDead, 120));
        Assert.Equal(1, dead);
        Assert.Equal(1, MomentCount(Moment.HostageDead));
        Assert.False(bullet.render!.gameObject.activeSelf); // no going through a hostage
        Assert.False(hostage.GetComponent<HostageAnimator>()!.enabled);
        Assert.All(hostage.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.isKinematic || !rb.useGravity));
        Assert.Contains(H.Host.Scenes.FindObjectsOfType<SpriteFeedbackFX>(), r => r.gameObject.name.StartsWith("HostageDeadSign"));
        H.Step(90);
        Assert.True(chest.position.Y < standing - 0.4f, $"chest at {chest.position.Y}, standing {standing}");

        // Death and release are not exclusive: the holder's death still frees it.
        hostage.holder!.Die();
        Assert.Equal(1, MomentCount(Moment.HostageFreed));
    }

    [Fact]
    public void A_hostage_that_dies_without_a_push_crumples_at_once_like_an_enemy()
    {
        Open(HeldLevel);
        Hostage hostage = HostageOf("Hostage1");
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        H.Step(60); // the frozen parts fall asleep, as a body standing still would
        Transform head = FindPart(hostage.transform, "Head");
        // The hips' standing height is the mark for a collapse: a head that only nods stays well
        // above it.
        float standingHips = FindPart(hostage.transform, "Hips").position.Y;
        hostage.health!.Die();
        float died = H.Time.time;
        // The wait ends on the fall or after 0.75 s of game time, whichever is first; the next
        // check tells which it was.
        Assert.True(RunUntil(() => head.position.Y < standingHips || H.Time.time - died > 0.75f, 600));
        Assert.True(head.position.Y < standingHips, $"the head is still at {head.position.Y:F2} {H.Time.time - died:F2} s after the death (hips stood at {standingHips:F2})");
        H.Step(90);
        Assert.True(head.position.Y < standingHips, "the body stood up again");
    }
}
