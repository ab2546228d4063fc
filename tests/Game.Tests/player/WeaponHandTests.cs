using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Flow;
using Game.Flow.Levels;
using Game.Players;
using Game.Services;
using Game.Services.Analytics;

namespace Game.Tests.Players;

/// <summary>Special hands' ammunition: counted per shot, spent, and the telekinetic hand back; a level offer's hand is free.</summary>
public sealed class WeaponAmmunitionTests : WeaponPlayTestBase
{
    // Over the enemy's head: shots that hit nothing leave the wave as it was.
    private static readonly Vector2 High = new(0.5f, 1f);

    [Theory]
    [InlineData(KNIFE)]
    [InlineData(PISTOL)]
    [InlineData(RIFLE)]
    public void Each_weapon_counts_its_ammunition_down_and_the_telekinetic_hand_comes_back_when_it_is_spent(int hand)
    {
        OpenWithHand(hand, 2);
        int changes = Moments(Moment.HandChanged);
        StartFight();
        Assert.Same(P.hands[hand], Current);
        Assert.Equal(changes + 1, Moments(Moment.HandChanged));
        Assert.Empty(Shootings); // a special weapon starts the wave: the enemies hold their fire

        using ShotCounter shots = CountShots();
        TapAt(High);
        Assert.Equal(1, shots.Shots);
        Assert.Equal(1, Ammo);
        H.Step(40); // past the rifle's delay and the throw's swing
        TapAt(High);
        Assert.Equal(2, shots.Shots);
        Assert.Equal(0, Ammo);
        float spent = shots.Times[1];

        Assert.True(RunUntil(() => GameManager.handIndex == 0, 60));
        Assert.InRange(H.Time.time - spent, WeaponHand.RETURN_DELAY - 0.02f, WeaponHand.RETURN_DELAY + 0.04f);
        (bool first, float at) = Assert.Single(Shootings);
        Assert.True(first, "the enemies start shooting as at the start of a wave");
        Assert.InRange(at - spent, WeaponHand.RETURN_DELAY - 0.02f, WeaponHand.RETURN_DELAY + 0.04f);
        Assert.Same(P.hands[hand], Current); // pulled back first, then swapped

        Assert.True(RunUntil(() => Current is TelekineticHand, 60));
        Assert.InRange(H.Time.time - spent, 2 * WeaponHand.RETURN_DELAY - 0.02f, 2 * WeaponHand.RETURN_DELAY + 0.04f);
        Assert.False(P.hands[hand].gameObject.activeSelf);
        Assert.Equal(changes + 2, Moments(Moment.HandChanged));
        Assert.Equal(2, shots.Shots); // no more shots after the last one
    }

    [Fact]
    public void Knives_thrown_while_the_hand_goes_back_do_not_start_the_wave_twice()
    {
        OpenWithHand(KNIFE, 1);
        StartFight();
        using ShotCounter shots = CountShots();
        TapAt(High);
        H.Step(10);
        TapAt(High); // the throwing hand does not look at its ammunition
        Assert.Equal(2, shots.Shots);
        Assert.Equal(-1, Ammo);
        Assert.True(RunUntil(() => Current is TelekineticHand, 90));
        H.Step(60);
        Assert.Single(Shootings);
    }

    [Theory]
    [InlineData(KNIFE)]
    [InlineData(PISTOL)]
    [InlineData(RIFLE)]
    public void A_hand_taken_from_a_level_offer_shoots_without_spending_ammunition(int hand)
    {
        H.Host.Prefs.SetInt(GameManager.SPECIAL_HAND_AMMO_KEY, 1);
        Open(0);
        Wave.levelOptionInfo = new LevelOptionInfo { specialHandIndex = hand };
        GameManager.altHand = true; // what taking the offer gives
        StartFight();
        Assert.Same(P.hands[hand], Current);

        using ShotCounter shots = CountShots();
        for (int i = 0; i < 3; i++)
        {
            TapAt(High);
            H.Step(40);
        }
        H.Step(90);
        Assert.Equal(3, shots.Shots);
        Assert.Equal(1, Ammo);
        Assert.Equal(0, GameManager.handIndex);
        Assert.Same(P.hands[hand], Current);
        Assert.Empty(Shootings);
    }

    [Theory]
    [InlineData(PISTOL)]
    [InlineData(RIFLE)]
    public void Without_an_offer_or_ammunition_the_gun_and_the_rifle_fire_nothing_and_give_way(int hand)
    {
        OpenWithHand(hand, 0);
        TapToStart();
        Assert.Same(P.hands[hand], Current);
        using ShotCounter shots = CountShots();
        TapAt(High);
        H.Input.Press();
        H.Step(20);
        H.Input.Release();
        Assert.Equal(0, shots.Shots);
        Assert.Empty(PlayerBullets());

        // Left with nothing to shoot the wave would wait for ever: the telekinetic hand takes over and the wave shoots.
        Assert.True(RunUntil(() => Current is TelekineticHand, 90));
        Assert.Equal(0, GameManager.handIndex);
        Assert.Contains(Shootings, s => s.FirstTime);
    }

    [Theory]
    [InlineData(KNIFE)]
    [InlineData(PISTOL)]
    [InlineData(RIFLE)]
    public void A_release_over_a_button_fires_no_weapon(int hand)
    {
        OpenWithHand(hand, 5);
        StartFight();
        Canvas canvas = Ui.CreateCanvas(H.Host, "Cover", 50);
        Image cover = Ui.CreateImage(canvas, "Button", new Color(0, 0, 0, 0.2f));
        cover.rectTransform.Stretch();
        H.Step(2);

        using ShotCounter shots = CountShots();
        TapAt(High);
        H.Input.Press();
        H.Step(40);
        H.Input.Release();
        H.Step(40);
        Assert.Equal(0, shots.Shots);
        Assert.Equal(5, Ammo);

        H.Host.Destroy(canvas.gameObject);
        H.Step(2);
        TapAt(High);
        Assert.Equal(1, shots.Shots);
    }

    [Fact]
    public void The_rifle_fires_as_the_finger_goes_down_and_every_half_second_while_it_stays()
    {
        OpenWithHand(RIFLE, 20);
        StartFight();
        using ShotCounter shots = CountShots();
        PointAt(High);
        H.Input.Press();
        H.Step();
        float start = H.Time.time;
        Assert.Equal(1, shots.Shots);
        while (H.Time.time < start + 1.6f - 1e-4f) H.Step();
        H.Input.Release();
        H.Step(60);

        Assert.Equal(4, shots.Shots);
        float[] expected = { 0f, 0.5f, 1f, 1.5f };
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], shots.Times[i] - start, 0.02f);
        Assert.Equal(16, Ammo);
    }
}

/// <summary>What the special hands' shots do: their line, their spread, their damage, the throw's delay, the knife's strike.</summary>
public sealed class WeaponShotTests : WeaponPlayTestBase
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_spread_shot_sends_its_first_bullet_along_the_aim_and_the_others_off_it_by_up_to_its_deviation(float deviation)
    {
        OpenWithHand(PISTOL, 10);
        StartFight();
        var gun = (GunHand)Current;
        gun.bulletsShot = 3;
        gun.bulletsDeviation = deviation;
        float widest = 0f;
        Vector3 aim = default;
        Game.Players.Hand.OnShoot += AimOfShot; // the kick moves the muzzle right after the shot
        for (int shot = 0; shot < 3; shot++)
        {
            PointAt(new Vector2(0.5f, 0.55f));
            H.Input.Press();
            H.Step();
            H.Input.Release();
            H.Step(); // the shot leaves in this frame
            Bullet[] volley = PlayerBullets().Where(b => Vector3.Distance(b.transform.position, gun.bulletHolder!.position) < 1f).ToArray();
            Assert.Equal(3, volley.Length);
            float[] angles = volley.Select(b => Angle(aim, b.velocity)).ToArray();
            Assert.Contains(angles, a => a < 0.05f); // the first flies straight along the aim
            Assert.All(volley, b => Assert.Equal(gun.shootSpeed, b.velocity.Length(), 3));
            widest = MathF.Max(widest, angles.Max());
            H.Step(30);
        }
        Game.Players.Hand.OnShoot -= AimOfShot;
        if (deviation == 0f) Assert.True(widest < 0.05f, $"a bullet left {widest}° off the aim");
        else Assert.InRange(widest, 0.5f, 8.2f); // up to atan(0.1·√2) ≈ 8.05°

        void AimOfShot() => aim = gun.GetShootDirection();
    }

    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathEx.Rad2Deg;

    [Theory]
    [InlineData(PISTOL, 1)]
    [InlineData(RIFLE, 3)]
    public void Gun_and_rifle_bullets_take_their_own_damage_from_the_enemy_they_strike(int hand, int damage)
    {
        OpenWithHand(hand, 5);
        StartFight();
        var gun = (GunHand)Current;
        Assert.Equal(damage, gun.bulletPrefab!.damage);
        Enemy target = Enemies[0];
        target.health!.hp = 10;
        Vector2 aim = AimAt(Chest(target));
        using ShotCounter shots = CountShots();
        if (gun is RifleHand rifle)
        {
            rifle.lastShoot = H.Time.time; // the finger settles on the aim before the next shot is due
            PointAt(aim);
            H.Input.Press();
            Assert.True(RunUntil(() => shots.Shots == 1, 60));
            H.Input.Release();
        }
        else TapAt(aim);
        Assert.True(RunUntil(() => target.hp < 10, 60), "the shot missed");
        H.Step(30);
        Assert.Equal(1, shots.Shots);
        Assert.Equal(10 - damage, target.hp);
        Assert.False(target.isDead);
    }

    [Fact]
    public void A_throw_leaves_its_delay_after_the_finger_lifts_tumbling_and_the_held_knife_grows_back()
    {
        OpenWithHand(KNIFE, 5);
        StartFight();
        var thrower = (ThrowHand)Current;
        thrower.shootDelay = 0.3f;
        Bullet held = thrower.bullet!;
        Vector3 heldScale = held.transform.localScale;
        int thrown = Moments(Moment.WeaponThrown);

        TapAt(new Vector2(0.5f, 1f));
        float released = H.Time.time;
        Assert.Empty(PlayerBullets());
        Assert.True(RunUntil(() => Moments(Moment.WeaponThrown) > thrown, 60));
        Assert.Equal(0.3f, H.Time.time - released, 0.02f);

        Bullet knife = Assert.Single(PlayerBullets());
        Assert.NotSame(held, knife);
        Assert.Equal(Bullet.State.ShotBack, knife.currentState);
        Assert.Equal(Bullet.State.Caught, held.currentState);
        Assert.Equal(thrower.shootSpeed, knife.velocity.Length(), 3);
        Transform spin = knife.GetComponentInChildren<SpinInFlight>()!.transform;
        Quaternion before = spin.localRotation;
        H.Step(3);
        Assert.True(Quaternion.Dot(before, spin.localRotation) < 0.99f, "the thrown knife tumbles in flight");
        Assert.All(held.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.enabled));

        Assert.True(RunUntil(() => held.GetComponentsInChildren<MeshRenderer>(true).All(r => r.enabled), 60));
        H.Step(30);
        Assert.True(Vector3.Distance(heldScale, held.transform.localScale) < 1e-4f, "the held knife is back to its size");
        Assert.NotEqual(Game.Players.Player.State.Dead, P.currentState);
    }

    [Fact]
    public void A_knife_thrown_before_the_held_one_grew_back_flies_whole_and_the_held_one_regains_its_size()
    {
        OpenWithHand(KNIFE, 5);
        StartFight();
        var thrower = (ThrowHand)Current;
        Bullet held = thrower.bullet!;
        Vector3 size = held.transform.localScale;
        TapAt(new Vector2(0.3f, 1f));
        H.Step(40); // thrown; the held knife is hidden and about to grow back
        Bullet first = Assert.Single(PlayerBullets());
        TapAt(new Vector2(0.7f, 1f));
        Assert.True(RunUntil(() => PlayerBullets().Length == 2, 60));
        Bullet second = PlayerBullets().Single(b => !ReferenceEquals(b, first));
        Assert.All(second.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled));
        Assert.True(Vector3.Distance(size, second.transform.localScale) < 1e-4f);
        H.Step(90);
        Assert.All(held.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled));
        Assert.True(Vector3.Distance(size, held.transform.localScale) < 1e-4f, $"the held knife stays at {held.transform.localScale}");
    }

    [Fact]
    public void A_thrown_knife_pins_itself_in_the_enemy_it_strikes_and_flies_on_unseen()
    {
        OpenWithHand(KNIFE, 5);
        StartFight();
        Enemy target = Enemies[0];
        TapAt(AimAt(Chest(target)));
        Assert.True(RunUntil(() => PlayerBullets().Length == 1, 60));
        Bullet knife = PlayerBullets()[0];
        Assert.False(knife.goThrough);
        Assert.True(RunUntil(() => target.isDead, 120), "the knife missed");
        Vector3 flight = Vector3.Normalize(knife.velocity);

        Assert.False(knife.render!.gameObject.activeSelf);
        Assert.False(knife.trailRenderer!.enabled);
        Vector3 expected = flight * ((ThrowHand)Current).shootSpeed;
        Assert.True(Vector3.Distance(expected, knife.velocity) < 1e-4f, $"{knife.velocity} (expected {expected})"); // its flight is not changed
        var pins = new List<GameObject>();
        target.gameObject.ForEachInHierarchy(go =>
        {
            if (go.name.StartsWith("StuckKnife", StringComparison.Ordinal)) pins.Add(go);
        });
        GameObject pinned = Assert.Single(pins); // in the struck part, so it falls with the body
        Assert.Equal(GameLayers.ENEMIES, pinned.transform.parent!.gameObject.layer);
        Assert.True(Vector3.Dot(pinned.transform.forward, flight) < -0.99f, "the pinned knife faces back the way it came");
    }

    [Fact]
    public void A_knife_that_goes_through_strikes_the_enemy_behind_as_well()
    {
        OpenWithHand(KNIFE, 5, level: 0, wave: 1);
        Enemy front = Enemies[0], back = Enemies[1];
        front.transform.position = new Vector3(0, 0, 10.5f);
        back.transform.position = new Vector3(0, 0, 13.5f);
        StartFight();
        ((ThrowHand)Current).bullet!.goThrough = true;
        TapAt(AimAt(Chest(front)));
        Assert.True(RunUntil(() => PlayerBullets().Length == 1, 60));
        Bullet knife = PlayerBullets()[0];
        Assert.True(RunUntil(() => front.isDead, 120), "the knife missed the front enemy");
        Assert.True(knife.render!.gameObject.activeSelf);
        Assert.True(RunUntil(() => back.isDead, 60), "the knife did not go on to the enemy behind");
        Assert.Contains(front.health!, knife.shootablesHit);
        Assert.Contains(back.health!, knife.shootablesHit);
    }
}

/// <summary>A special hand out in the fight, aimed about with the finger down, feeds the collector nothing.</summary>
[Collection(Perf.AllocationCollection.Name)]
public sealed class WeaponHandAllocationTests : WeaponPlayTestBase
{
    [Theory]
    [InlineData(KNIFE)]
    [InlineData(PISTOL)]
    [InlineData(LEVER)]
    public void Aiming_a_special_hand_allocates_nothing_per_frame(int hand)
    {
        OpenWithHand(hand, 5);
        if (hand == LEVER)
        {
            Wave.levelOptionInfo = new LevelOptionInfo { specialHandIndex = LEVER };
            GameManager.altHand = true;
        }
        StartFight();
        Assert.Same(P.hands[hand], Current);
        // The clip cache is shared by every host: music starts the frame its loop is rendered, which another test may
        // be doing now. Have it all rendered first, so the warm pass starts the music and the counted pass does not.
        Task rendering = H.Host.Audio.Clips.Prepare();
        Assert.True(SpinWait.SpinUntil(() => rendering.IsCompleted, TimeSpan.FromSeconds(120)), "the sound set did not render");
        // Analytics report the frame rate every few seconds of real time (more of them on a busy machine): a frame
        // that records or queues an event is a report's, not the hand's.
        AnalyticsPipeline? analytics = H.Host.Services.Get<AnalyticsPipeline>();
        Assert.NotNull(analytics);
        // So does a line on the console's panel (a label of its own), and lines come from any thread of the test run.
        int Events() => analytics.RecordedCount + analytics.WaitingCount + (VarnowTools.Consoles.Console.current?.LinesShown ?? 0);
        var allocating = new List<string>();
        const int frames = 90;
        var bytes = new long[frames];
        var events = new int[frames + 1];
        for (int pass = 0; pass < 2; pass++) // the first pass warms the code up
        {
            H.Input.Press();
            events[0] = Events();
            for (int f = 0; f < frames; f++)
            {
                PointAt(new Vector2(0.5f + 0.3f * MathF.Sin(f * 0.1f), 0.6f + 0.3f * MathF.Cos(f * 0.07f)));
                long before = GC.GetAllocatedBytesForCurrentThread();
                H.Step();
                bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
                events[f + 1] = Events();
            }
        }
        // The touch's first frames start its trail: the finger's, not the hand's. A report is written over two frames
        // (logged in one, recorded in the next), so the frames on both sides of one are left out.
        for (int f = 4; f < frames - 1; f++)
            if (bytes[f] != 0 && events[f] == events[f + 1] && events[f + 1] == events[f + 2]) allocating.Add($"frame {f}: {bytes[f]} bytes");
        Assert.True(allocating.Count <= 1, string.Join("\n", allocating));
    }
}
