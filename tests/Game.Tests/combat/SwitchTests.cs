/*
 * Checks objects that react to a shot, a button or a change of game state: the spike button, the
 * pause switch, a cannonball's fuse, the ammunition row and the final target. The switch tests
 * strike their object directly through Strike, with no bullet in flight, so timing starts exactly
 * at the call. The others drive the hand, the static fields of GameManager or the steering
 * camera's events. Reactions are read either straight after the call, where they must be
 * immediate, or after some frames, where something has to move or refresh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Services;

namespace Game.Tests.Combat;

/// <summary>The red button and spike grate and the blue pause switch of levels 12 and 13, switched bullet parts, the ammunition row.</summary>
public sealed class SwitchTests : PlayTestBase
{
    private static readonly int SpikesLevel = IndexOf("levels/level_12"), PauseLevel = IndexOf("levels/level_13");

    private static void Strike(Shootable s) => s.GetShot(1, null, false, 1, s.transform.position);

    [Fact]
    public void Two_shots_at_the_button_press_it_twice_and_the_spikes_kill_their_enemies_on_the_first()
    {
        Open(SpikesLevel);
        foreach (Enemy e in Enemies) Silence(e);
        ShootableButton button = Wave.GetComponentInChildren<ShootableButton>()!;
        SpikesOnButton spikes = Wave.GetComponentInChildren<SpikesOnButton>()!;
        Enemy[] onSpikes = Enemies.Where(e => spikes.killedEnemies.Contains(e.health!)).ToArray();
        // Single also demands that exactly one enemy stands clear of the spikes, so somebody is
        // there to prove that the button does not kill everyone.
        Enemy spared = Enemies.Single(e => !onSpikes.Contains(e));
        Assert.Equal(2, onSpikes.Length);
        int pressed = 0, deaths = 0;
        button.OnPressed += () => pressed++;
        GM.OnEnemyDead += _ => deaths++;
        TapToStart();
        // Both resting places are read before the first strike, because the end of the test
        // demands an exact return to them.
        Vector3 rest = button.pressArea!.localPosition, spikesRest = spikes.spikes!.localPosition;

        Strike(button);
        Assert.Equal(1, pressed);
        Assert.All(onSpikes, e => Assert.True(e.isDead));
        Assert.False(spared.isDead);
        Assert.Equal(2, deaths);
        // The gap is short, so the second strike lands long before the 90 frames allowed below for
        // the return to rest.
        H.Step(6);
        Strike(button);
        Assert.Equal(2, pressed);
        Assert.Equal(2, deaths); // the dead are not killed again
        Assert.Equal(2, MomentCount(Moment.ButtonPressed));

        H.Step(6);
        Assert.NotEqual(rest, button.pressArea.localPosition); // pressed in
        Assert.Equal(spikes.targetPos, spikes.spikes.localPosition); // out
        H.Step(90);
        Assert.Equal(rest, button.pressArea.localPosition);
        Assert.Equal(spikesRest, spikes.spikes.localPosition);
    }

    [Fact]
    public void A_pause_switch_struck_again_during_its_pause_does_not_extend_it()
    {
        Open(PauseLevel);
        StopShootingOnShot pause = Wave.GetComponentInChildren<StopShootingOnShot>()!;
        pause.delay = 2f;
        TapToStart();
        Assert.True(Wave.enemiesCanShoot);
        float t0 = H.Time.time;
        Strike(pause);
        Assert.False(Wave.enemiesCanShoot);
        Assert.True(RunUntil(() => H.Time.time - t0 >= 1.5f, 200));
        Strike(pause);
        Assert.True(RunUntil(() => Wave.enemiesCanShoot, 200));
        // A pause restarted by the strike at 1.5 s would end near 3.5 s. The upper bound leaves
        // one and a half frames, about 0.025 s, for the frame in which the end is noticed.
        Assert.InRange(H.Time.time - t0, 2f - 1e-3f, 2f + 1.5f / 60);
    }

    [Fact]
    public void A_pre_caught_ball_keeps_its_fuse_dark_while_held_and_lights_it_when_shot()
    {
        Open(0);
        var template = GameSession.Of(H.Host).Content!.GetTemplate("templates/cannonball")!.GetComponent<Bullet>()!;
        TapToStart();
        Hand.PreloadBullet(template);
        // The preloaded ball is taken from the end of the list of held bullets.
        Bullet ball = Hand.bulletsCaught[^1];
        // Passing true includes inactive objects, so the emitter is found whether or not it is
        // switched on.
        ParticleSystem sparks = ball.GetComponentsInChildren<ParticleSystem>(true).Single(p => p.gameObject.name == "Sparks");
        H.Input.Press();
        H.Step(30);
        Assert.False(sparks.isEmitting);
        H.Input.Release();
        H.Step(2);
        Assert.True(sparks.isEmitting);
    }

    [Fact]
    public void The_ammunition_row_shows_the_special_hands_shots_only_while_a_chosen_special_hand_is_in_use()
    {
        var unit = new GameObject("Unit");
        AmmoDisplay row = H.CreateObject("Ammo").AddComponent<AmmoDisplay>();
        row.unitPrefab = unit;
        GameManager.specialHandAmmo = 3;
        // The expected counts run 0, 3, 0, 3, so the row has to empty itself and fill again, not
        // just fill once. The third case differs from the second only in altHand.
        foreach ((int hand, bool offer, int shown) in new[] { (0, false, 0), (1, false, 3), (1, true, 0), (2, false, 3) })
        {
            GameManager.handIndex = hand;
            GameManager.altHand = offer;
            H.Step();
            Assert.Equal(shown, row.transform.childCount);
        }
        // Hand 2 is still selected from the loop, so only the ammunition changes: the row must
        // drop from three icons to one within a single frame.
        GameManager.specialHandAmmo = 1;
        GameManager.altHand = false;
        H.Step();
        Assert.Equal(1, row.transform.childCount);
        GameManager.specialHandAmmo = 100000; // a big store shows a full row, not a hundred thousand icons
        H.Step();
        Assert.Equal(row.maxUnits, row.transform.childCount);
    }

    [Fact]
    public void A_final_target_shows_only_while_the_player_steers_a_bullet()
    {
        Open(IndexOf("levels/level_15"));
        // The search has to include inactive objects, as the target is expected to be hidden at
        // this point.
        FinalBulletTarget target = H.Host.Scenes.FindObjectOfType<FinalBulletTarget>(true)!;
        Assert.False(target.gameObject.activeSelf);
        BulletBenderCamera steering = BulletBenderCamera.instance!;
        // The camera's event is raised by hand, without steering a bullet. If nothing had
        // subscribed, the target would stay hidden and the next check would fail.
        steering.OnActivation?.Invoke();
        Assert.True(target.gameObject.activeSelf);
        steering.OnDeactivation?.Invoke();
        Assert.False(target.gameObject.activeSelf);
    }
}
