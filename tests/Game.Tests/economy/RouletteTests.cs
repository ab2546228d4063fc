/*
 * Drives the skin grids and whatever can start a roulette over them: a direct call, the coin
 * button and the rewarded video. Build makes a scene with a stored balance, a classic grid and a
 * hidden VIP grid, and lets a case add buttons or badges to the same canvas. Roll then steps
 * frames until the roulette ends and returns the highlighted cells in order. Calling Build again
 * on the same host acts as a restart: unlocks, purchase count and unpaid roulettes come back from
 * what was stored, while the balance is the one passed in.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Economy;
using Game.Presentation;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests.Economy;

/// <summary>The grid's taps, the roulette over its locked cells, the coin and video buttons that pay for it, and the badges.</summary>
public sealed class RouletteTests : GameTestBase
{
    private EconomyScene _scene = null!;
    private SkinItemList _classic = null!, _vip = null!;

    /// <summary>
    /// The balance is stored before the scene reads it, and the extra content is added while the
    /// scene is being built, so it starts together with the grids. The closing frame lets the grids
    /// settle before a case looks at them.
    /// </summary>
    private void Build(int balance = 0, Action<GameObject>? more = null)
    {
        H.Host.Prefs.SetInt(CurrencyManager.CURRENCY_KEY, balance);
        _scene = new EconomyScene(H).WithCatalogue();
        _scene.Build(canvas =>
        {
            _classic = EconomyScene.Grid(canvas, SkinHand.POOL_CLASSIC);
            _vip = EconomyScene.Grid(canvas, SkinHand.POOL_VIP);
            // Hiding the parent keeps the VIP grid out of sight and away from the taps, while the
            // list still exists in the scene.
            _vip.transform.parent!.gameObject.SetActive(false);
            more?.Invoke(canvas);
        });
        H.Step();
    }

    /// <summary>
    /// Throws when the id is missing or appears twice, so a wrong grid fails here and not in a
    /// later assertion.
    /// </summary>
    private SkinItem Cell(SkinItemList list, string id) => list.SkinItems.Single(c => c.skin!.id == id);

    /// <summary>
    /// Worked out afresh at each read, in catalogue order and not in the order of unlocking. The
    /// two free skins come first, so index 2 is the first skin that was won.
    /// </summary>
    private List<string> Unlocked => _scene.Skins.Where(_scene.Manager.IsUnlocked).Select(s => s.id).ToList();

    /// <summary>
    /// With no prices given the button falls back to its single price of 300; otherwise it climbs
    /// the list. The object is inactive until the grid, label and prices are set, so the button
    /// never wakes half configured.
    /// </summary>
    private UnlockRandomSkinForCoinsButton CoinButton(GameObject canvas, SkinItemList grid, params int[] prices)
    {
        Image img = Ui.CreateImage(canvas.GetComponent<RectTransform>()!, "Coins", Color.green);
        img.rectTransform.Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(400, 150));
        img.gameObject.SetActive(false);
        img.gameObject.AddComponent<Button>();
        Text price = Ui.CreateText(img, "Price", "");
        var button = img.gameObject.AddComponent<UnlockRandomSkinForCoinsButton>();
        button.skinContainer = grid;
        button.priceLbl = price;
        button.prices = prices;
        button.useMultiPrices = prices.Length > 0;
        button.price = 300;
        img.gameObject.SetActive(true);
        return button;
    }

    /// <summary>Starts the roulette (or waits for one already asked for) and runs it to its end, noting each step's highlighted cells.</summary>
    private List<List<string>> Roll(SkinItemList list, Action? start = null)
    {
        // The count is taken before the start action, so a roulette that begins inside it is
        // noticed even if it is already over. One that a tap asked for may begin some frames
        // later, and is waited for up to 120 frames.
        MomentLog moments = GameSession.Of(H.Host).Moments;
        int before = moments.Count(Moment.RouletteStarted);
        (start ?? list.ShowUnlockAnim)();
        if (!list.isRolling && moments.Count(Moment.RouletteStarted) == before)
            Assert.True(H.RunUntil(() => moments.Count(Moment.RouletteStarted) > before, 120), "no roulette started");
        var steps = new List<List<string>>();
        // The cap of 600 frames keeps a roulette that never ends from hanging the run; the
        // assertion after the loop then fails.
        for (int i = 0; i < 600 && list.isRolling; i++)
        {
            List<string> lit = list.SkinItems.Where(c => c.IsHilighted).Select(c => c.skin!.id).ToList();
            // A highlight lasts several frames, so a step is noted only when the lit cells change.
            // Frames with nothing lit are skipped.
            if (lit.Count > 0 && (steps.Count == 0 || !steps[^1].SequenceEqual(lit))) steps.Add(lit);
            H.Step();
        }
        Assert.False(list.isRolling);
        return steps;
    }

    [Fact]
    public void Free_skins_come_first_a_tap_selects_an_unlocked_skin_and_a_locked_cell_ignores_taps()
    {
        Build();
        Assert.Equal(new[] { "default", "cocoa", "gold", "ruby", "mint" }, _classic.SkinItems.Select(c => c.skin!.id));
        SkinItem def = Cell(_classic, "default"), cocoa = Cell(_classic, "cocoa"), gold = Cell(_classic, "gold");
        Image Frame(SkinItem c) => c.GetComponent<Image>()!;
        Assert.Equal(Color.FromHex("#FFD000"), Frame(def).color);
        Assert.Equal(Color.FromHex("#2040F0"), Frame(cocoa).color);
        Assert.Equal(Color.FromHex("#101010"), Frame(gold).color);
        Assert.True(gold.lockIcon!.activeSelf);

        // One tap hits a locked cell and the other the skin already worn. Neither may log a
        // SkinSelected moment.
        _scene.Tap(gold);
        _scene.Tap(def);
        Assert.Equal("default", _scene.Manager.selectedSkin?.id);
        Assert.Equal(0, GameSession.Of(H.Host).Moments.Count(Moment.SkinSelected));

        _scene.Tap(cocoa);
        Assert.Equal("cocoa", _scene.Manager.selectedSkin?.id);
        // The frame colour tells three states apart: yellow for the selected skin, blue for an
        // unlocked one and near black for a locked one. Selecting cocoa therefore has to repaint
        // the old cell as well as the new one.
        Assert.Equal(Color.FromHex("#2040F0"), Frame(def).color);
        Assert.Equal(Color.FromHex("#FFD000"), Frame(cocoa).color);
        Assert.True(cocoa.selectedMark!.activeSelf && !def.selectedMark!.activeSelf);
    }

    [Fact]
    public void The_roulette_flickers_over_the_locked_cells_of_its_pool_and_unlocks_and_selects_one_of_them()
    {
        Build();
        CanvasGroup panel = _classic.GetComponentInParent<CanvasGroup>()!;
        List<List<string>> steps = Roll(_classic, () =>
        {
            _classic.ShowUnlockAnim();
            Assert.False(panel.interactable); // taps are ignored while it runs
        });
        Assert.True(panel.interactable);

        // Roll merges an unchanged highlight, so a cell picked twice running would make this count
        // fall short. The haptic count is a second witness, taken independently of the cells.
        Assert.Equal(SkinItemList.FLICKER_STEPS, steps.Count);
        var haptics = (RecordingHaptics)HapticsDevice.Of(H.Host);
        Assert.Equal(SkinItemList.FLICKER_STEPS, haptics.Count(HapticTypes.MediumImpact)); // one tick a step
        Assert.All(steps, lit => Assert.Single(lit));
        string[] flicker = steps.Select(s => s[0]).ToArray();
        Assert.All(flicker, id => Assert.Contains(id, new[] { "gold", "ruby", "mint" }));
        for (int i = 1; i < flicker.Length; i++) Assert.NotEqual(flicker[i - 1], flicker[i]);

        // Taking away the two free skins leaves what the roulette unlocked, and it has to be
        // exactly one.
        string won = Assert.Single(Unlocked.Except(new[] { "default", "cocoa" }));
        Assert.Contains(won, new[] { "gold", "ruby", "mint" });
        // The prize is never the cell lit last: the roulette makes one more move before it
        // settles.
        Assert.NotEqual(flicker[^1], won);
        Assert.Equal(won, _scene.Manager.selectedSkin?.id);
        Assert.False(Cell(_classic, won).lockIcon!.activeSelf);
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.RouletteStarted));
        Assert.Equal(1, Cell(_classic, won).unlockParticles!.played);
    }

    [Fact]
    public void With_two_locked_cells_it_alternates_and_unlocks_the_other_one_and_with_one_it_unlocks_it_at_once_unselected()
    {
        Build();
        // Unlocking gold by hand leaves ruby and mint as the only locked cells.
        _scene.Manager.UnlockSkin(_scene.Skins[2]);
        List<List<string>> steps = Roll(_classic);
        string[] flicker = steps.Select(s => s[0]).ToArray();
        // With an odd number of steps the alternation ends on the cell it began with: A, B, ... A
        // at step 15. The prize differs from the last cell, so it is B.
        Assert.Equal(15, flicker.Length);
        for (int i = 1; i < flicker.Length; i++) Assert.NotEqual(flicker[i - 1], flicker[i]);
        string won = Assert.Single(new[] { "ruby", "mint" }, id => Unlocked.Contains(id));
        Assert.NotEqual(flicker[^1], won);

        string last = new[] { "ruby", "mint" }.Single(id => id != won);
        // Roll fails if no roulette started, so an empty list means that one ran without any
        // flicker. The skin won before stays selected.
        Assert.Empty(Roll(_classic)); // no flicker
        Assert.Contains(last, Unlocked);
        Assert.Equal(won, _scene.Manager.selectedSkin?.id);

        // With nothing locked the call logs an error, and the panel must still take taps
        // afterwards or the shop would be stuck.
        _classic.ShowUnlockAnim();
        H.Step();
        Assert.Contains(Logged, l => l.Kind == LogKind.Error && l.Text == SkinItemList.NO_LOCKED_ERROR);
        Assert.True(_classic.GetComponentInParent<CanvasGroup>()!.interactable);
    }

    [Fact]
    public void Coins_buy_a_roulette_at_a_price_that_rises_per_purchase_and_is_remembered_across_restarts()
    {
        UnlockRandomSkinForCoinsButton coins = null!;
        // Worked through: 1600 - 500 = 1100, then 1100 - 1000 = 100, and the third price shown is
        // 1500.
        Build(1600, canvas => coins = CoinButton(canvas, _classic, 500, 1000, 1500));
        Assert.Equal(500, coins.currentPrice);
        Assert.Equal("500", coins.priceLbl!.text);

        _scene.Tap(coins);
        Assert.Equal(1100, _scene.Currency.currentAmount);
        Assert.Equal("1000", coins.priceLbl.text);
        Assert.Equal(1, coins.clickCount);
        // The tap has already asked for the roulette, so the start action is empty and Roll only
        // waits for it and follows it.
        Roll(_classic, () => { });
        Assert.Equal(3, Unlocked.Count);

        // The next scene (a restart) asks the same price.
        Build(_scene.Currency.currentAmount, canvas => coins = CoinButton(canvas, _classic, 500, 1000, 1500));
        // The label comes from the stored purchase count, since the new button was given the same
        // list and nothing else.
        Assert.Equal("1000", coins.priceLbl!.text);
        _scene.Tap(coins);
        Roll(_classic, () => { });
        Assert.Equal((100, 1500, 4), (_scene.Currency.currentAmount, coins.currentPrice, Unlocked.Count));
    }

    [Fact]
    public void A_purchase_the_balance_cannot_pay_changes_nothing_and_the_button_shows_it()
    {
        UnlockRandomSkinForCoinsButton coins = null!;
        // 499 is one coin short of the price, so the later Earn(1) crosses the limit exactly.
        Build(499, canvas => coins = CoinButton(canvas, _classic, 500, 1000));
        H.Step();
        Assert.False(coins.button!.interactable);
        Assert.NotEqual(Color.white, coins.GetComponent<Image>()!.stateTint); // greyed
        Assert.Equal(coins.unaffordableColor, coins.priceLbl!.color);

        _scene.Tap(coins);
        H.Step(10);
        // Balance, purchase count and the two free skins are compared together, so a purchase that
        // went only half through would show.
        Assert.Equal((499, 0, 2), (_scene.Currency.currentAmount, coins.clickCount, Unlocked.Count));
        Assert.False(_classic.isRolling);

        _scene.Currency.Earn(1);
        H.Step();
        Assert.True(coins.button.interactable);
        Assert.Equal(Color.white, coins.priceLbl.color); // the label's own colour
    }

    [Fact]
    public void Past_the_end_of_the_price_list_the_last_price_holds_and_a_single_price_counts_purchases_too()
    {
        UnlockRandomSkinForCoinsButton coins = null!;
        // A stored count of 7 lies far past a list of two prices, and the last one, 1000, applies.
        H.Host.Prefs.SetInt(UnlockRandomSkinForCoinsButton.CLICK_COUNT_KEY, 7);
        Build(0, canvas => coins = CoinButton(canvas, _classic, 500, 1000));
        Assert.Equal(1000, coins.currentPrice);
        // Without a list the price is a flat 300: 900 - 300 = 600. The count still goes from 7 to
        // 8, so a later price list would take this purchase into account.
        Build(900, canvas => coins = CoinButton(canvas, _classic));
        Assert.Equal(300, coins.currentPrice);
        _scene.Tap(coins);
        Assert.Equal((600, 8), (_scene.Currency.currentAmount, coins.clickCount));
    }

    [Fact]
    public void A_video_pays_for_a_roulette_without_moving_the_coin_price()
    {
        // The ad kit is registered before Build, because the AdvertisingManager added there needs
        // it.
        var kit = FakeAdKit.Ready();
        H.Host.Services.Set<Engine.Ads.IAdKit>(kit);
        UnlockRandomSkinForCoinsButton coins = null!;
        UnlockRandomSkinForRVButton video = null!;
        Build(0, canvas =>
        {
            coins = CoinButton(canvas, _classic, 500, 1000);
            GameObject ads = H.CreateObject("Ads");
            ads.AddComponent<AdvertisingManager>();
            Image img = Ui.CreateImage(canvas.GetComponent<RectTransform>()!, "Video", Color.magenta);
            img.rectTransform.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(400, 150));
            img.gameObject.SetActive(false);
            img.gameObject.AddComponent<Button>();
            video = img.gameObject.AddComponent<UnlockRandomSkinForRVButton>();
            video.skinContainer = _classic;
            img.gameObject.SetActive(true);
        });
        H.Step(5);
        Assert.True(video.button!.interactable);
        _scene.Tap(video);
        Assert.Equal(1, kit.RewardedShows);
        H.Step(30);
        // Half a second with the video open and no reward reported must not start anything.
        Assert.False(_classic.isRolling); // no reward yet, no roulette
        kit.Reward();
        kit.Close();
        // The reward has been given and the video closed, so the roulette is either running or
        // about to start.
        Roll(_classic, () => { });
        Assert.Equal(3, Unlocked.Count);
        // The purchase count stays at 0, and with it the coin price at 500.
        Assert.Equal((500, 0), (coins.currentPrice, coins.clickCount));

        // With no video ready the button has to switch itself off in the next frame.
        kit.RewardedReady = false;
        H.Step();
        Assert.False(video.button.interactable);
    }

    [Fact]
    public void A_roulette_paid_for_but_cut_off_by_a_restart_still_unlocks_a_skin_of_its_pool()
    {
        UnlockRandomSkinForCoinsButton coins = null!;
        Build(500, canvas => coins = CoinButton(canvas, _classic, 500));
        _scene.Tap(coins); // the game goes away in the frame it was paid
        // The coins are gone but only the two free skins are unlocked, so the paid roulette exists
        // just as a stored debt.
        Assert.Equal(2, Unlocked.Count);

        // The balance of 0 is passed on as it is, so the restart neither refunds nor charges. The
        // owed skin is unlocked during the build, without a flicker.
        Build(_scene.Currency.currentAmount);
        Assert.Equal(0, _scene.Currency.currentAmount);
        Assert.Equal(3, Unlocked.Count);
        Assert.Contains(Unlocked[2], new[] { "gold", "ruby", "mint" });
        Assert.Equal(Unlocked[2], _scene.Manager.selectedSkin?.id); // worn, as the roulette would have done
        Assert.Equal(0, _classic.pendingUnlocks);
        // If the debt were not cleared when it was settled, this third start would unlock a fourth
        // skin.
        Build(0);
        Assert.Equal(3, Unlocked.Count); // and only once
    }

    [Fact]
    public void The_gacha_badge_lights_while_the_next_coin_roulette_is_affordable_and_the_shop_badge_mirrors_it()
    {
        UnlockRandomSkinForCoinsButton coins = null!;
        GachaBadge gacha = null!;
        BadgeComposite shopBadge = null!;
        // The gacha badge watches the coin button, and the shop badge watches the gacha badge, so
        // they are made in that order.
        Build(0, canvas =>
        {
            coins = CoinButton(canvas, _classic, 200, 400, 400);
            gacha = MakeBadge<GachaBadge>(canvas, b => b.unlockButton = coins);
            shopBadge = MakeBadge<BadgeComposite>(canvas, b => b.innerBadges.Add(gacha));
        });
        Assert.False(gacha.isDisplayed || shopBadge.isDisplayed);

        _scene.Currency.Earn(150);
        // No frame is stepped between earning and reading: the badge has to follow the balance at
        // once. 150 is below the price of 200, and 450 is above it.
        Assert.False(gacha.isDisplayed);
        _scene.Currency.Earn(300); // coins collected in a level reach the price
        Assert.True(gacha.isDisplayed && shopBadge.isDisplayed);
        H.Step(); // the button takes taps from the next frame

        _scene.Tap(coins); // 450 - 200 = 250: enough for the old price, short of the new one of 400
        Assert.Equal(250, _scene.Currency.currentAmount);
        Assert.False(gacha.isDisplayed || shopBadge.isDisplayed);
        Roll(_classic, () => { });

        // 250 + 150 = 400 meets the new price exactly, which counts as affordable.
        _scene.Currency.Earn(150);
        Assert.True(gacha.isDisplayed && shopBadge.isDisplayed);
        _scene.Currency.Earn(800);
        Assert.True(shopBadge.isDisplayed);
        H.Step();
        // These two rolls are started directly and cost nothing. With the one bought above they
        // empty the pool of three, so the badges go out although the balance of 1200 covers the
        // price.
        Roll(_classic);
        Roll(_classic); // nothing left to win in the pool
        Assert.False(gacha.isDisplayed || shopBadge.isDisplayed);
    }

    /// <summary>
    /// The setup runs while the object is inactive, so the badge has its icon and what it watches
    /// before it is first activated.
    /// </summary>
    private T MakeBadge<T>(GameObject canvas, Action<T> setup) where T : Badge, new()
    {
        RectTransform rt = Ui.CreateRect(canvas.GetComponent<RectTransform>()!, typeof(T).Name);
        rt.gameObject.SetActive(false);
        GameObject icon = Ui.CreateImage(rt, "Icon", Color.red).gameObject;
        T badge = rt.gameObject.AddComponent<T>();
        badge.icon = icon;
        setup(badge);
        rt.gameObject.SetActive(true);
        return badge;
    }
}
