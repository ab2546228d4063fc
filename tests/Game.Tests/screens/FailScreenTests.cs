/*
 * Kills the player in a running level and follows the fail screen from its opening to the rebuilt
 * scene. The tests set tuning and the saved wave first, start the level, die, wait for a button to
 * grow in, then press it. A second built scene shows that play resumed, and the wave index tells a
 * revive, which keeps the wave, from a restart, which returns to wave 0.
 */
using Game.Flow;
using Game.Flow.Data;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Screens;

using S = GameManager.State;

/// <summary>The fail screen: the free retry by default, the video revive and the restart when automatic continuation is off.</summary>
public sealed class FailScreenTests : ScreenTestBase
{
    /// <summary>
    /// The wave is zero-based and saved before the start, so the level opens on it: DieOnWave(1)
    /// dies on the second of three waves. Tuning must be changed before this call, since the screen
    /// is already open when it returns.
    /// </summary>
    private FailScreen DieOnWave(int wave, int waves = 3)
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, wave);
        StartWithScreens(LevelBuilder.ListOfWaves(waves));
        ReachWaitAndTap();
        W.Player.Die();
        FailScreen fail = Screen<FailScreen>();
        Assert.True(fail.gameObject.activeSelf);
        return fail;
    }

    [Fact]
    public void With_default_tuning_one_button_reads_try_again_and_replays_the_wave_without_a_video()
    {
        FailScreen fail = DieOnWave(1);
        Assert.Equal("再试一次", fail.continueLbl!.text);
        Assert.False(fail.noThanksBtn!.gameObject.activeSelf);
        Assert.False(fail.rewardedIcon!.activeSelf);
        Seconds(1f);
        Assert.False(FailScreen.IsShownIn(fail.continueBtn)); // grows in after 1.3 s
        Assert.True(RunUntil(() => FailScreen.IsShownIn(fail.continueBtn), 120));
        // Counted before the press, so the check below measures this revive alone.
        int moments = GameSession.Of(H.Host).Moments.Count(Moment.Revive);
        Press(fail.continueBtn);
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        Assert.Equal(1, GM.waveIndex);
        Assert.Equal(0, Ads.RewardedShows);
        Assert.Contains("ReviveNoRV", Events);
        Assert.Equal(moments + 1, GameSession.Of(H.Host).Moments.Count(Moment.Revive));
    }

    [Fact]
    public void Without_automatic_continuation_the_revive_needs_a_watched_video()
    {
        // Set before the death, because the label and the video icon are checked as soon as the
        // screen opens.
        DataManager.abData.autoContinue = false;
        FailScreen fail = DieOnWave(1);
        Assert.NotEqual("再试一次", fail.continueLbl!.text);
        Assert.True(fail.rewardedIcon!.activeSelf);
        Assert.True(RunUntil(() => FailScreen.IsShownIn(fail.continueBtn), 120));
        Press(fail.continueBtn);
        Assert.Contains("ReviveRV_Requested", Events);
        Assert.Equal(1, Ads.RewardedShows);
        H.Step(60);
        Assert.Equal(1, W.ScenesBuilt); // closed without the reward: nothing happens
        Ads.Close();
        H.Step(30);
        Assert.Equal(1, W.ScenesBuilt);

        // The unrewarded close leaves the button usable, so a second request can be made; this
        // time the reward arrives before the close.
        Press(fail.continueBtn);
        Ads.Reward();
        Ads.Close();
        Assert.Contains("ReviveRV_Rewarded", Events);
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        Assert.Equal(1, GM.waveIndex);
    }

    [Fact]
    public void Without_a_video_ready_the_revive_shows_as_unavailable_and_the_restart_comes_after_3_3_s()
    {
        DataManager.abData.autoContinue = false;
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, 2);
        // Repeats the helper's steps because the level has to start with no video ready.
        StartWithScreens(LevelBuilder.ListOfWaves(3), videoReady: false);
        ReachWaitAndTap();
        W.Player.Die();
        FailScreen fail = Screen<FailScreen>();
        float opened = H.Time.realtimeSinceStartup;
        Assert.True(RunUntil(() => FailScreen.IsShownIn(fail.continueBtn), 120));
        // The button has grown in but refuses presses: being shown and being pressable are
        // separate states.
        Assert.False(Pressable(fail.continueBtn));
        Assert.True(RunUntil(() => FailScreen.IsShownIn(fail.noThanksBtn), 400));
        // Measured in real time from the open screen; the extra 0.5 s leaves room for the grow-in
        // and frame steps.
        Assert.InRange(H.Time.realtimeSinceStartup - opened, 3.3f, 3.3f + 0.5f);
        Press(fail.noThanksBtn);
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        Assert.Equal(0, GM.waveIndex); // refusing restarts the level at its first wave
    }

    [Fact]
    public void The_screen_opens_on_the_fail_state_even_with_time_stopped()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(1));
        ReachWaitAndTap();
        // Stopped before the death, so both the opening and the button's growth have to run on
        // unscaled time.
        H.Host.Time.timeScale = 0f;
        W.Player.Die();
        FailScreen fail = Screen<FailScreen>();
        Assert.Equal(S.Fail, GM.currentState);
        Assert.True(fail.gameObject.activeSelf);
        Assert.True(RunUntil(() => FailScreen.IsShownIn(fail.continueBtn), 150));
    }
}
