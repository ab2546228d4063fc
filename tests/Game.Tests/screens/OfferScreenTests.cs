/*
 * Opens a weapon offer on a level's first wave and checks the ways out of it: coins, a video, or a
 * refusal that may show an interstitial. A helper builds the level and returns once the offer is
 * shown. Tests set saved coins and paid options before calling it, while the interstitial
 * placement only has to be set before the refusal. Analytics events, the balance and the alternate
 * hand flag show what an answer did.
 */
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Engine.Core;
using Game.Screens;
using Game.Screens.Kit;

namespace Game.Tests.Screens;

/// <summary>The offer screens' own rules: the no-thanks delay, paying with coins, paid options, refusals with an interstitial.</summary>
public sealed class OfferScreenTests : ScreenTestBase
{
    /// <summary>
    /// Only wave 0 carries the offer, which makes the screen open without any tap. It waits until
    /// the offer is shown, so callers can press buttons straight away.
    /// </summary>
    private LevelOptionScreen OfferOnFirstWave(int price = 100, bool videoReady = true)
    {
        Level level = LevelBuilder.Make("Offer", 1);
        level.waves[0].hasLevelOption = true;
        level.waves[0].levelOptionInfo = new LevelOptionInfo { specialHandIndex = 1, price = price, title = "Gun" };
        StartWithScreens(LevelBuilder.List(level), videoReady: videoReady);
        LevelOptionScreen screen = Screen<LevelOptionScreen>();
        Assert.True(RunUntil(() => screen.isShown));
        return screen;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void The_no_thanks_ignores_taps_for_its_delay_in_real_seconds(float timeScale)
    {
        LevelOptionScreen screen = OfferOnFirstWave();
        // Slowed after the offer has opened; with a scale of 0 the delay can end only if it counts
        // real time.
        H.Host.Time.timeScale = timeScale;
        float shown = H.Time.realtimeSinceStartup;
        // Pressed too early on purpose: the offer must stay open and the button still be
        // invisible.
        Press(screen.noThanksBtn);
        Assert.True(screen.isShown);
        Assert.Equal(0f, screen.noThanksGraphic!.alpha);
        Assert.True(RunUntil(() => screen.noThanksUnlocked, 400));
        // The lower bound proves that the full delay was kept, the upper one that it ended within
        // 0.1 s of it.
        Assert.InRange(H.Time.realtimeSinceStartup - shown, DataManager.abData.noThanksDelay, DataManager.abData.noThanksDelay + 0.1f);
        Seconds(1f);
        Assert.Equal(1f, screen.noThanksGraphic.alpha, 2); // faded in over a real second
        DataManager.abData.interPlace = 0; // no interstitial on refusal
        Press(screen.noThanksBtn);
        Assert.False(screen.isShown);
        Assert.False(GameManager.altHand);
        // The whole filtered list is compared, so a refusal must add no bought or completed event.
        Assert.Equal(new[] { "WeaponRV_Gun_Prompt" }, Events.Where(e => e.StartsWith("WeaponRV_")));
    }

    [Fact]
    public void The_coins_buy_the_offer_only_when_the_balance_covers_it()
    {
        // Saved before the start, so the offer opens with 90 coins against a price of 100.
        H.Host.Prefs.SetInt(Game.Economy.CurrencyManager.CURRENCY_KEY, 90);
        LevelOptionScreen screen = OfferOnFirstWave(price: 100);
        Assert.True(screen.acceptWithCurrencyBtn!.gameObject.activeSelf);
        Assert.True(screen.freeLbl!.activeSelf);
        Assert.False(Pressable(screen.acceptWithCurrencyBtn));
        Press(screen.acceptWithCurrencyBtn);
        Assert.True(screen.isShown);
        Assert.Equal(90, Balance);
        Assert.DoesNotContain("WeaponRV_Gun_Bought", Events);

        // The balance rises while the offer is open; the button keeps the state it was shown with.
        Game.Economy.CurrencyManager.instance!.currentAmount = 250;
        screen.Hide();
        // Showing it again makes the button re-read the balance. The callback is empty, so the
        // answer does not move the game on, and the purchase leaves 250 - 100 = 150.
        screen.Show(100, _ => { });
        Press(screen.acceptWithCurrencyBtn);
        Assert.False(screen.isShown);
        Assert.Equal(150, Balance);
        Assert.True(GameManager.altHand);
        // Two prompts because the offer was shown twice; the refused press in between logged
        // nothing.
        Assert.Equal(new[] { "WeaponRV_Gun_Prompt", "WeaponRV_Gun_Prompt", "WeaponRV_Gun_Bought", "WeaponRV_Gun_Completed" },
            Events.Where(e => e.StartsWith("WeaponRV_")));
    }

    [Fact]
    public void A_price_of_zero_is_always_affordable()
    {
        LevelOptionScreen screen = OfferOnFirstWave(price: 0);
        Assert.Equal(0, Balance);
        // A balance of 0 covers a price of 0, so the comparison has to accept equality.
        Assert.True(Pressable(screen.acceptWithCurrencyBtn));
    }

    [Fact]
    public void Without_paid_options_the_coins_and_the_free_label_never_show()
    {
        // Set before the screens are built; the mission and skip screens must pick it up as well
        // as the offer.
        DataManager.abData.paidOptions = false;
        LevelOptionScreen screen = OfferOnFirstWave();
        Assert.False(screen.acceptWithCurrencyBtn!.gameObject.activeSelf);
        Assert.False(screen.freeLbl!.activeSelf);
        Assert.False(Screen<MissionScreen>().paidOptions);
        Assert.False(Screen<SkipScreen>().paidOptions);
    }

    [Fact]
    public void Without_a_video_the_video_choice_shows_as_unavailable()
    {
        LevelOptionScreen screen = OfferOnFirstWave(videoReady: false);
        GameObject notice = screen.acceptWithRVBtn!.GetComponent<VideoButton>()!.unavailable!;
        Assert.False(Pressable(screen.acceptWithRVBtn));
        Assert.True(notice.activeInHierarchy);
        Assert.Equal("暂无视频", notice.GetComponentInChildren<Engine.UI.Text>()!.text);
        Ads.RewardedReady = true;
        // No step lies between the two lines, so availability is read afresh when the button is
        // queried.
        Assert.True(Pressable(screen.acceptWithRVBtn));
        Assert.False(notice.activeInHierarchy);
    }

    /// <summary>
    /// Placement 2 expects one interstitial on refusal, placement 0 none; in both cases the game
    /// must reach the wait state.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void Refusing_shows_an_interstitial_first_with_placement_2_and_the_game_goes_on_when_it_closes(int place, int interstitials)
    {
        DataManager.abData.interPlace = place;
        LevelOptionScreen screen = OfferOnFirstWave();
        // Without this wait the press would fall inside the delay and be ignored.
        Seconds(DataManager.abData.noThanksDelay + 0.1f);
        Press(screen.noThanksBtn);
        Assert.False(screen.isShown);
        Assert.Equal(interstitials, Ads.InterstitialShows);
        if (interstitials > 0)
        {
            H.Step(30);
            // Thirty steps with the advert still open must not move the game on; the close does.
            Assert.Equal(GameManager.State.Transition, GM.currentState); // waits for the advert
            Ads.Close();
        }
        Assert.True(W.RunUntilState(GameManager.State.Wait));
    }

    [Fact]
    public void Esc_refuses_like_the_no_thanks_and_only_once_it_is_usable()
    {
        DataManager.abData.interPlace = 0;
        LevelOptionScreen screen = OfferOnFirstWave();
        // This first press falls within the delay, so it is ignored just as an early tap on the
        // button would be.
        H.Input.PressKey(Engine.Input.Key.Escape);
        H.Step(2);
        Assert.True(screen.isShown);
        Seconds(DataManager.abData.noThanksDelay + 0.1f);
        H.Input.PressKey(Engine.Input.Key.Escape);
        H.Step(2);
        Assert.False(screen.isShown);
        Assert.True(W.RunUntilState(GameManager.State.Wait));
    }

    [Fact]
    public void An_offer_builds_its_card_when_first_shown_also_in_a_scene_built_again()
    {
        DataManager.abData.interPlace = 0;
        Reward = 140; // no needle: the success screen's plain continue
        Level offer = LevelBuilder.Make("Offer", 1);
        // The offer sits in the second level, so the first scene has offer screens but no reason
        // to build a card.
        offer.waves[0].hasLevelOption = true;
        offer.waves[0].levelOptionInfo = new LevelOptionInfo { specialHandIndex = 1, price = 0, title = "Gun", acceptTxt = "拿走" };
        StartWithScreens(LevelBuilder.List(LevelBuilder.Make("First", 1), offer));
        // A scene that shows no offer builds none of their cards.
        foreach (RVChoiceScreen o in H.Host.Scenes.FindObjectsOfType<RVChoiceScreen>(includeInactive: true))
            Assert.True(o.acceptWithRVBtn is null && o.transform.Children.Count == 0, o.name);

        SuccessScreen success = WinAndReachSuccessButtons();
        Press(success.nextLevel);
        // The instance is read again after the rebuild, because the second scene has its own offer
        // screen.
        Assert.True(RunUntil(() => W.ScenesBuilt == 2 && LevelOptionScreen.instance is { isShown: true }));
        LevelOptionScreen screen = LevelOptionScreen.instance!;
        // The texts come from the second level's info, which shows that the card was built and
        // filled for this offer.
        Assert.Equal(("Gun", OfferCard.VideoLabel("拿走")), (screen.title!.text, screen.acceptTxts[0].text));
        // The price is 0, so the coins button works whatever the first level paid out.
        Assert.True(Pressable(screen.acceptWithCurrencyBtn));
        Press(screen.acceptWithCurrencyBtn);
        Assert.False(screen.isShown);
        Assert.True(GameManager.altHand);
    }
}
