/*
 * Plays one wave of four enemies and checks its statistics: the stats manager tallies kills,
 * shots, headshots, released hostages and broken piggybanks from the game's events, compares them
 * with targets and turns the total error into a reward. StartWave builds the level and the manager
 * and taps into the fight, so its callers begin in State.Game, with counts at zero. They then
 * raise events by hand, sometimes replace a multiplier or the reward curve, and read the results.
 */
using System.Numerics;
using Engine.Core;
using Game.Combat;
using Game.Flow;
using Game.Flow.Levels;
using Game.Players;

namespace Game.Tests.Flow;

/// <summary>Counting a wave's play from the game's notifications, comparing with its targets, and the reward.</summary>
public sealed class LevelStatsTests : FlowTestBase
{
    private static readonly Color Good = new(0.2f, 0.9f, 0.3f), Bad = new(0.9f, 0.2f, 0.2f);

    private LevelStatsManager Stats => LevelStatsManager.instance!;

    /// <summary>One wave of four enemies, with a hostage and a small piggybank unless left out.</summary>
    private void StartWave(bool extras = true, Action<EnemyWave>? configure = null)
    {
        Level level = LevelBuilder.Make("Stats", 1, 4);
        EnemyWave wave = level.waves[0];
        if (extras)
        {
            var hostage = new GameObject("Hostage");
            hostage.transform.SetParent(wave.transform, false);
            hostage.AddComponent<Health>();
            hostage.AddComponent<Hostage>();
            var pig = new GameObject("Piggybank");
            pig.transform.SetParent(wave.transform, false);
            pig.AddComponent<CollectiblePiggybank>();
        }
        // Runs before the level is loaded, so targets and authored lists are already on the wave
        // when the scene starts.
        configure?.Invoke(wave);
        Start(LevelBuilder.List(level), scene =>
        {
            var go = new GameObject("Stats");
            LevelStatsManager stats = go.AddComponent<LevelStatsManager>();
            // The tests look only at the ends: no error gives the colour at 0, and an error at or
            // beyond the worst gives the colour at 1.
            stats.perfColors = new Gradient(new GradientKey(0, Good), new GradientKey(1, Bad));
            scene.Add(go);
        });
        ReachWaitAndTap();
    }

    [Fact]
    public void Counts_come_from_the_notifications_and_start_again_at_each_entry_into_the_fight()
    {
        StartWave();
        EnemyWave wave = GM.currentWave!;
        // This enemy is hit in the head and then dies, which adds one headshot but only one kill;
        // with the next enemy the kills come to two.
        wave.enemies[0].GetShot(1, null, headshot: true, 1, Vector3.Zero);
        wave.enemies[0].Die();
        wave.enemies[1].Die();
        // Raising the static event directly counts a shot without a hand, a bullet or ammunition.
        Hand.OnShoot?.Invoke();
        Hand.OnShoot?.Invoke();
        Hand.OnShoot?.Invoke();
        wave.GetComponentInChildren<CollectiblePiggybank>()!.Break();
        wave.hostages[0].Released();
        Assert.Equal(new[] { 2, 1, 3, 1, 1 }, new[] { LevelStatType.Enemies, LevelStatType.Hostages, LevelStatType.Shots,
            LevelStatType.Piggybanks, LevelStatType.Headshots }.Select(Stats.GetStatCount));

        // The counts are cleared by entering Game again. No frame passes in between, so the time
        // count is zero too.
        GM.SetState(GameManager.State.Wait);
        GM.SetState(GameManager.State.Game);
        Assert.All(Enum.GetValues<LevelStatType>(), t => Assert.Equal(0, Stats.GetStatCount(t)));
    }

    [Theory]
    [InlineData(2.4f, 2)]
    [InlineData(2.5f, 2)] // a half goes to the even neighbour
    [InlineData(3.5f, 4)]
    [InlineData(3.6f, 4)]
    public void Seconds_of_the_fight_are_counted_rounded_half_to_even(float seconds, int count) =>
        Assert.Equal(count, LevelStatsManager.SecondsCount(seconds));

    [Fact]
    public void The_time_count_follows_the_fight()
    {
        StartWave();
        // 150 frames are 2.5 seconds, right on a rounding boundary, so a small drift in the clock
        // may give 2 or 3.
        H.Step(150);
        Assert.Equal(LevelStatsManager.SecondsCount(H.Time.time - Stats.timeStart), Stats.GetStatCount(LevelStatType.Time));
        Assert.InRange(Stats.GetStatCount(LevelStatType.Time), 2, 3);
    }

    [Fact]
    public void All_four_enemies_killed_against_a_target_of_four_is_no_error_and_the_good_colour()
    {
        StartWave();
        W.KillCurrentWave();
        Assert.Equal(4, Stats.GetStatTarget(LevelStatType.Enemies));
        Assert.Equal(0, Stats.GetStatError(LevelStatType.Enemies));
        Assert.Equal(Good, Stats.GetStatColor(LevelStatType.Enemies));
        Assert.Equal(Bad, Stats.GetStatColor(LevelStatType.Headshots)); // none of four: far beyond the worst
    }

    /// <summary>
    /// The target is the smaller of the authored 5 and the shots made, and the excess is the error:
    /// 8 shots give target 5 and error 3, while 3 shots give target 3 and error 0.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 3)]
    [InlineData(3, 3, 0)]
    public void A_reverse_statistic_counts_what_goes_over_its_target_and_its_target_never_exceeds_its_count(int shots, int target, int error)
    {
        StartWave(configure: w => w.targetShotCount = 5);
        // A multiplier other than 1 shows that the error is scaled: an excess of 3 is reported as
        // 6.
        Stats.statsMultipliers[(int)LevelStatType.Shots] = 2f;
        for (int i = 0; i < shots; i++) Hand.OnShoot?.Invoke();
        Assert.True(Stats.IsStatReverse(LevelStatType.Shots));
        Assert.Equal(target, Stats.GetStatTarget(LevelStatType.Shots));
        Assert.Equal(2 * error, Stats.GetStatError(LevelStatType.Shots));
    }

    [Fact]
    public void Without_an_authored_list_a_wave_shows_the_first_four_types_with_a_target_and_keeps_that_list()
    {
        StartWave();
        // Shots count against the target once made (a reverse target is at most the count); asked at the wave's end.
        Hand.OnShoot?.Invoke();
        Hand.OnShoot?.Invoke();
        List<LevelStatType> shown = Stats.GetLevelStats();
        Assert.Equal(new[] { LevelStatType.Enemies, LevelStatType.Hostages, LevelStatType.Shots, LevelStatType.Piggybanks }, shown);
        // The list is built on the first call and stored on the wave, so counts that change
        // afterwards no longer alter which types are shown.
        Assert.Same(shown, Stats.GetLevelStats());
        Assert.Same(GM.currentWave!.levelStats, shown);
    }

    [Fact]
    public void An_authored_list_is_shown_as_it_is()
    {
        StartWave(extras: false, configure: w => w.levelStats = new List<LevelStatType> { LevelStatType.Time, LevelStatType.Headshots });
        Assert.Equal(new[] { LevelStatType.Time, LevelStatType.Headshots }, Stats.GetLevelStats());
    }

    /// <summary>
    /// 57.9 is floored to 57 and cut to 50. -15 is cut to -10, not down to -20, and 9.99 becomes 9
    /// and then 0.
    /// </summary>
    [Theory]
    [InlineData(57.9f, 50)]
    [InlineData(-15f, -10)]
    [InlineData(9.99f, 0)]
    public void The_reward_is_the_curve_floored_then_cut_towards_zero_to_tens(float curve, int reward)
    {
        StartWave();
        // A curve with one key has the same value everywhere, so the wave's error plays no part
        // here.
        Stats.errorsToReward = new AnimationCurve(new Vector2(0, curve));
        Assert.Equal(reward, Stats.GetReward());
    }

    [Fact]
    public void The_reward_of_a_wave_follows_its_total_error()
    {
        StartWave(extras: false, configure: w => w.levelStats = new List<LevelStatType> { LevelStatType.Enemies, LevelStatType.Shots });
        // Without smoothing the curve is a straight line from 150 at error 0 to 50 at error 4,
        // losing 25 per error, so error 2 pays 100.
        Stats.errorsToReward = new AnimationCurve(new Vector2(0, 150), new Vector2(4, 50)) { smooth = false };
        // Two of four killed (error 2) and two shots against a target of two (error 0).
        GM.currentWave!.enemies[0].Die();
        GM.currentWave.enemies[1].Die();
        Hand.OnShoot?.Invoke();
        Hand.OnShoot?.Invoke();
        Assert.Equal(new[] { LevelStatType.Enemies, LevelStatType.Shots }, Stats.GetLevelStats());
        Assert.Equal(100, Stats.GetReward());
    }
}
