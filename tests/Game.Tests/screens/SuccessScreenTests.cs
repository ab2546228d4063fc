/*
 * Follows a won wave through the success screen to what the player gets and where the flow goes
 * next. A case sets Reward before starting, because the setup builds the flat reward curve from
 * it, then wins a wave, presses a button and compares the balance, the wave index, the events and
 * the advert counts. Rewards below 150 bring the plain continue and replay buttons; from 150 on
 * the needle multiplier is offered instead. The fake advert kit never finishes a video by itself,
 * so the case pays and closes it.
 */
using Game.Economy;
using Game.Flow;
using Game.Flow.Data;
using Game.Screens;
using Game.Screens.Kit;

namespace Game.Tests.Screens;

using S = GameManager.State;

/// <summary>The success screen: count-up, grade, the needle offer and the coin burst, replay or next.</summary>
public sealed class SuccessScreenTests : ScreenTestBase
{
    [Fact]
    public void The_screen_opens_1_5_real_seconds_after_the_win_and_the_flow_waits_for_its_answer()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        W.KillCurrentWave();
        Assert.True(W.RunUntilState(S.WaveSuccess));
        H.Host.Time.timeScale = 0.25f; // the wait is real time
        SuccessScreen screen = Screen<SuccessScreen>();
        // The limits close in on 1.5 s: still hidden at 1.45, shown at 1.55. At a quarter of the
        // speed only about 0.39 s of game time have passed by then, so a scaled wait would not
        // have ended.
        H.Advance(1.45f);
        Assert.False(screen.isShown);
        H.Advance(0.1f);
        Assert.True(screen.isShown);
        H.Host.Time.timeScale = 1f;
        // Ten seconds without an answer must not move the flow on: the state and the wave index
        // stay as they were.
        H.Step(600);
        Assert.True(screen.isWaitingForAnswer);
        Assert.Equal(S.WaveSuccess, GM.currentState);
        Assert.Equal(0, GM.waveIndex);
    }

    [Fact]
    public void The_count_up_shows_every_ten_up_to_the_reward()
    {
        Reward = 150;
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        W.KillCurrentWave();
        SuccessScreen screen = Screen<SuccessScreen>();
        var labels = new List<string>();
        // The label is sampled while the game runs and a text is added only when it differs from
        // the last one, so frames that show the same number count once.
        RunUntil(() =>
        {
            if (screen.rewardGO is { activeInHierarchy: true } && (labels.Count == 0 || labels[^1] != screen.rewardLbl!.text)) labels.Add(screen.rewardLbl!.text);
            return screen.isWaitingForAnswer;
        }, 2000);
        // Sixteen texts, from +0 to +150 in tens; a skipped or repeated step changes the list.
        Assert.Equal(Enumerable.Range(0, 16).Select(k => "+" + 10 * k), labels);
        // The first of two waves has its own title; the cases with a single wave, where the level
        // is finished, expect another.
        Assert.Equal("部分完成!", screen.titleLbl!.text);
    }

    /// <summary>
    /// The rows sit on the borders: 140 and 150 part grade 2 from grade 1 and no offer from offer,
    /// 190 and 200 part grade 1 from grade 0. A lower grade number means a higher reward, and the
    /// number is also the index of the icon.
    /// </summary>
    [Theory]
    [InlineData(140, 2, false)]
    [InlineData(150, 1, true)]
    [InlineData(190, 1, true)]
    [InlineData(200, 0, true)]
    [InlineData(320, 0, true)]
    public void The_grade_and_the_offer_follow_the_reward(int reward, int grade, bool offered)
    {
        Reward = reward;
        StartWithScreens(LevelBuilder.ListOfWaves(1));
        SuccessScreen screen = WinAndReachSuccessButtons();
        Assert.Equal(grade, SuccessScreen.GradeFor(reward, DataManager.abData.minRewardForMultiply));
        Assert.Same(ScreenArt.Get(screen.rewardLevelIcons[grade]), screen.rewardLevelIconImg!.sprite);
        Assert.True(screen.rewardLevelIconImg.enabled);
        // Exactly one of the two containers is active, so the player sees either the needle or the
        // plain buttons.
        Assert.Equal(offered, screen.multiplierContainer!.activeSelf);
        Assert.Equal(!offered, screen.nextContainer!.activeSelf);
        Assert.Equal("关卡完成!", screen.titleLbl!.text);
    }

    [Fact]
    public void The_needle_is_free_the_first_time_and_then_needs_a_video()
    {
        Reward = 150;
        StartWithScreens(LevelBuilder.ListOfWaves(3), videoReady: false);
        SuccessScreen screen = WinAndReachSuccessButtons();
        Assert.True(screen.isFree);
        Assert.False(screen.multiplierBtnRVIcon!.activeSelf);
        Assert.False(screen.noMultiplierBtn!.gameObject.activeSelf);
        // The default passed here is 1, so reading 0 proves that the key was written; a missing
        // key would give 1.
        Assert.Equal(0, H.Host.Prefs.GetInt(SuccessScreen.FIRST_TIME_KEY, 1));
        Assert.True(Pressable(screen.multiplierBtn)); // no video needed
        Press(screen.multiplierBtn);
        // Read after the press, which settles the multiplier. With 3 the label shows +450 and the
        // same amount reaches the balance once the coins have landed.
        int multiplier = screen.multiplier;
        Assert.InRange(multiplier, 2, 5);
        Assert.Equal("+" + 150 * multiplier, screen.rewardLbl!.text);
        Assert.True(RunUntil(() => !screen.isShown));
        Assert.Equal(150 * multiplier, Balance);
        Assert.DoesNotContain("MultiplyRV_Requested", Events);

        // The next offer needs a video: without one ready the button says so and cannot be pressed.
        Assert.True(W.RunUntilState(S.Wait));
        W.TapAway();
        W.KillCurrentWave();
        // The next wave runs in the same scene, so the same screen object opens again and has to
        // drop its free state.
        Assert.True(RunUntil(() => screen.isWaitingForAnswer, 2000));
        Assert.False(screen.isFree);
        Assert.True(screen.multiplierBtnRVIcon.activeSelf);
        Assert.True(screen.noMultiplierBtn.gameObject.activeSelf);
        Assert.False(Pressable(screen.multiplierBtn));

        Ads.RewardedReady = true;
        // The button needs a frame to take notice that a video has become ready.
        H.Step();
        Press(screen.multiplierBtn);
        Assert.Contains("MultiplyRV_Requested", Events);
        Assert.Equal(1, Ads.RewardedShows);
        H.Step(30);
        Assert.True(screen.isShown); // nothing until the video pays
        Ads.Reward();
        Ads.Close();
        Assert.Contains("MultiplyRV_Completed", Events);
        int second = screen.multiplier;
        Assert.True(RunUntil(() => !screen.isShown));
        // Both wins add up: multipliers 2 and 4 would give 300 + 600 = 900.
        Assert.Equal(150 * multiplier + 150 * second, Balance);
    }

    [Fact]
    public void Restart_replays_the_wave_and_pays_nothing_while_next_pays_and_moves_on()
    {
        Reward = 140; // no needle: the plain continue and the replay
        StartWithScreens(LevelBuilder.ListOfWaves(3));
        SuccessScreen screen = WinAndReachSuccessButtons();
        Press(screen.restartLevel);
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        Assert.Equal(0, GM.waveIndex);
        // The replayed win must leave the balance at 0. The 140 checked further down then comes
        // from the second win alone.
        Assert.Equal(0, Balance);
        Assert.Contains(("RestartLevel", (float?)1f), W.Analytics.Sent);

        Watch();
        screen = WinAndReachSuccessButtons();
        Press(screen.nextLevel);
        Assert.False(screen.restartLevel!.gameObject.activeSelf);
        Assert.True(W.RunUntilState(S.Transition));
        Assert.Equal(1, GM.waveIndex);
        Assert.Equal(140, Balance);
        Assert.Contains(("NextLevel", (float?)1f), W.Analytics.Sent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void The_coin_burst_credits_multiplier_times_ten_per_coin_on_real_time(float timeScale)
    {
        Reward = 200;
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        SuccessScreen screen = WinAndReachSuccessButtons();
        // Slowed only once the buttons are there, so the way to the screen runs at normal speed
        // and the burst alone is put to the test.
        H.Host.Time.timeScale = timeScale;
        var credits = new List<int>();
        int last = Balance;
        // Records the difference at each change of the balance, so the list holds single coins and
        // not just their sum.
        CurrencyManager.instance!.OnValueChanged += () =>
        {
            credits.Add(Balance - last);
            last = Balance;
        };
        float pressed = H.Time.realtimeSinceStartup;
        Press(screen.multiplierBtn);
        int m = screen.multiplier;
        Assert.True(RunUntil(() => !screen.isShown, 600));
        float took = H.Time.realtimeSinceStartup - pressed;
        // A reward of 200 makes 200 / 10 = 20 coins. With multiplier 3 each credits 30, 600 in
        // all.
        Assert.Equal(Enumerable.Repeat(10 * m, 20), credits);
        Assert.Equal(200 * m, Balance);
        Assert.Equal(200 * m, screen.credited);
        // Burst 0.3 s, 20 coins 0.03 s apart, 0.3 s more for the last one's flight: real seconds whatever the scale.
        Assert.InRange(took, 0.3f + 20 * 0.03f + 0.3f, 1.6f);
    }

    [Fact]
    public void A_reward_below_ten_bursts_no_coins_and_still_goes_on()
    {
        Reward = 0;
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        SuccessScreen screen = WinAndReachSuccessButtons();
        Press(screen.nextLevel);
        // With no coin there is no last landing to wait for, yet the screen has to close within
        // 120 frames and the wave has to advance.
        Assert.True(RunUntil(() => !screen.isShown, 120));
        Assert.Equal(0, Balance);
        Assert.Equal(1, GM.waveIndex);
    }

    [Theory]
    [InlineData(0, false, 1)] // at the end of the reveal only
    [InlineData(2, false, 1)] // on "next" at a section end
    [InlineData(2, true, 0)] // never on "next" at the level's end
    public void Interstitials_are_asked_for_where_the_placement_says(int place, bool levelEnd, int expected)
    {
        // Set before the start because place 0 asks at the end of the reveal, ahead of the button
        // press.
        DataManager.abData.interPlace = place;
        Reward = 140;
        // With one wave, "next" ends the level; with two it ends only a section.
        StartWithScreens(LevelBuilder.ListOfWaves(levelEnd ? 1 : 2));
        SuccessScreen screen = WinAndReachSuccessButtons();
        Press(screen.nextLevel);
        Assert.Equal(expected, Ads.InterstitialShows);
    }
}
