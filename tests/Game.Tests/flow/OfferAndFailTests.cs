/*
 * Plays small built levels and checks how an answer to an offer, a retry or a death moves
 * GameManager on. Tests that need an answer begin with StartWithScreens; those that begin with
 * Start run without the screens. From there WinAndContinue leads up to the screen under test, and
 * TakeWithVideo or Refuse answers it. Tuning values, saved preferences and Reward are set before
 * the start. W.ScenesBuilt tells when the next level or a replay has loaded: it is 1 after the
 * start and 2 after the first reload.
 */
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Screens;
using Game.Services;
using Game.Tests.Screens;

namespace Game.Tests.Flow;

using S = Game.Flow.GameManager.State;

/// <summary>Offers between waves and levels, the skip to the boss, retries and the player's death, answered through the screens.</summary>
public sealed class OfferAndFailTests : ScreenTestBase
{
    /// <summary>
    /// Puts the offer on wave 0 of a one-wave level, so it comes up during the first Transition and
    /// no fight has to be won before it.
    /// </summary>
    private static Level WithOffer(LevelOptionInfo offer)
    {
        Level level = LevelBuilder.Make("Offer", 1);
        level.waves[0].hasLevelOption = true;
        level.waves[0].levelOptionInfo = offer;
        return level;
    }

    /// <summary>Takes the offer on screen with its video, watched to the end.</summary>
    private void TakeWithVideo(RVChoiceScreen screen)
    {
        Press(screen.acceptWithRVBtn);
        // The reward has to come before the close, since that order is what marks the video as
        // watched to the end. The step afterwards gives the game a frame to act on the answer
        // before the caller checks it.
        Ads.Reward();
        Ads.Close();
        H.Step();
    }

    /// <summary>
    /// Declines the offer. The wait is read from the tuning value, with 0.1 s to spare, so that the
    /// press comes after the delay of the "no thanks" button even when a test changes that delay.
    /// An interstitial may be open by then, so it is closed last.
    /// </summary>
    private void Refuse(RVChoiceScreen screen)
    {
        Seconds(DataManager.abData.noThanksDelay + 0.1f);
        Press(screen.noThanksBtn);
        CloseInterstitial();
    }

    /// <summary>Wins the current wave and goes on from the success screen (its plain continue).</summary>
    private void WinAndContinue()
    {
        SuccessScreen success = WinAndReachSuccessButtons();
        // The success screen has two layouts. When nextContainer is active its nextLevel button
        // goes on; otherwise the way on without a multiplier is noMultiplierBtn.
        Press(success.nextContainer!.activeSelf ? success.nextLevel : success.noMultiplierBtn);
    }

    [Fact]
    public void A_taken_level_offer_plays_the_wave_with_its_hand_and_the_enemies_hold_their_fire()
    {
        StartWithScreens(LevelBuilder.List(WithOffer(new LevelOptionInfo { specialHandIndex = 3, price = 250, title = "Rifle" })));
        var screen = Screen<LevelOptionScreen>();
        Assert.True(RunUntil(() => screen.isShown));
        Assert.Equal(250, screen.price);
        Assert.Equal("250", screen.priceLbl!.text);
        Assert.Equal("Rifle", screen.title!.text);
        H.Step(120);
        Assert.Equal(S.Transition, GM.currentState); // waits for the answer

        TakeWithVideo(screen);
        Assert.True(GameManager.altHand);
        // The title is part of the event name, so "Rifle" gives WeaponRV_Rifle_. The whole
        // sequence is compared: a missing, repeated or reordered event fails the test.
        Assert.Equal(new[] { "WeaponRV_Rifle_Prompt", "WeaponRV_Rifle_Requested", "WeaponRV_Rifle_Completed" },
            Events.Where(e => e.StartsWith("WeaponRV_")));
        ReachWaitAndTap();
        // The hand is the specialHandIndex of 3 given in the offer, now carried by the player into
        // the wave.
        Assert.Equal(3, W.Player.currentHandIndex);
        H.Step(40);
        Assert.Empty(Shootings); // a special weapon starts with surprised enemies instead
    }

    /// <summary>
    /// With minimalRV on, an offer must be marked minimal to be shown: row two is held back and row
    /// three passes. With bossWeapons on, a weapon offer is held back, as row four shows, while row
    /// five lets the same offer through with the setting off.
    /// </summary>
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
        StartWithScreens(LevelBuilder.List(WithOffer(new LevelOptionInfo { isMinimalRV = isMinimal, isWeaponOption = isWeapon })));
        // An offer on screen holds the game in Transition, so the run uses up its 300 frames and
        // returns false. Without an offer Wait is reached within them. The two results are
        // therefore exact opposites.
        bool reachedWait = W.RunUntilState(S.Wait, 300);
        Assert.Equal(shown, Screen<LevelOptionScreen>().isShown);
        Assert.Equal(!shown, reachedWait);
    }

    /// <summary>
    /// The flag sits on wave 1, so the offer appears between winning wave 0 and starting wave 1.
    /// Four waves keep the two answers apart: accepting leads to wave 3, refusing to wave 1. The
    /// method returns in Wait, before the tap of the wave chosen.
    /// </summary>
    private void WinFirstWaveOfSkippableLevel(bool accept)
    {
        Reward = 140;
        Level level = LevelBuilder.Make("Skippable", 4);
        level.waves[1].canSkipToBoss = true;
        StartWithScreens(LevelBuilder.List(level));
        WinAndContinue();
        var skip = Screen<SkipScreen>();
        Assert.True(RunUntil(() => skip.isShown));
        Assert.Equal(GameManager.SKIP_TO_BOSS_PRICE, skip.price);
        Assert.False(skip.acceptWithCurrencyBtn!.gameObject.activeSelf); // never paid
        if (accept) TakeWithVideo(skip);
        else Refuse(skip);
        Assert.True(W.RunUntilState(S.Wait));
    }

    [Fact]
    public void Skip_to_boss_jumps_to_the_last_wave_and_logs_both_numbers()
    {
        WinFirstWaveOfSkippableLevel(accept: true);
        Assert.Equal(3, GM.waveIndex);
        Assert.False(GM.skipToBoss);
        var sent = W.Analytics.Sent;
        // Both values count from one, while waveIndex counts from zero: the wave passed over is
        // index 1, logged as 2, and the boss wave is index 3, logged as 4.
        Assert.Contains(("level_skip", (float?)2f), sent);
        Assert.Contains(("level_skipTo", (float?)4f), sent);
        // The jump must also swap the scene objects: the enemies of wave 3 are active and those of
        // the skipped wave 1 stay inactive.
        Assert.True(GM.GetWave(3)!.enemies[0].gameObject.activeSelf);
        Assert.False(GM.GetWave(1)!.enemies[0].gameObject.activeSelf);
    }

    [Fact]
    public void Refusing_the_skip_goes_to_the_next_wave_without_events_or_interstitial()
    {
        DataManager.abData.interPlace = 2;
        WinFirstWaveOfSkippableLevel(accept: false);
        Assert.Equal(1, GM.waveIndex);
        Assert.DoesNotContain(W.Analytics.Sent, e => e.Name.StartsWith("level_skip"));
        // Only the prompt is logged, because a refusal never asks for the video and so brings no
        // further event.
        Assert.Equal(new[] { "SkipToBossRV_Prompt" }, Events.Where(e => e.StartsWith("SkipToBossRV")));
        Assert.Equal(1, Ads.InterstitialShows); // the success screen's "next" only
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
        // Wave 2 is both the next and the last of three, so the index is 2 with or without a jump.
        // What tells here is the flag, which must be off again once the transition has used it.
        Assert.Equal(2, GM.waveIndex);
        Assert.False(GM.skipToBoss);
    }

    /// <summary>
    /// Wins level 0 and answers the mission for level 1. True takes it, false refuses it, and null
    /// plays without screens, so that no answer can be given. It returns once the second scene is
    /// built, when CurrentLevel is already the level that follows.
    /// </summary>
    private void FinishFirstLevelBeforeOptional(bool? accept)
    {
        Reward = 140;
        Level optional = LevelBuilder.Make("Optional", 1);
        optional.isOptional = true;
        optional.missionName = "Rescue";
        optional.preview = "previews/piggy";
        LevelList list = LevelBuilder.List(LevelBuilder.Make("First", 1), optional, LevelBuilder.Make("Third", 1));
        if (accept is not bool a)
        {
            Start(list); // no screens: nobody can accept the mission
            ReachWaitAndTap();
            W.KillCurrentWave();
        }
        else
        {
            StartWithScreens(list);
            WinAndContinue();
            var mission = Screen<MissionScreen>();
            Assert.True(RunUntil(() => mission.isShown));
            Assert.Equal("Rescue", mission.nameLbl!.text);
            // The sprite is named after the last part of the preview path: "previews/piggy" gives
            // "piggy".
            Assert.Equal("piggy", mission.bossImg!.sprite!.name);
            Assert.Equal(0, mission.price);
            Assert.False(mission.acceptWithCurrencyBtn!.gameObject.activeSelf);
            Assert.Equal(1, W.ScenesBuilt); // nothing loads before the answer
            if (a) TakeWithVideo(mission);
            else Refuse(mission);
        }
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
    }

    /// <summary>
    /// The number is the index in the whole list. A mission not taken still keeps its place, so
    /// Third is level 2 and not 1.
    /// </summary>
    [Theory]
    [InlineData(true, "Optional", 1)]
    [InlineData(false, "Third", 2)]
    [InlineData(null, "Third", 2)]
    public void An_optional_level_is_played_only_when_its_mission_is_accepted(bool? accept, string next, int level)
    {
        FinishFirstLevelBeforeOptional(accept);
        Assert.Equal(next, GM.CurrentLevel!.name);
        Assert.Equal(level, GM.currentLevel);
    }

    /// <summary>
    /// Two conditions must hold together: bossWeapons is on and the level names a special hand
    /// other than 0. Rows two and three each drop one of them.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 2, false)]
    public void A_boss_level_offers_its_weapon_when_boss_weapons_are_on(bool bossWeapons, int specialHand, bool offered)
    {
        DataManager.abData.bossWeapons = bossWeapons;
        Reward = 140;
        Level boss = LevelBuilder.Make("Boss", 1);
        boss.bossWeaponInfo = new BossWeaponInfo { specialHandIndex = specialHand, price = 300, ammo = 4, title = "Cannon", remark = "Big" };
        StartWithScreens(LevelBuilder.List(boss, LevelBuilder.Make("Next", 1)));
        WinAndContinue();
        var screen = Screen<BossSuccessScreen>();
        // Waits for either outcome, since without an offer the screen never shows and the next
        // level loads directly. Waiting for the screen alone would run to the limit in those rows.
        Assert.True(RunUntil(() => screen.isShown || W.ScenesBuilt == 2));
        Assert.Equal(offered, screen.isShown);
        if (offered)
        {
            Assert.Equal(300, screen.price);
            Assert.Equal(specialHand, screen.bossWeaponInfo!.specialHandIndex);
            Assert.Equal(("Cannon", "Big", "x4"), (screen.title!.text, screen.remark!.text, screen.ammo!.text));
            Refuse(screen);
            Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        }
        Assert.Equal("Next", GM.CurrentLevel!.name);
        // No row ends with a weapon taken, as it is either not offered or refused, so the level
        // stays at -1, meaning none.
        Assert.Equal(-1, GameManager.availableWeaponLevel);
    }

    [Fact]
    public void A_taken_boss_weapon_records_the_level_just_won_and_its_ammunition()
    {
        Reward = 140;
        Level boss = LevelBuilder.Make("Boss", 1);
        boss.bossWeaponInfo = new BossWeaponInfo { specialHandIndex = 2, ammo = 3 };
        StartWithScreens(LevelBuilder.List(boss, LevelBuilder.Make("Next", 1)));
        WinAndContinue();
        var screen = Screen<BossSuccessScreen>();
        Assert.True(RunUntil(() => screen.isShown));
        TakeWithVideo(screen);
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        // The index is that of the boss level just won, 0, although Next, level 1, is already
        // loaded when this is read.
        Assert.Equal(0, GameManager.availableWeaponLevel);
        Assert.Equal(3, GameManager.specialHandAmmo);
    }

    [Fact]
    public void Two_deaths_log_one_failure_and_set_fail_once_and_the_fail_screen_replays_the_wave()
    {
        // Starting in the saved wave 1 sets the replay apart from a fresh start at wave 0. It also
        // explains the logged value: wave index 1 of the first level counts as 2.
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, 1);
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        W.Player.Die();
        W.Player.Die();
        Assert.Single(Path, s => s == S.Fail);
        Assert.Single(W.Analytics.Sent, e => e.Name == "level_fail");
        Assert.Contains(("level_fail", (float?)2f), W.Analytics.Sent);

        var fail = Screen<FailScreen>();
        // The wait is for the continue button itself to be shown, because the press that follows
        // needs it.
        Assert.True(RunUntil(() => FailScreen.IsShownIn(fail.continueBtn)));
        Press(fail.continueBtn);
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        Assert.Equal(1, GM.waveIndex); // the same wave again
    }

    /// <summary>
    /// The reload after a death comes from the fail screen's button, so without that screen the
    /// game stays in Fail even after five seconds.
    /// </summary>
    [Fact]
    public void Without_a_fail_screen_nothing_reloads_the_scene()
    {
        Start(LevelBuilder.ListOfWaves(1));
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
        // The tap has already recorded a shooting. Unless it is cleared, the wait for Count > 0
        // would end at once and measure nothing.
        Shootings.Clear();
        GM.HideAndTryAgain();
        Assert.True(GM.isPreparingForNextShooting);
        float asked = H.Time.time;
        Assert.True(RunUntil(() => Shootings.Count > 0));
        // The pair holds the wave index and a flag that is true for a shooting started by the tap
        // and false for one started again by a retry.
        Assert.Equal(new[] { (0, false) }, Shootings);
        // Allows 1 ms below for rounding of float times and two frames above, since the delay can
        // end only on a frame.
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
        // Ten frames are well short of the 0.65 s delay, so the wave changes while the retry is
        // still pending. The full second afterwards takes the clock past the end of the delay.
        H.Step(10);
        GM.waveIndex = 1; // the next wave has begun
        H.Advance(1f);
        Assert.Empty(Shootings);
        // The flag must drop even though the retry was given up; otherwise the game would still
        // count as preparing a shooting that never comes.
        Assert.False(GM.isPreparingForNextShooting);
    }
}
