/*
 * Drives LocalAdKit through simulated time and real pointer taps, and checks what a caller would
 * notice: readiness, callbacks, overlays, held game time and stored consent. Install builds a kit
 * with chance removed from its settings, and Ready also starts it and waits until adverts are
 * loaded. Callbacks land as text in _calls, so one comparison checks their kind, number and order.
 * Most waits are a settings time plus a small margin, so changing a duration in Install means
 * changing the waits that depend on it.
 */
using System.Numerics;
using Engine.Ads;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Services;
using Game.Services.Ads;

namespace Game.Tests.Services;

/// <summary>The local advertising kit headless: readiness like a network, its overlays through their buttons, consent.</summary>
public sealed class LocalAdKitTests : GameTestBase
{
    /// <summary>
    /// Two interstitials and two banners make rotation visible by headline; the single video needs
    /// none.
    /// </summary>
    private static readonly HouseAdCatalogue Catalogue = new()
    {
        interstitials = new[] { new HouseCreative { headline = "ONE" }, new HouseCreative { headline = "TWO" } },
        rewardedVideos = new[] { new HouseCreative { headline = "VIDEO" } },
        banners = new[] { new HouseCreative { headline = "B1" }, new HouseCreative { headline = "B2" } },
    };

    private readonly List<string> _calls = new();
    /// <summary>
    /// Each read builds a new request, but all of them write to the same _calls list, so a case
    /// with several shows sees their callbacks in one sequence.
    /// </summary>
    private AdShowRequest Request => new("test")
    {
        onHidden = u => _calls.Add("hidden " + u),
        onDisplayFailed = (u, code) => _calls.Add($"failed {u} {code}"),
        onRewardReceived = (u, r) => _calls.Add($"reward {u} {r.amount} {r.label}"),
    };

    private LocalAdKit Install(Action<AdKitSettings>? tune = null, HeadlessHost? host = null)
    {
        // No load spread, full fill and no display failures make every time exact. A case's tune
        // runs after these defaults and changes only what it is about.
        var s = new AdKitSettings
        {
            initSeconds = 1, interstitialLoadSeconds = 3, rewardedLoadSeconds = 3, bannerLoadSeconds = 1, loadSpread = 0,
            fillRate = 1, displayFailureRate = 0, consentApplies = false, interstitialCountdown = 5, rewardedLength = 10, bannerRotateSeconds = 20,
        };
        tune?.Invoke(s);
        host ??= H;
        host.NewScene();
        return LocalAdKit.Install(host.Host, s, Catalogue, 7);
    }

    private LocalAdKit Ready(Action<AdKitSettings>? tune = null)
    {
        LocalAdKit kit = Install(tune);
        kit.Initialize();
        // One second to initialise and three to load make 4 s; the extra 0.1 s absorbs frame
        // rounding.
        H.Advance(4.1f);
        Assert.True(kit.IsInterstitialReady());
        return kit;
    }

    /// <summary>A player's tap on the button: pointer down on it in one frame, up in the next.</summary>
    private void Tap(Button button, HeadlessHost? host = null)
    {
        host ??= H;
        host.Step(); // laid out
        Canvas canvas = button.GetComponentInParent<Canvas>()!;
        // The rectangle is in canvas units while the pointer moves in screen units, so the centre
        // is converted before the tap.
        Rect r = button.GetComponent<RectTransform>()!.canvasRect;
        host.Input.MoveTo(canvas.CanvasToScreen(r.center));
        host.Input.Tap();
        host.Step(2);
    }

    [Fact]
    public void The_network_starts_after_its_time_and_each_format_is_ready_after_its_load_time()
    {
        LocalAdKit kit = Install();
        bool told = false;
        kit.OnInitialized(() => told = true);
        H.Advance(2f);
        Assert.False(kit.IsInitialized); // not asked to start yet
        kit.Initialize();
        // The two waits straddle the 1 s start time: nothing at 0.9 s, told by 1.1 s. The later 3
        // s bring the total to 4.1 s, past the 3 s load that follows the start.
        H.Advance(0.9f);
        Assert.False(told);
        H.Advance(0.2f);
        Assert.True(told && kit.IsInitialized);
        Assert.False(kit.IsInterstitialReady() || kit.IsRewardedVideoReady());
        H.Advance(3f);
        Assert.True(kit.IsInterstitialReady() && kit.IsRewardedVideoReady());
        bool again = false;
        kit.OnInitialized(() => again = true);
        Assert.True(again); // once initialised, at once
    }

    [Fact]
    public void Without_fill_nothing_is_ever_ready_and_a_show_fails_on_a_later_frame()
    {
        LocalAdKit kit = Install(s => s.fillRate = 0);
        kit.Initialize();
        // Far beyond the 4 s a filled advert needs, so the lack of readiness comes from the fill
        // rate and not from waiting too little.
        H.Advance(30f);
        Assert.True(kit.IsInitialized);
        Assert.False(kit.IsInterstitialReady());
        kit.ShowInterstitial(Request, -1);
        Assert.Empty(_calls); // never from inside the call
        H.Step();
        Assert.Equal(new[] { $"failed {LocalAdKit.InterstitialUnit} {LocalAdKit.ERROR_NOT_READY}" }, _calls);
        Assert.False(kit.Interstitial.IsShown);
    }

    [Fact]
    public void A_show_that_fails_to_display_reports_it_shows_nothing_and_loads_the_next_advert()
    {
        LocalAdKit kit = Ready(s => s.displayFailureRate = 1);
        kit.ShowInterstitial(Request, -1);
        H.Step();
        Assert.Equal(new[] { $"failed {LocalAdKit.InterstitialUnit} {LocalAdKit.ERROR_DISPLAY_FAILED}" }, _calls);
        Assert.False(kit.Interstitial.IsShown);
        Assert.False(H.Host.Time.paused);
        Assert.False(kit.IsInterstitialReady());
        // The failed show used up the loaded advert, so readiness returns only after another 3 s
        // load.
        H.Advance(3.1f);
        Assert.True(kit.IsInterstitialReady());
    }

    [Fact]
    public void An_interstitial_holds_game_time_and_closes_only_through_its_button_after_the_countdown()
    {
        LocalAdKit kit = Ready();
        kit.ShowInterstitial(Request, -1);
        Assert.True(kit.Interstitial.IsShown);
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.InterstitialShown));
        // Compared again after more than five simulated seconds: game time must not have moved,
        // although the advert's own countdown ran on.
        float gameTime = H.Time.time;
        H.Step();
        Assert.True(H.Host.Input.IsPointerOverUI(new Vector2(540, 960))); // the advert takes every touch

        H.Advance(2f);
        Assert.False(kit.Interstitial.CanClose);
        Tap(kit.Interstitial.CloseButton); // where it will appear: nothing there yet
        Assert.True(kit.Interstitial.IsShown);
        // Together with the 2 s above this makes 5.1 s, just past the 5 s countdown.
        H.Advance(3.1f);
        Assert.True(kit.Interstitial.CanClose);
        Assert.Equal(gameTime, H.Time.time);
        Assert.Empty(_calls);

        Tap(kit.Interstitial.CloseButton);
        Assert.Equal(new[] { "hidden " + LocalAdKit.InterstitialUnit }, _calls);
        Assert.False(kit.Interstitial.IsShown);
        Assert.False(H.Host.Time.paused);
        H.Step();
        Assert.True(H.Time.time > gameTime);
        Assert.False(kit.IsInterstitialReady()); // the next one loads after the show
        H.Advance(3.1f);
        Assert.True(kit.IsInterstitialReady());
    }

    [Fact]
    public void Interstitials_shown_in_turn_each_show_their_own_page_alone_and_a_page_seen_before_is_not_built_again()
    {
        LocalAdKit kit = Ready();
        GameObject root = kit.Interstitial.CloseButton.transform.parent!.gameObject;
        var seen = new List<(string Headline, Text Label)>();
        for (int i = 0; i < 3; i++)
        {
            kit.ShowInterstitial(Request, -1);
            H.Step();
            // Inactive children are skipped by this search, so Single also proves that no other
            // page is visible at the same time.
            Text label = root.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "Headline");
            seen.Add((label.text, label));
            // Outlasts the 5 s countdown so that the tap can close the page; the 3.1 s at the end
            // of the loop lets the next advert load.
            H.Advance(5.1f);
            Tap(kit.Interstitial.CloseButton);
            Assert.False(kit.Interstitial.IsShown);
            H.Advance(3.1f);
        }
        Assert.Equal(new[] { "ONE", "TWO", "ONE" }, seen.Select(s => s.Headline));
        // Comparing the label objects, not just their texts, proves that the third show reuses the
        // first page.
        Assert.Same(seen[0].Label, seen[2].Label);
        Assert.NotSame(seen[0].Label, seen[1].Label);
        // Hidden pages are included here: three shows must leave two headlines, one for each
        // creative.
        Assert.Equal(2, root.GetComponentsInChildren<Text>(includeInactive: true).Count(t => t.gameObject.name == "Headline"));
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_one_watched_to_the_end_pays_once_before_it_closes()
    {
        LocalAdKit kit = Ready();
        kit.ShowRewardedVideo(Request, -1);
        H.Advance(4f);
        // 4 s of a 10 s video is 0.4; the range leaves room for frame rounding.
        Assert.InRange(kit.Rewarded.Progress, 0.38f, 0.45f);
        Tap(kit.Rewarded.CloseButton);
        Assert.Equal(new[] { "hidden " + LocalAdKit.RewardedUnit }, _calls);

        // Clears the early close from the record, so the lists below describe the second show
        // alone.
        _calls.Clear();
        H.Advance(3.1f);
        kit.ShowRewardedVideo(Request, -1);
        // Stops 0.2 s short of the 10 s length, where neither a reward nor the collect button may
        // exist; the next 0.3 s cross the end.
        H.Advance(9.8f);
        Assert.Empty(_calls);
        Assert.False(kit.Rewarded.CollectButton.gameObject.activeSelf);
        H.Advance(0.3f);
        Assert.Equal(new[] { $"reward {LocalAdKit.RewardedUnit} 1 coins" }, _calls);
        Assert.True(kit.Rewarded.Completed);
        // Time spent on the finished video must not pay again: the full list below would reveal a
        // second reward.
        H.Advance(2f);
        Tap(kit.Rewarded.CollectButton);
        Assert.Equal(new[] { $"reward {LocalAdKit.RewardedUnit} 1 coins", "hidden " + LocalAdKit.RewardedUnit }, _calls);
        Assert.Equal(2, GameSession.Of(H.Host).Moments.Count(Moment.RewardedShown));
    }

    [Fact]
    public void The_banner_appears_once_loaded_rotates_its_creatives_and_the_kit_costs_nothing_while_nothing_shows()
    {
        LocalAdKit kit = Install();
        // The canvas is inactive until a banner shows, so the search has to include inactive
        // objects.
        GameObject canvas = kit.Banner.Rect.GetComponentInParent<Canvas>(includeInactive: true)!.gameObject;
        Assert.False(canvas.activeSelf);
        // Asked for before the kit has started, so the request must be remembered. Start and load
        // take 1 s each: still hidden at 1.5 s, shown at 2.5 s.
        kit.ShowBanner();
        kit.Initialize();
        H.Advance(1.5f);
        Assert.False(kit.Banner.IsShown);
        H.Advance(1f);
        Assert.True(kit.Banner.IsShown && canvas.activeSelf);
        string first = kit.Banner.Rect.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "Headline").text;
        // The banner has by now been up for between 20 and 40 s, which gives exactly one change of
        // creative, from B1 to B2.
        H.Advance(20.1f);
        string second = kit.Banner.Rect.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "Headline").text;
        Assert.Equal(("B1", "B2"), (first, second));
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.BannerShown));
        Assert.False(H.Host.Input.IsPointerOverUI(new Vector2(540, 40)));
        kit.HideBanner();
        Assert.False(kit.Banner.IsShown || canvas.activeSelf);
    }

    [Fact]
    public void Consent_is_asked_once_at_first_launch_the_network_waits_for_the_answer_and_the_settings_can_ask_again()
    {
        LocalAdKit kit = Install(s => s.consentApplies = true);
        var answers = new List<ConsentStatus>();
        kit.Consent.StatusChanged += answers.Add;
        kit.Initialize();
        Assert.True(kit.ConsentDialog.IsShown);
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.ConsentShown));
        // Five times the start time, so only the missing answer can be holding initialisation
        // back.
        H.Advance(5f);
        Assert.False(kit.IsInitialized);
        Assert.Equal(ConsentStatus.Unknown, kit.Consent.Status);
        Tap(kit.ConsentDialog.AcceptButton);
        Assert.Equal(new[] { ConsentStatus.Granted }, answers);
        Assert.False(kit.ConsentDialog.IsShown);
        // The kit is expected to be ready within a few frames of the answer, not after a further
        // full second of start time.
        H.Step();
        Assert.True(kit.IsInitialized);

        // The next launch on the same preferences is not asked.
        var next = new HeadlessHost(1f / 60f, H.Host.Prefs, DataFolder);
        // The new host was given the first host's Prefs, and through them the stored answer
        // reaches this kit.
        LocalAdKit nextKit = Install(s => s.consentApplies = true, next);
        nextKit.Initialize();
        Assert.False(nextKit.ConsentDialog.IsShown);
        Assert.Equal(ConsentStatus.Granted, nextKit.Consent.Status);
        nextKit.Consent.ShowDialog(); // from the settings
        Assert.True(nextKit.ConsentDialog.IsShown);
        Tap(nextKit.ConsentDialog.RefuseButton, next);
        Assert.Equal(ConsentStatus.Refused, nextKit.Consent.Status);
    }
}
