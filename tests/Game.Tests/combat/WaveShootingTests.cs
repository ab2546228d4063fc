using System.Numerics;
using Engine.Audio;
using Game.Combat;
using Game.Players;

namespace Game.Tests.Combat;

/// <summary>When a wave shoots again, how its first shots are trimmed, and the patient wait.</summary>
public sealed class WaveShootingTests : PlayTestBase
{
    private float _releasedAt;

    /// <summary>Catches one bullet per enemy that fires and throws them high over everyone's heads.</summary>
    private void CatchAndThrowAway(int count)
    {
        HoldUntilCaught(count);
        PointAt(new Vector2(0.5f, 1f));
        H.Step(20);
        H.Input.Release();
        H.Step();
        _releasedAt = H.Time.time;
        Assert.False(Hand.hasBullets);
    }

    private void BringCloser()
    {
        // Both lines of fire pass through the hand at rest.
        Vector3 feet = P.transform.position with { Y = 0 };
        Enemies[0].transform.position = feet + new Vector3(-0.6f, 0, 8);
        Enemies[1].transform.position = feet + new Vector3(0.6f, 0, 9);
    }

    [Fact]
    public void A_volley_that_leaves_enemies_alive_with_no_shot_to_come_restarts_the_shooting_with_trimmed_first_shots()
    {
        Open(0, 1);
        BringCloser();
        Enemies[0].shootInfos = Shots(1f);
        Enemies[1].shootInfos = Shots(2.5f);
        TapToStart();
        CatchAndThrowAway(2);
        Assert.Equal(0, Wave.BulletsLeft);
        Assert.Equal(2, Wave.EnemiesLeft);

        Assert.True(RunUntil(() => GM.isPreparingForNextShooting, 150));
        float asked = H.Time.time;
        // Well before the 2 s limit: the volley was already 6 units past the furthest enemy.
        Assert.InRange(asked - _releasedAt, 0.5f, 1.6f);
        Assert.True(RunUntil(() => Shootings.Count == 2, 60));
        Assert.Equal((false, asked + 0.65f), (Shootings[1].FirstTime, Shootings[1].Time), new TimeComparer());
        Assert.Equal(0f, Enemies[0].firstShot, 4);
        Assert.Equal(1.5f, Enemies[1].firstShot, 4);
    }

    [Fact]
    public void No_restart_is_asked_for_while_an_enemy_still_has_a_shot_to_fire()
    {
        Open(0, 1);
        BringCloser();
        Enemies[0].shootInfos = Shots(1f);
        Enemies[1].shootInfos = Shots(7f);
        TapToStart();
        CatchAndThrowAway(1);
        Assert.Equal(1, Wave.BulletsLeft);
        bool asked = false;
        for (int i = 0; i < 150 && !Enemies[1].hasShot; i++)
        {
            H.Step();
            asked |= GM.isPreparingForNextShooting;
        }
        Assert.False(asked);
        Assert.Single(Shootings);
        Assert.False(Enemies[1].hasShot); // the check ran out before the late shot
    }

    [Fact]
    public void Patient_enemies_do_not_count_down_while_the_hand_holds_bullets()
    {
        Open(IndexOf("levels/level_03")); // its first wave waits while the hand is full
        Assert.True(Wave.enemiesWaitToShoot);
        Enemy shooter = Enemies[0];
        shooter.transform.position = new Vector3(0, 0, 8);
        shooter.shootInfos = Shots(1f, 3f);
        Silence(Enemies[1]);
        TapToStart();
        float start = Shootings[0].Time;

        H.Input.Press();
        float held = 0f;
        bool thrown = false;
        int heldFrames = 0;
        for (int i = 0; i < 900 && shooter.bulletsShot.Count < 2; i++)
        {
            H.Step();
            if (Hand.hasBullets)
            {
                held += 1f / 60f;
                if (++heldFrames == 30) PointAt(new Vector2(0.5f, 1f)); // aim high, away from the shooter
                if (heldFrames == 150) H.Input.Release();
            }
            thrown |= heldFrames >= 150 && !Hand.hasBullets;
        }
        Assert.True(thrown);
        Assert.Equal(2, shooter.bulletsShot.Count);
        float second = H.Time.time;
        // 1 s counted + 1 s more, 3 s counted + 1 s more, the motion to the firing moment, and the time held on top.
        float expected = start + 1f + 1f + 3f + 1f + ((EnemyAnimator)shooter.animator!).aimTime + held;
        Assert.InRange(second, expected - 4f / 60f, expected + 4f / 60f);
        Assert.True(held > 2f);
    }

    [Fact]
    public void A_restart_trims_every_first_shot_by_the_earliest_living_one_and_a_first_start_trims_nothing()
    {
        Open(IndexOf("levels/level_04")); // three gunmen
        Enemy[] e = Enemies;
        e[0].shootInfos = Shots(1f);
        e[1].shootInfos = Shots(2f);
        e[2].shootInfos = Shots(3.5f);
        Wave.InitiateShooting(true);
        Assert.Equal(new[] { 1f, 2f, 3.5f }, e.Select(x => x.firstShot));

        e[0].Die();
        Wave.InitiateShooting(false);
        Assert.Equal(new[] { -1f, 0f, 1.5f }, e.Select(x => x.firstShot));
        Assert.Equal(new[] { true, false }, Shootings.Select(s => s.FirstTime));

        foreach (Enemy x in e) x.Die();
        Wave.InitiateShooting(false);
        Assert.Equal(2, Shootings.Count); // nobody left to shoot: no announcement
        Assert.True(Wave.enemiesCanShoot);
    }

    private sealed class TimeComparer : IEqualityComparer<(bool, float)>
    {
        public bool Equals((bool, float) a, (bool, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1.5f / 60f;
        public int GetHashCode((bool, float) v) => v.Item1.GetHashCode();
    }
}
