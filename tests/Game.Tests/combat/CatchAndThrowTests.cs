/*
 * Follows bullets from the enemy's gun into the hand and back out. The first class checks how
 * caught bullets are arranged and in what order and direction a release sends them off; the second
 * checks which release counts as a throw and which bullets can kill the player. The tests share
 * one path: open level 0, set the shots, tap, hold until the bullets are caught, release, and step
 * frames while reading each bullet's state.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Players;

namespace Game.Tests.Combat;

/// <summary>Bullets flying into the hand stop and float; lifting the finger throws them back along the aim.</summary>
public sealed class CatchAndThrowTests : PlayTestBase
{
    [Fact]
    public void Three_caught_bullets_sit_on_the_triangle_and_fly_on_the_frame_the_finger_lifts()
    {
        Open(0);
        Enemies[0].shootInfos = Shots(1f, 0f, 0f);
        TapToStart();
        HoldUntilCaught(3);
        H.Step(10); // the arranging tweens last 0.1 s

        List<Bullet> held = Hand.bulletsCaught.ToList();
        Assert.All(held, b => Assert.Equal(Bullet.State.Caught, b.currentState));
        Assert.All(held, b => Assert.Same(Hand.bulletHolder, b.transform.parent));
        Assert.All(held, b => Assert.Equal(0.02f, b.holdRadius));
        // Three points 120 degrees apart on a circle of radius 0.02, the first at the top: 0.02 ×
        // cos 120° = -0.01 and 0.02 × sin 120° = 0.0173205.
        var expected = new[] { new Vector3(0, 0.02f, 0), new Vector3(-0.0173205f, -0.01f, 0), new Vector3(0.0173205f, -0.01f, 0) };
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(expected[i], held[i].transform.localPosition) < 1e-4f, $"bullet {i} at {held[i].transform.localPosition}");
        Assert.True(held[0].transform.localScale.X < 0.021f);

        int shots = 0;
        // OnShoot is a static event, so the handler is removed in the finally block; left in place
        // it would still be called by later tests.
        Game.Players.Hand.OnShoot += CountShot;
        try
        {
            H.Input.Release();
            H.Step();
        }
        finally
        {
            Game.Players.Hand.OnShoot -= CountShot;
        }
        // The event is raised once for the volley, not once for each of the three bullets.
        Assert.Equal(1, shots);
        Assert.False(Hand.hasBullets);
        Assert.Equal(Bullet.State.ShotBack, held[0].currentState);
        Assert.Equal(Bullet.State.Caught, held[1].currentState); // the rest follow 0.08 s apart
        // The third bullet leaves after 0.16 s; 11 frames are about 0.183 s.
        H.Step(11); // 2 × 0.08 s
        Assert.All(held, b => Assert.Equal(Bullet.State.ShotBack, b.currentState));
        // The throw follows the line from the camera through the bullet. A dot product over 0.999
        // keeps it within about 2.6 degrees.
        Vector3 toBullet = Vector3.Normalize(held[0].transform.position - Camera.main!.transform.position);
        Assert.True(Vector3.Dot(toBullet, Vector3.Normalize(held[0].velocity)) > 0.999f, "shot along the line from the camera");
        Assert.Equal(Hand.shootSpeed, held[0].velocity.Length(), 3);

        void CountShot() => shots++;
    }
    [Fact]
    public void A_bullet_thrown_before_its_arranging_tween_ends_flies_from_the_hand()
    {
        Open(0);
        Enemies[0].shootInfos = Shots(1f);
        TapToStart();
        HoldUntilCaught(1);
        Bullet held = Hand.bulletsCaught[0];
        // Taken before the release, as the starting point from which the flight is measured.
        Vector3 inHand = held.transform.position;

        H.Input.Release(); // within the 0.1 s the bullet takes to settle in the palm
        H.Step();
        Assert.Equal(Bullet.State.ShotBack, held.currentState);
        H.Step(6);
        // Flown straight along its velocity from where it was held, not dragged by the catch tween.
        Vector3 travelled = held.transform.position - inHand;
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), Vector3.Normalize(held.velocity)) > 0.99f, $"moved by {travelled}");
        // The bounds run from half the way of 6 frames to twice that of 7, so at a speed of 10
        // between 0.5 and 2.33 units. A bullet still tied to the palm would fall short.
        Assert.InRange(travelled.Length(), 0.5f * 6 / 60f * Hand.shootSpeed, 2f * 7 / 60f * Hand.shootSpeed);
    }

}

/// <summary>What ends a throw or a life: the tracker's view of the finger, and bullets reaching the body.</summary>
public sealed class ReleaseAndDeathTests : PlayTestBase
{
    [Fact]
    public void A_release_the_tracker_has_not_seen_does_not_throw_and_the_next_one_does()
    {
        Open(0);
        TapToStart();
        HoldUntilCaught(1);
        // The throw depends on the tracker's view of the finger, not on the raw input, so with
        // tracking off the lift below goes unnoticed.
        LineDraw.instance!.HidePanel(); // tracking off: the tracker still reports the finger down
        H.Input.Release();
        H.Step(3);
        Assert.True(LineDraw.instance.IsDrawing);
        Assert.True(Hand.hasBullets);
        Assert.Equal(Bullet.State.Caught, Hand.bulletsCaught[0].currentState);

        LineDraw.instance.ShowPanel();
        // Kept before the throw, because the hand's list no longer holds the bullet afterwards.
        Bullet held = Hand.bulletsCaught[0];
        H.Input.Press();
        // Press and release each get a frame of their own, so the tracker sees the finger go down
        // and then up.
        H.Step();
        H.Input.Release();
        H.Step();
        Assert.False(Hand.hasBullets);
        Assert.Equal(Bullet.State.ShotBack, held.currentState);
    }

    [Fact]
    public void An_enemy_bullet_that_misses_the_hand_kills_the_player_and_fails_the_wave()
    {
        Open(0);
        TapToStart();
        int deaths = 0;
        P.OnDead += () => deaths++;
        PointAt(new Vector2(0f, 1f)); // the hand far up and left, off the bullet's line
        // The hand follows the pointer only while it is pressed, so this moves it out of the
        // bullet's way.
        H.Input.Press();
        Assert.True(RunUntil(() => GM.currentState == GameManager.State.Fail, 600));
        Assert.False(Hand.hasBullets);
        Assert.Equal(Player.State.Dead, P.currentState);
        Assert.Equal(1, deaths);
        // The bullet that struck may already be destroyed or still be marked as shot at the
        // player, so either counts.
        Assert.Contains(Enemies[0].bulletsShot, b => b.IsDestroyed || b.currentState == Bullet.State.ShotAtPlayer);
    }

    [Fact]
    public void Held_bullets_and_bullets_shot_back_never_kill_the_player_and_the_volley_kills_the_gunman()
    {
        Open(0);
        Enemies[0].shootInfos = Shots(1f, 0f);
        TapToStart();
        HoldUntilCaught(2);
        // Half a second of holding gives the caught bullets, which sit close to the player, time
        // to do harm if they could.
        H.Step(30);
        H.Input.Release();
        // One second covers the gap between the two bullets and their flight to the gunman.
        H.Step(60);
        Assert.True(Enemies[0].isDead);
        Assert.NotEqual(Player.State.Dead, P.currentState);
        Assert.NotEqual(GameManager.State.Fail, GM.currentState);
    }
}
