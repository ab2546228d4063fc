using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Screens;
using Game.Services;
using Game.Tests;

namespace Game.Tests.Flow;

using S = Game.Flow.GameManager.State;

/// <summary>Offers between waves and levels, the skip to the boss, retries and the player's death.</summary>
public sealed class OfferAndFailTests : FlowTestBase
{
    private static Level WithOffer(LevelOptionInfo offer)
    {
        Level level = LevelBuilder.Make("Offer", 1);
        level.waves[0].hasLevelOption = true;
        level.waves[0].levelOptionInfo = offer;
        return level;
    }

    [Fact]
    public void A_taken_level_offer_plays_the_wave_with_its_hand_and_the_enemies_hold_their_fire()
    {
        Start(LevelBuilder.List(WithOffer(new LevelOptionInfo { specialHandIndex = 3, price = 250 })),
            s => AddObject<LevelOptionScreen>(s, "Offer", active: false));
        var screen = Find<LevelOptionScreen>();
        Assert.True(RunUntil(() => screen.isShown));
        Assert.Equal(250, screen.price);
        Assert.Equal(3, screen.info!.specialHandIndex);
        H.Step(120);
        Assert.Equal(S.Transition, GM.currentState); // waits for the answer

        screen.Close(true);
        Assert.True(GameManager.altHand);
        ReachWaitAndTap();
        Assert.Equal(3, W.Player.currentHandIndex);
        H.Step(40);
        Assert.Empty(Shootings); // a special weapon starts with surprised enemies instead
    }

    public static TheoryData<bool, bool, bool, bool, bool> OfferFilter => new()
    {
        // minimalRV, bossWeapons, offer is minimal, offer is a weapon, shown
        { false, false, false, false, true },
        { true, false, false, false, false },
        { true, false, true, false, true },
        { false, true, false, true, false },
        { false, false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(OfferFilter))]
    public void The_level_offer_is_filtered_by_the_tuning(bool minimalRV, bool bossWeapons, bool isMinimal, bool isWeapon, bool shown)
    {
        DataManager.abData.minimalRV = minimalRV;
        DataManager.abData.bossWeapons = bossWeapons;
        Start(LevelBuilder.List(WithOffer(new LevelOptionInfo { isMinimalRV = isMinimal, isWeaponOption = isWeapon })),
            s => AddObject<LevelOptionScreen>(s, "Offer", active: false));
        bool reachedWait = W.RunUntilState(S.Wait, 300);
        Assert.Equal(shown, Find<LevelOptionScreen>().isShown);
        Assert.Equal(!shown, reachedWait);
    }

    private void WinFirstWaveOfSkippableLevel(bool accept)
    {
        Level level = LevelBuilder.Make("Skippable", 4);
        level.waves[1].canSkipToBoss = true;
        Start(LevelBuilder.List(level), s => AddObject<SkipScreen>(s, "Skip", active: false));
        ReachWaitAndTap();
        W.KillCurrentWave();
        var skip = Find<SkipScreen>();
        Assert.True(RunUntil(() => skip.isShown));
        Assert.Equal(GameManager.SKIP_TO_BOSS_PRICE, skip.price);
        skip.Close(accept);
        Assert.True(W.RunUntilState(S.Wait));
    }

    [Fact]
    public void Skip_to_boss_jumps_to_the_last_wave_and_logs_both_numbers()
    {
        WinFirstWaveOfSkippableLevel(accept: true);
        Assert.Equal(3, GM.waveIndex);
        Assert.False(GM.skipToBoss);
        var sent = W.Analytics.Sent;
        Assert.Contains(("level_skip", (float?)2f), sent);
        Assert.Contains(("level_skipTo", (float?)4f), sent);
        Assert.True(GM.GetWave(3)!.enemies[0].gameObject.activeSelf);
        Assert.False(GM.GetWave(1)!.enemies[0].gameObject.activeSelf);
    }

    [Fact]
    public void Refusing_the_skip_goes_to_the_next_wave_without_events()
    {
        WinFirstWaveOfSkippableLevel(accept: false);
        Assert.Equal(1, GM.waveIndex);
        Assert.DoesNotContain(W.Analytics.Sent, e => e.Name.StartsWith("level_skip"));
    }

    [Fact]
    public void Skip_to_boss_is_cleared_at_the_next_wave_even_without_a_jump_offer()
    {
        Start(LevelBuilder.ListOfWaves(3));
        ReachWaitAndTap();
        W.KillCurrentWave();
        Assert.True(W.RunUntilState(S.Transition));
        Assert.Equal(1, GM.waveIndex);
        GM.skipToBoss = false;
        ReachWaitAndTap();
        GM.skipToBoss = true; // set during the wave: consumed by the next transition
        W.KillCurrentWave();
        Assert.True(W.RunUntilState(S.Wait));
        Assert.Equal(2, GM.waveIndex);
        Assert.False(GM.skipToBoss);
    }

    private void FinishFirstLevelBeforeOptional(bool? accept)
    {
        Level optional = LevelBuilder.Make("Optional", 1);
        optional.isOptional = true;
        optional.missionName = "Rescue";
        optional.preview = "previews/rescue";
        LevelList list = LevelBuilder.List(LevelBuilder.Make("First", 1), optional, LevelBuilder.Make("Third", 1));
        Start(list, accept is null ? null : s => AddObject<MissionScreen>(s, "Mission", active: false));
        ReachWaitAndTap();
        W.KillCurrentWave();
        if (accept is bool a)
        {
            var mission = Find<MissionScreen>();
            Assert.True(RunUntil(() => mission.isShown));
            Assert.Equal(("previews/rescue", "Rescue", 0), (mission.bossSprite, mission.bossName, mission.price));
            Assert.Equal(1, W.ScenesBuilt); // nothing loads before the answer
            mission.Close(a);
        }
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
    }

    [Theory]
    [InlineData(true, "Optional", 1)]
    [InlineData(false, "Third", 2)]
    [InlineData(null, "Third", 2)] // no mission screen: nobody can accept it
    public void An_optional_level_is_played_only_when_its_mission_is_accepted(bool? accept, string next, int level)
    {
        FinishFirstLevelBeforeOptional(accept);
        Assert.Equal(next, GM.CurrentLevel!.name);
        Assert.Equal(level, GM.currentLevel);
    }

    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 2, false)]
    public void A_boss_level_offers_its_weapon_when_boss_weapons_are_on(bool bossWeapons, int specialHand, bool offered)
    {
        DataManager.abData.bossWeapons = bossWeapons;
        Level boss = LevelBuilder.Make("Boss", 1);
        boss.bossWeaponInfo = new BossWeaponInfo { specialHandIndex = specialHand, price = 300 };
        Start(LevelBuilder.List(boss, LevelBuilder.Make("Next", 1)), s => AddObject<BossSuccessScreen>(s, "BossWeapon", active: false));
        ReachWaitAndTap();
        W.KillCurrentWave();
        var screen = Find<BossSuccessScreen>();
        bool shown = RunUntil(() => screen.isShown || W.ScenesBuilt == 2);
        Assert.True(shown);
        Assert.Equal(offered, screen.isShown);
        if (offered)
        {
            Assert.Equal(300, screen.price);
            Assert.Equal(specialHand, screen.weaponInfo!.specialHandIndex);
            screen.Close(false);
            Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        }
        Assert.Equal("Next", GM.CurrentLevel!.name);
    }

    [Fact]
    public void Two_deaths_log_one_failure_and_set_fail_once_then_the_wave_is_reloaded_after_2_s()
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, 1);
        Start(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        W.Player.Die();
        float died = H.Time.realtimeSinceStartup;
        W.Player.Die();
        Assert.Single(Path, s => s == S.Fail);
        Assert.Single(W.Analytics.Sent, e => e.Name == "level_fail");
        Assert.Contains(("level_fail", (float?)2f), W.Analytics.Sent);

        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        Assert.True(H.Time.realtimeSinceStartup - died >= GameManager.FAIL_RELOAD_DELAY);
        Assert.Equal(1, GM.waveIndex); // the same wave again
    }

    [Fact]
    public void With_a_fail_screen_in_the_scene_the_manager_leaves_the_reload_to_it()
    {
        Start(LevelBuilder.ListOfWaves(1), s => AddObject<FailScreen>(s, "Fail", active: false));
        ReachWaitAndTap();
        W.Player.Die();
        H.Advance(5f);
        Assert.Equal(1, W.ScenesBuilt);
        Assert.Equal(S.Fail, GM.currentState);
    }

    [Fact]
    public void A_retry_restarts_the_shooting_after_0_65_s()
    {
        Start(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        Shootings.Clear();
        GM.HideAndTryAgain();
        Assert.True(GM.isPreparingForNextShooting);
        float asked = H.Time.time;
        Assert.True(RunUntil(() => Shootings.Count > 0));
        Assert.Equal(new[] { (0, false) }, Shootings);
        Assert.InRange(H.Time.time - asked, 0.65f - 1e-3f, 0.65f + 2f / 60f);
        Assert.False(GM.isPreparingForNextShooting);
    }

    [Fact]
    public void A_retry_whose_wave_changed_meanwhile_does_not_restart_any_shooting()
    {
        Start(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        Shootings.Clear();
        GM.HideAndTryAgain();
        H.Step(10);
        GM.waveIndex = 1; // the next wave has begun
        H.Advance(1f);
        Assert.Empty(Shootings);
        Assert.False(GM.isPreparingForNextShooting);
    }
}
