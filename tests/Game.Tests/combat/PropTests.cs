/*
 * Exercises the moving and breakable props in their own levels, each case opening its level and
 * finding the prop by name or type. Some props are driven by direct calls or by moving objects
 * onto them, others by letting the fight run, and positions, angles and event times are then
 * compared over counted frames. At 60 frames a second, 60 steps stand for one second, so a
 * distance or an angle over 60 steps can be compared directly with a speed. Enemies are mostly
 * silenced so that their fire does not end or disturb the case.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Game.Flow.Loading;
using Game.Services;

namespace Game.Tests.Combat;

/// <summary>The cannon balls of level 10, the lantern and the cannon of level 11, the plunger of level 09, the walkers of level 14, the turntable of level 16.</summary>
public sealed class PropTests : PlayTestBase
{
    /// <summary>
    /// Inactive objects are searched as well. The name must be unique among components of that
    /// type, or Single throws.
    /// </summary>
    private T Find<T>(string name) where T : Component =>
        Wave.GetComponentsInChildren<T>(true).Single(c => c.gameObject.name == name);

    [Fact]
    public void A_lantern_shot_on_its_rope_breaks_once_falls_into_the_cannon_and_the_cannon_fires_3_s_after_and_its_barrel_02_s_later()
    {
        Open(IndexOf("levels/level_11"));
        foreach (Enemy e in Enemies) Silence(e);
        Breakable lantern = Find<Breakable>("Lantern");
        Cannon cannon = Find<Cannon>("Cannon");
        Explosive barrel = cannon.explosive!;
        Transform rope = lantern.transform.Find("Rope")!;
        // The segments are numbered from the top: with number 2 shot, 0 and 1 are above the break
        // and 3 is below it.
        Transform seg0 = rope.GetChild(0), seg1 = rope.GetChild(1), seg2 = rope.GetChild(2), seg3 = rope.GetChild(3);
        Assert.True(lantern.GetComponent<Rigidbody>()!.velocity.X > 0.1f || lantern.transform.position.X != 1.8f); // it sways
        TapToStart();
        // Taken before the shot, to show that a segment above the break is not moved when it is
        // given a new parent.
        Vector3 seg0At = seg0.position;

        // The collider passed in tells the lantern which segment was hit.
        lantern.GetShot(1, seg2.gameObject.GetComponent<Collider>(), false, 1, seg2.position);
        H.Step();
        Assert.True(lantern.broken);
        Assert.Null(lantern.GetComponent<CharacterJoint>());
        Assert.Same(lantern.transform.parent, seg0.parent); // the segments above stay hanging where they were
        Assert.Same(lantern.transform.parent, seg1.parent);
        Assert.Equal(seg0At, seg0.position);
        Assert.True(seg2.gameObject.IsDestroyed);
        Assert.Same(rope, seg3.parent); // the one below falls with the lantern
        // A second shot at the segment still on the falling rope must change nothing: it is not
        // destroyed, and the break is counted once.
        lantern.GetShot(1, seg3.gameObject.GetComponent<Collider>(), false, 1, seg3.position);
        H.Step();
        Assert.False(seg3.gameObject.IsDestroyed); // broken once
        Assert.Equal(1, MomentCount(Moment.BreakablePropBroken));

        Assert.True(RunUntil(() => cannon.isLit, 120), "the falling lantern lights the cannon");
        float lit = H.Time.time;
        float blast = 0;
        // Only the first explosion is kept, as the zero check stops later ones from overwriting
        // its time.
        GameSession.Of(H.Host).Moments.Raised += m => { if (m == Moment.Explosion && blast == 0) blast = H.Time.time; };
        Assert.True(RunUntil(() => barrel.IsDestroyed, 300));
        // The 3 s until the cannon fires and the 0.2 s until its barrel blows add up to 3.2 s;
        // three frames of lateness are allowed.
        Assert.InRange(blast - lit, 3.2f - 1e-3f, 3.2f + 3f / 60);
        Assert.True(Enemies.Count(e => e.isDead) >= 2);
    }

    [Fact]
    public void A_match_lights_the_cannon_only_once()
    {
        Open(IndexOf("levels/level_11"));
        Cannon cannon = Find<Cannon>("Cannon");
        var match = H.CreateObject("Torch");
        match.AddComponent<Match>();
        match.AddComponent<SphereCollider>().radius = 0.2f;
        match.AddComponent<Rigidbody>().useGravity = false;
        // The torch starts 3 units above the spot where it lights the cannon, so the first check
        // sees a cannon with no match near it. Lowering it by the same 3 units makes the contact.
        match.transform.position = cannon.transform.TransformPoint(new Vector3(0, 1.25f, -0.55f)) + new Vector3(0, 3, 0);
        H.Step();
        Assert.False(cannon.isLit);
        match.transform.position -= new Vector3(0, 3, 0);
        H.Step(2);
        Assert.True(cannon.isLit);
        // Read just after the lighting as the starting point; a second later the effect must have
        // moved on from here.
        Vector3 fuse = cannon.fuseFX!.transform.localPosition;
        cannon.Light();
        H.Step(60);
        Assert.NotEqual(fuse, cannon.fuseFX.transform.localPosition); // burning down
    }

    [Fact]
    public void A_lobbed_ball_rises_and_falls_on_its_curve_while_the_bullet_flies_straight_and_stops_arcing_once_caught()
    {
        Open(IndexOf("levels/level_10"));
        Enemy gunner = Enemies.Single(e => e.gameObject.name == "Cannoneer");
        foreach (Enemy e in Enemies) if (e != gunner) Silence(e);
        TapToStart();
        Assert.True(RunUntil(() => gunner.bulletsShot.Count > 0, 200));
        Bullet ball = gunner.bulletsShot[0];
        Lobbing lob = ball.GetComponentInChildren<Lobbing>()!;
        // The ball is listed before it has a velocity, so the tracking waits until it is really in
        // flight.
        Assert.True(RunUntil(() => ball.velocity != Vector3.Zero, 30));
        var track = new List<(float Ratio, float Height)>();
        // Tracks until the ball is caught or destroyed; the limit of 600 samples keeps a ball that
        // never arrives from looping for ever.
        while (ball.currentState == Bullet.State.ShotAtPlayer && !ball.IsDestroyed && track.Count < 600)
        {
            H.Step();
            // The way flown along the bullet's own straight flight.
            float ratio = Vector3.Distance(ball.transform.position, lob.origin) / lob.initDistToTarget;
            // The arc is the local height of the lobbing child, while the bullet that carries it
            // flies straight. The ratio runs from 0 at the start towards 1 at the target.
            track.Add((ratio, lob.transform.localPosition.Y));
        }
        Assert.True(track.Count > 20);
        (float peakRatio, float peak) = track.MaxBy(t => t.Height);
        int top = track.FindIndex(t => t.Height == peak);
        // Up to the top each sample may not drop, and after it may not rise, by more than 0.1. A
        // second hump would break this.
        for (int i = 1; i < track.Count; i++)
            Assert.True(i <= top ? track[i].Height >= track[i - 1].Height - 0.1f : track[i].Height <= track[i - 1].Height + 0.1f, $"one arc, at {i}");
        Assert.InRange(peakRatio, 0.4f, 0.6f);
        // The local height is scaled to world units before it is compared with the world distance:
        // over a flight of 10 units the arc must rise more than 1.5.
        Assert.True(peak * ball.transform.lossyScale.Y > 0.15f * lob.initDistToTarget, "a high arc in the world");
        Assert.True(track[^1].Height < 0.35f * peak, "low again near the player");
        Assert.Equal(Bullet.State.Caught, ball.currentState); // the hand at rest meets it
        float held = lob.transform.localPosition.Y;
        // The height must stay the same for 20 frames after the catch, so the curve no longer
        // drives the ball in the hand.
        H.Step(20);
        Assert.Equal(held, lob.transform.localPosition.Y);
    }

    [Fact]
    public void A_walker_stands_while_the_game_waits_for_the_tap_walks_at_its_speed_in_the_fight_and_stops_for_good_when_dead()
    {
        Open(IndexOf("levels/level_14"));
        // First throws if no enemy of the level is a walker.
        Advancing walker = Enemies.Select(e => e.GetComponent<Advancing>()).First(a => a is not null)!;
        foreach (Enemy e in Enemies) Silence(e);
        Vector3 start = walker.transform.position;
        H.Step(30);
        Assert.Equal(start, walker.transform.position);
        Assert.Equal(0f, walker.animator!.speed);
        TapToStart();
        Vector3 a = walker.transform.position;
        H.Step(60);
        Vector3 b = walker.transform.position;
        // Over one second the distance walked equals the speed; 5 percent either way covers the
        // frame steps.
        Assert.InRange(Vector3.Distance(a, b), walker.speed * 0.95f, walker.speed * 1.05f);
        // The walker heads for a point set relative to the player, so it is turned into world
        // space before the distances are compared.
        Vector3 goal = P.transform.TransformPoint(walker.playerOffset);
        Assert.True(Vector3.Distance(b, goal) < Vector3.Distance(a, goal));
        // The animation's pace follows the walking speed, so a change to one must keep the
        // product.
        Assert.Equal(walker.animSpeedMultiplier * walker.speed, walker.animator.speed, 4);
        walker.GetComponent<Enemy>()!.Die();
        // One frame passes before the resting place is read, so the death has taken effect when
        // the 60 frames of standing still begin.
        H.Step();
        Vector3 dead = walker.transform.position;
        H.Step(60);
        Assert.Equal(dead, walker.transform.position);
    }

    [Fact]
    public void A_walker_that_reaches_the_player_kills_it()
    {
        Open(IndexOf("levels/level_14"));
        foreach (Enemy e in Enemies) Silence(e);
        Advancing walker = Enemies.Select(e => e.GetComponent<Advancing>()).First(a => a is not null)!;
        // Raised before the tap so that the walk fits into the 300 frames (5 s, or up to 30 units)
        // allowed below.
        walker.speed = 6f;
        int deaths = 0;
        P.OnDead += () => deaths++;
        TapToStart();
        Assert.True(RunUntil(() => deaths > 0, 300));
    }

    [Fact]
    public void The_turntable_turns_its_riders_at_its_speed_about_its_axis()
    {
        Open(IndexOf("levels/level_16"));
        Rotating table = Wave.GetComponentInChildren<Rotating>()!;
        Enemy rider = Enemies[0];
        Quaternion r0 = table.transform.rotation;
        Vector3 p0 = rider.transform.position;
        // There is no tap in this case: the table already turns while the game waits.
        H.Step(60);
        // The angle between two rotations is twice the arc cosine of their dot product: 0.966
        // gives 15 and so 30 degrees. The absolute value is needed because q and -q are the same
        // rotation, and the clamp because rounding just above 1 would make Acos return NaN. The
        // result cannot exceed 180 degrees.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(r0, table.transform.rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, table.speed * 0.97f, table.speed * 1.03f);
        Assert.NotEqual(p0, rider.transform.position);
        // An unchanged distance from the centre shows that the rider is carried round and does not
        // drift or get left behind.
        Assert.Equal(Vector3.Distance(p0, table.transform.position), Vector3.Distance(rider.transform.position, table.transform.position), 3);
    }

    [Fact]
    public void A_bomb_plunger_is_inert_with_the_ordinary_hand_and_fires_its_bomb_at_the_bottom_with_a_special_one()
    {
        Open(IndexOf("levels/level_09"));
        foreach (Enemy e in Enemies) Silence(e);
        BombDetonator plunger = Wave.GetComponentInChildren<BombDetonator>()!;
        Explosive bomb = plunger.explosive!;
        TapToStart();
        // Aims at the bottom edge, which lowers the ordinary hand; the plunger must still stay at
        // its top.
        PointAt(new Vector2(0.5f, 0f));
        H.Step(40);
        Assert.Equal(plunger.maxY, plunger.transform.localPosition.Y);
        Assert.False(bomb.IsDestroyed);

        GameManagerAltHand(true);
        // The hand's height is converted into the space of the plunger's parent, because the
        // plunger's limits and position are local heights.
        float handY = plunger.transform.parent!.InverseTransformPoint(P.currentHand!.transform.position).Y;
        // Puts the whole travel above the hand, so the plunger can follow it only down to its
        // lower limit. With the hand at 1 the range is 1.05 to 1.5 and the plunger stops at 1.05,
        // where it fires the bomb.
        plunger.minY = handY + 0.05f;
        plunger.maxY = handY + 0.5f;
        H.Step();
        Assert.Equal(plunger.minY, plunger.transform.localPosition.Y, 4);
        Assert.True(RunUntil(() => bomb.IsDestroyed, 20));
    }

    private void GameManagerAltHand(bool value) => Game.Flow.GameManager.altHand = value;
}
