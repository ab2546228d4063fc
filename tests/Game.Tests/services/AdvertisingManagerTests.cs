/*
 * Tests when adverts may show, what a reward does and which events and counters result. The cases
 * call the manager as the game would and play the network's part through the fake kit, which
 * shows, pays, closes or fails an advert only when told to. RunToGameTime sets the moments,
 * because the pacing compares game time with the last closed interstitial or paid video. What
 * happened is read from the kit's show counts, the save data, the sent events and the log lines.
 */
using Game.Flow.Data;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>The interstitial policy, the reward rules, the banner and the counters over a kit the case drives.</summary>
public sealed class AdvertisingManagerTests : ServicesTestBase
{
    /// <summary>
    /// Counts the runs of the action handed to an interstitial request. The test framework makes a
    /// new object for each case, so it starts at 0.
    /// </summary>
    private int _completed;

    private void RequestInterstitial() => Ads.showIntersitital(() => _completed++);

    [Fact]
    public void After_an_interstitial_closed_at_100_with_delay_5_requests_are_refused_up_to_105_and_accepted_after()
    {
        StartManagers();
        RunToGameTime(99);
        RequestInterstitial();
        Assert.Equal(1, Kit.InterstitialShows);
        Assert.Equal(0, _completed); // runs when the advert closes
        RunToGameTime(100);
        Kit.Close();
        Assert.Equal(1, _completed);
        // The delay runs from the close at 100, not from the show at 99; measured from 99, the
        // request at 105 would already be accepted.
        Assert.Equal(100f, AdvertisingManager.lastIntersititalTime);

        // The limit itself is refused: 105 - 100 is not more than 5. The request at 105.25 is the
        // first to pass.
        foreach (double t in new[] { 101, 104.75, 105 })
        {
            RunToGameTime(t);
            RequestInterstitial();
            Assert.Equal(1, Kit.InterstitialShows);
        }
        // One run from the closed advert and three from the refusals make 4: the caller goes on
        // whether or not an advert shows.
        Assert.Equal(4, _completed); // each refusal runs the action at once
        RunToGameTime(105.25);
        RequestInterstitial();
        Assert.Equal(2, Kit.InterstitialShows);
        Assert.Equal(2, DataManager.saveData.interCount);
        Assert.Equal(new[] { "1", "2" }, Sent("kzr_interstitial_shown").Select(p => p["interstitial_shown"]));
        // The second interstitial is still open, so two are reported as shown but only one as
        // finished.
        Assert.Equal(new[] { "1" }, Sent("kzr_interstitial_finished").Select(p => p["interstitial_finished"]));
    }

    [Fact]
    public void With_a_minimum_level_of_3_interstitials_show_from_level_4_on()
    {
        // The kit is registered before the world loads, so that the manager finds it when it
        // starts.
        H.Host.Services.Set<Engine.Ads.IAdKit>(Kit);
        var world = new GameWorld(H, LevelBuilder.ListOfWaves(6));
        world.Load();
        DataManager.abData.interMinLevelShow = 3;
        // Without a delay the level is the only thing left that can refuse a request.
        DataManager.abData.interDelay = 0;
        var shownAt = new List<int>();
        for (int wave = 0; wave < 6; wave++)
        {
            world.GM.waveIndex = wave;
            int before = Kit.InterstitialShows;
            // The frame brings the saved level into line with the wave index. It also moves time
            // past the last close, since a request at exactly the limit is refused.
            H.Step();
            RequestInterstitial();
            if (Kit.InterstitialShows > before)
            {
                shownAt.Add(DataManager.saveData.level);
                Kit.Close();
            }
        }
        // Wave index 3 is level 4, the first one above the minimum; level 3 itself is refused.
        Assert.Equal(new[] { 4, 5, 6 }, shownAt);
    }

    [Fact]
    public void A_video_paid_at_50_blocks_interstitials_until_55_and_a_second_reward_at_53_runs_its_action_without_counting()
    {
        StartManagers();
        int paid = 0;
        RunToGameTime(48);
        Ads.showRewardedVideo("Revive", () => paid++);
        RunToGameTime(50);
        Kit.Reward();
        Kit.Close();
        Assert.Equal(1, paid);
        Assert.Equal(1, DataManager.saveData.rewardedVideoCount);
        Assert.Equal(50f, AdvertisingManager.lastRVTime);
        // A paid video also sets the interstitial's time, so the player isn't shown an advert
        // right after watching one.
        Assert.Equal(50f, AdvertisingManager.lastIntersititalTime);

        RunToGameTime(53);
        // No new video was asked for, so the action of the first request runs again. The counter,
        // the event and the time stay as the first reward left them.
        Kit.Reward();
        Assert.Equal(2, paid);
        Assert.Equal(1, DataManager.saveData.rewardedVideoCount);
        Assert.Single(Sent("kzr_rv_finished"));
        Assert.Equal(50f, AdvertisingManager.lastRVTime);

        RunToGameTime(55);
        RequestInterstitial();
        Assert.Equal(0, Kit.InterstitialShows);
        RunToGameTime(55.25);
        RequestInterstitial();
        Assert.Equal(1, Kit.InterstitialShows);
    }

    [Fact]
    public void A_paying_video_reports_its_count_and_lower_cased_type()
    {
        StartManagers();
        // The action may be null: the reward must still be counted and reported.
        Ads.showRewardedVideo("RewardMultiply", null);
        Kit.Reward();
        Dictionary<string, string> finished = Assert.Single(Sent("kzr_rv_finished"));
        Assert.Equal("1", finished["rv_finished"]);
        // On the first video the total already includes it and reads 1, while the value under its
        // type is still 0.
        Assert.Equal("0", finished["rewardmultiply"]);
        Assert.Equal("rewardmultiply", finished["rv_type"]);
        Assert.Equal("0", Assert.Single(Sent("kzr_rv_finished_rewardmultiply"))["rv_finished_rewardmultiply"]);
        Assert.Contains("showRV: RewardMultiply, is ready: True", Lines);
        Assert.Contains("showRV: RewardMultiplydid try show", Lines);
        Assert.Contains("reward give", Lines);
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.RewardedPaid));
    }

    [Fact]
    public void Asking_for_a_video_while_none_is_ready_logs_it_and_nothing_else_happens()
    {
        Kit.RewardedReady = false;
        StartManagers();
        int paid = 0;
        // Taken after the start, so that the events sent while starting don't blur the comparison.
        int events = Analytics.Events.Count;
        Ads.showRewardedVideo("Revive", () => paid++);
        Assert.Contains("showRV: Revive, is ready: False", Lines);
        Assert.DoesNotContain(Lines, l => l.Contains("did try show"));
        Assert.Equal(0, Kit.RewardedShows);
        Assert.Equal(0, paid);
        Assert.Equal(events, Analytics.Events.Count);
    }

    [Fact]
    public void A_video_closed_without_reward_or_failing_to_display_never_runs_the_action()
    {
        StartManagers();
        int paid = 0;
        Ads.showRewardedVideo("Revive", () => paid++);
        // Closing the first video clears the way for the second request, so both ways of ending
        // without pay are tried in a row.
        Kit.Close();
        Ads.showRewardedVideo("Revive", () => paid++);
        Kit.FailDisplay(-23);
        Assert.Equal(0, paid);
        Assert.Contains("rv failed display", Lines);
        Assert.Equal(0, DataManager.saveData.rewardedVideoCount);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_is_counted_with_its_error_code_and_the_action_runs_without_pacing()
    {
        StartManagers();
        RunToGameTime(20);
        RequestInterstitial();
        Kit.FailDisplay(-23);
        Assert.Equal(1, _completed);
        Assert.Equal(1, DataManager.saveData.interFailedDisplayCount);
        Dictionary<string, string> failed = Assert.Single(Sent("kzr_interstitial_failed_display"));
        Assert.Equal("1", failed["interstitial_failed_display"]);
        Assert.Equal("-23", failed["errorCode"]);
        Assert.Equal("fake-unit", failed["adUnitId"]);
        // The failed show leaves the time at -10. Had it been set to 20, the request below, made
        // at the same moment, would be refused.
        Assert.Equal(-10f, AdvertisingManager.lastIntersititalTime);
        RequestInterstitial(); // not paced: the failed one never showed
        Assert.Equal(2, Kit.InterstitialShows);
    }

    [Fact]
    public void Before_the_network_is_initialised_interstitials_run_their_action_at_once_and_videos_do_nothing()
    {
        // Unlike the kit in the other cases, this one has not finished initialising when the
        // managers start.
        var kit = new FakeAdKit();
        StartManagers(kit);
        int paid = 0;
        RequestInterstitial();
        Ads.showRewardedVideo("Revive", () => paid++);
        Assert.Equal(1, _completed);
        Assert.Equal((0, 0, 0), (kit.InterstitialShows, kit.RewardedShows, paid));
        // Null means the kit has not been told anything about the banner yet; after initialisation
        // it reads false, an explicit order to hide.
        Assert.Null(kit.BannerShown);
        Assert.Empty(Sent("kzr_bucketName"));

        kit.FinishInitialization();
        Assert.False(kit.BannerShown); // the default tuning hides the banner
        Assert.Single(Sent("kzr_bucketName"));
        RequestInterstitial();
        Assert.Equal(1, kit.InterstitialShows);
    }

    [Fact]
    public void The_banner_follows_the_tuning_once_the_network_is_ready_and_SetBannerActive_switches_it()
    {
        // The remote value is set before the start and overrides the default, which keeps the
        // banner hidden.
        Kit.Remote["bannerShouldShow"] = "true";
        StartManagers();
        Assert.True(Kit.BannerShown);
        Ads.SetBannerActive(false);
        Assert.False(Kit.BannerShown);
    }
}
