/*
 * Plays shipped levels to check three kinds of feedback: crosshairs over caught bullets, the
 * outline on the aimed enemy, and damage from falling objects. Most cases go through StartQuiet,
 * which opens a level, silences its enemies, starts play and waits for the hand, and then through
 * Catch, which loads bullets without any being fired. Settings in DataManager.abData are changed
 * after the start but before the catch they should affect. The last case needs no level and tests
 * the hand outline on a bare model.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Cameras;
using Game.Combat;
using Game.Core;
using Game.Flow.Data;
using Game.Players;
using Game.Tests.Combat;

namespace Game.Tests.Cameras;

/// <summary>Crosshairs over held bullets, the outline on the aimed target, and touch damage, in the shipped game scene.</summary>
public sealed class AimFeedbackTests : PlayTestBase
{
    /// <summary>
    /// Inactive children are included because the shared crosshair is switched off until a bullet
    /// is caught; a plain search would miss it.
    /// </summary>
    private Crosshair Shared => P.GetComponentInChildren<Crosshair>(true)!;
    private MultiCrosshair Multi => P.GetComponentInChildren<MultiCrosshair>(true)!;

    /// <summary>
    /// Enemies are silenced before the tap that starts play, so none acts in between. The wait
    /// matters because the hand is not active at once; the case fails if it is still hidden after
    /// 300 frames.
    /// </summary>
    private void StartQuiet(int level, int wave = 0)
    {
        Open(level, wave);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        Assert.True(RunUntil(() => Hand.gameObject.activeInHierarchy, 300), "the hand is shown");
        H.Step();
    }

    /// <summary>
    /// Takes the bullet prefab from the first enemy's gun, so the open wave needs at least one
    /// armed enemy. The 12 steps let the bullets reach their held places before positions are
    /// compared.
    /// </summary>
    private void Catch(int n)
    {
        Bullet template = Enemies[0].gun!.bulletPrefab!;
        for (int i = 0; i < n; i++) Hand.PreloadBullet(template);
        H.Step(12); // settled
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void With_rearranged_bullets_one_crosshair_stands_over_the_held_bullets_from_the_catch_to_the_shot(int held)
    {
        StartQuiet(0);
        Assert.True(Shared.isTelekineticHandCrosshair, "under the telekinetic hand");
        Assert.False(Shared.gameObject.activeSelf);
        Catch(held);
        Assert.True(Shared.gameObject.activeSelf);
        Assert.Empty(Multi.crosshairs);
        // On the line from the camera through the middle of the ring, so it covers the bullets on screen.
        Camera cam = Camera.main!;
        // Compares directions from the camera, not positions: a dot product above 0.9999 means
        // under one degree apart, so the crosshair covers the holder on screen although it must be
        // more than a unit away from it.
        Vector3 toHolder = Vector3.Normalize(Hand.bulletHolder!.position - cam.transform.position);
        Vector3 toCrosshair = Vector3.Normalize(Shared.transform.position - cam.transform.position);
        Assert.True(Vector3.Dot(toHolder, toCrosshair) > 0.9999f);
        Assert.True(Vector3.Distance(Shared.transform.position, Hand.bulletHolder.position) > 1f);

        int shots = 0;
        // The event is static and needs the full type name, because plain Hand here means the hand
        // in play.
        Game.Players.Hand.OnShoot += () => shots++;
        Hand.Shoot();
        Assert.Equal(1, shots);
        Assert.False(Shared.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Without_rearranging_each_held_bullet_gets_a_crosshair_a_unit_ahead_on_its_own_shot_line(int held)
    {
        StartQuiet(0);
        DataManager.abData.rearrangeBullets = false;
        Catch(held);
        Assert.False(Shared.gameObject.activeSelf);
        Assert.Equal(held, Multi.crosshairs.Count);
        for (int i = 0; i < held; i++)
        {
            Bullet b = Hand.bulletsCaught[i];
            // Crosshair i belongs to caught bullet i, so both lists must keep the same order. Each
            // expected point starts at its own bullet and follows that bullet's shot direction, so
            // one shared point would fail with several bullets.
            Vector3 expected = b.transform.position + Multi.crosshairDistance * Hand.GetShootDirection(b);
            Assert.True(Vector3.Distance(expected, Multi.crosshairs[i].position) < 1e-3f, $"crosshair {i}: {expected} vs {Multi.crosshairs[i].position}, bullet {b.transform.position}");
            Assert.NotNull(Multi.crosshairs[i].gameObject.GetComponent<SpriteRenderer>()!.sprite);
        }

        Hand.Shoot();
        H.Step();
        Assert.Empty(Multi.crosshairs);
        // Checks the child objects besides the list, so a crosshair dropped from the list but left
        // in the scene is caught.
        Assert.Equal(0, Multi.transform.childCount);
    }

    [Fact]
    public void With_crosshairs_turned_off_neither_kind_shows()
    {
        StartQuiet(0);
        DataManager.abData.crosshair = false;
        Catch(2);
        Assert.False(Shared.gameObject.activeSelf);
        // Switches to the other crosshair mode with crosshairs still off, then catches a third
        // bullet, so one case covers both kinds.
        DataManager.abData.rearrangeBullets = false;
        Catch(1);
        Assert.Empty(Multi.crosshairs);
    }

    private static Outline OutlineOf(Enemy e) => e.GetComponent<Outline>()!;

    [Fact]
    public void Only_the_target_under_the_aim_is_outlined_and_only_while_aimed_at()
    {
        // Uses a level by name because two enemies are needed, one to aim at and one that must
        // stay without an outline.
        StartQuiet(ShippedLevels.IndexOf("levels/level_04"));
        Enemy aimed = Enemies[0], other = Enemies[1];
        Assert.All(Enemies, e => Assert.False(OutlineOf(e).enabled));
        Catch(1);
        PutOnThrowLine(aimed, "Chest");
        H.Step();
        Assert.True(OutlineOf(aimed).enabled);
        Assert.False(OutlineOf(other).enabled);
        // Further frames with the same aim show that the outline holds and does not flash for a
        // single frame.
        H.Step(5);
        Assert.True(OutlineOf(aimed).enabled);

        aimed.transform.position += new Vector3(4f, 0, 0); // out of the aim
        H.Step();
        Assert.False(OutlineOf(aimed).enabled);
        Assert.False(OutlineOf(other).enabled);
    }

    [Fact]
    public void An_aim_report_on_a_target_of_another_wave_outlines_nothing()
    {
        Open(0, 0);
        Enemy later = GM.CurrentLevel!.waves[1].enemies[0];
        Collider chest = FindPart(later.transform, "Chest").gameObject.GetComponent<Collider>()!;
        // Raises the aim event directly, with no bullet or ray involved, so only the receiver's
        // own choice of targets is tested. It needs a subscriber, as invoking a null event would
        // throw.
        Game.Players.Hand.OnAim!(chest);
        H.Step();
        Assert.False(OutlineOf(later).enabled);
        Collider mine = FindPart(Enemies[0].transform, "Chest").gameObject.GetComponent<Collider>()!;
        // The same report for an enemy of the current wave must work; without this, the first
        // check would also pass if nobody handled the event.
        Game.Players.Hand.OnAim!(mine);
        H.Step();
        Assert.True(OutlineOf(Enemies[0]).enabled);
    }

    /// <summary>A heavy crate that hurts what it touches, dropped from <paramref name="height"/> over a point.</summary>
    private ShootOnTouch DropCrate(Vector3 over, float height)
    {
        // The crate is placed and fully equipped before it joins the scene, so it begins its fall
        // from the given height above the point.
        var go = new GameObject("Crate");
        go.transform.position = over + new Vector3(0, height, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.mass = 5f;
        ShootOnTouch touch = go.AddComponent<ShootOnTouch>();
        H.Scene.Add(go);
        return touch;
    }

    [Fact]
    public void A_falling_object_hurts_the_head_it_lands_on_once_as_a_headshot()
    {
        StartQuiet(ShippedLevels.IndexOf("levels/level_04"));
        Enemy enemy = Enemies[0];
        enemy.health!.hp = 3;
        Transform head = FindPart(enemy.transform, "Head");
        ShootOnTouch crate = DropCrate(head.position, 1.5f);
        Assert.True(RunUntil(() => crate.shootablesHit.Count > 0, 120), "the crate reached the head");
        // Contact goes on during these steps, so going from 3 to exactly 2 hit points shows that
        // repeated touches by one crate count once.
        H.Step(60); // bounces and rests on the body
        Assert.Equal(2, enemy.hp);
        Assert.True(enemy.hasBeenHeadshot);
        Assert.Contains(enemy.health, crate.shootablesHit);
        // The health and the enemy are both recorded as hit, yet only one point is lost between
        // them.
        Assert.Contains(enemy, crate.shootablesHit);
    }

    [Fact]
    public void Touching_a_target_of_another_wave_or_off_the_enemies_layer_hurts_nothing()
    {
        StartQuiet(0);
        // Builds a unit cube resting on y = 0 at z = 6, on the left or right by name, so that each
        // crate can fall on its own target. Without a parent it joins the scene directly.
        Health Target(string name, Transform? parent, int layer)
        {
            var go = new GameObject(name) { layer = layer };
            go.transform.position = new Vector3(name == "Other wave" ? -1.5f : 1.5f, 0.5f, 6f);
            go.AddComponent<BoxCollider>().size = Vector3.One;
            Health h = go.AddComponent<Health>();
            h.hpMax = 5;
            if (parent is null) H.Scene.Add(go); else go.transform.SetParent(parent, true);
            return h;
        }
        var otherWave = new GameObject("Elsewhere");
        otherWave.AddComponent<EnemyWave>();
        H.Scene.Add(otherWave);
        // Each target fails just one condition: this one has the right layer but the wrong wave,
        // the scenery has the right wave but layer 0. That way neither check can hide behind the
        // other.
        Health elsewhere = Target("Other wave", null, GameLayers.ENEMIES);
        elsewhere.transform.SetParent(otherWave.transform, true);
        Health scenery = Target("Scenery", Wave.transform, 0);
        ShootOnTouch a = DropCrate(elsewhere.transform.position, 1.5f), b = DropCrate(scenery.transform.position, 1.5f);
        H.Step(90);
        Assert.Equal(5, elsewhere.hp);
        Assert.Equal(5, scenery.hp);
        Assert.Empty(a.shootablesHit);
        Assert.Empty(b.shootablesHit);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_opaque_hand_skin_turns_the_hand_outline_on_and_a_see_through_one_off(bool opaque, bool outlined)
    {
        H.NewScene();
        var model = new GameObject("Hand model");
        Outline outline = model.AddComponent<Outline>();
        Game.Economy.OutlineOnOpaqueHand effect = model.AddComponent<Game.Economy.OutlineOnOpaqueHand>();
        H.Scene.Add(model);
        // Starts from the opposite state, so the first assertion passes only if applying the skin
        // really changes the outline.
        outline.enabled = !outlined;
        effect.ApplySkin(new Game.Economy.SkinHand { category = Game.Economy.SkinHand.CATEGORY, isOpaque = opaque });
        Assert.Equal(outlined, outline.enabled);
        // The opacity is reversed too, so acting on this skin despite its category would flip the
        // outline and fail the case.
        effect.ApplySkin(new Game.Economy.SkinHand { category = "Gun", isOpaque = !opaque }); // another category: ignored
        Assert.Equal(outlined, outline.enabled);
    }
}
