/*
 * Runs the shipped shop template inside a game scene and works it with pointer taps. Play starts a
 * two-level list whose scenes are filled by AddEconomy, and returns once the game waits for the
 * first tap and the shop button has slid in. The cases then open the shop, find its parts by path
 * and check the menu position, pages, grids, the hand's material and the chest. Screens move over
 * several frames, so a case steps past the slide before it reads or taps. The fake ad kit is
 * registered in the constructor, before any scene exists.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Economy;
using Game.Flow;
using Game.Flow.Levels;
using Game.Screens;
using Game.Services;
using Game.Tests.Flow;
using Game.Tests.Services;

namespace Game.Tests.Economy;

using S = GameManager.State;

/// <summary>The shipped shop in a game scene, used with the pointer: its button, tabs, grids, close button and chest.</summary>
public sealed class ShopTests : FlowTestBase
{
    private readonly FakeAdKit _kit = FakeAdKit.Ready();
    /// <summary>
    /// Set each time AddEconomy fills a scene, so it refers to the hand of the scene built last.
    /// </summary>
    private GameObject _hand = null!;

    public ShopTests() => H.Host.Services.Set<Engine.Ads.IAdKit>(_kit);

    /// <summary>
    /// Looked up at each use, so after a level reload it gives the new scene's shop and not the old
    /// one.
    /// </summary>
    private Shop Shop => Shop.instance ?? throw new InvalidOperationException("no shop");

    /// <summary>
    /// The balance is stored before Start because the CurrencyManager added to the scene reads it.
    /// The second level carries the only boss weapon, with ammo 4, which is what the chest can give
    /// away.
    /// </summary>
    private void Play(int balance = 0)
    {
        H.Host.Prefs.SetInt(CurrencyManager.CURRENCY_KEY, balance);
        Level boss = LevelBuilder.Make("Boss", 1);
        boss.bossWeaponInfo = new BossWeaponInfo { specialHandIndex = 2, ammo = 4, icon = "rifle" };
        Start(LevelBuilder.List(LevelBuilder.Make("First", 1), boss), AddEconomy);
        Assert.True(W.RunUntilState(S.Wait));
        H.Step(20); // the shop's button slides in
    }

    /// <summary>
    /// Start receives this as the step that fills a scene. The managers go in before the shop,
    /// whose grids get their skins from SkinManager.
    /// </summary>
    private void AddEconomy(Scene s)
    {
        var managers = new GameObject("Economy");
        managers.AddComponent<CurrencyManager>();
        SkinManager skins = managers.AddComponent<SkinManager>();
        // The shipped catalogue is used as it is, so the skins in the grids are the very objects
        // ShippedContent.Skin returns and materials can be compared by reference.
        skins.skins = ShippedContent.Catalogue.skins;
        skins.defaultSkin = ShippedContent.Catalogue.defaultSkin;
        s.Add(managers);
        _hand = H.Host.Instantiate(ShippedContent.HandRig, null);
        s.Add(H.Host.Instantiate(ShippedContent.Library.GetTemplate("templates/ui/shop")!, null));
    }

    /// <summary>
    /// Also finds parts on pages that are switched off. A wrong path or a missing component throws
    /// with the path as its message.
    /// </summary>
    private T Find<T>(string path) where T : Component =>
        Shop.transform.Find(path)?.gameObject.GetComponent<T>() ?? throw new InvalidOperationException(path);

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees the pointer go down and
    /// then up. The centre is taken after the first step, when the layout is up to date.
    /// </summary>
    private void Tap(Component c)
    {
        H.Step(); // what just appeared is laid out by the next frame
        H.Input.MoveTo(EconomyScene.Centre(c));
        H.Input.Press();
        H.Step();
        H.Input.Release();
        H.Step();
    }

    private GameObject Page(string name) => Shop.transform.Find("Panel/Pages/" + name)!.gameObject;

    [Fact]
    public void The_shop_slides_in_from_its_button_switches_grids_by_tab_and_slides_out_by_its_close_button()
    {
        Play();
        SlidingMenu menu = Shop.slidingMenu!;
        // Position 1 is fully out of view and 0 is fully open.
        Assert.Equal(1f, menu.position);
        Assert.False(Page("Classic").activeInHierarchy);
        Button open = Find<Button>("ShopButton");
        Assert.True(Shop.isButtonShown);

        Tap(open);
        Assert.Equal(S.Wait, GM.currentState); // the tap opened the shop, it did not start the wave
        // The slide needs several frames; 16 is enough for it to reach its end.
        H.Step(16);
        Assert.Equal(0f, menu.position, 3);
        Assert.False(open.gameObject.activeSelf); // it would peek in at the left edge
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.ShopOpened));
        // All three pages are checked each time, because a tab has to hide the other pages as well
        // as show its own.
        Assert.True(Page("Classic").activeSelf && !Page("VIP").activeSelf && !Page("Chest").activeSelf);
        Assert.True(Find<ShopTabButton>("Panel/Tabs/Classic").isSelected);

        Tap(Find<Button>("Panel/Tabs/VIP"));
        Assert.True(!Page("Classic").activeSelf && Page("VIP").activeSelf && !Page("Chest").activeSelf);
        Assert.True(Find<ShopTabButton>("Panel/Tabs/VIP").isSelected);
        Assert.False(Find<ShopTabButton>("Panel/Tabs/Classic").isSelected);
        SkinItemList vip = Find<SkinItemList>("Panel/Pages/VIP/Grid");
        Assert.All(vip.SkinItems, c => Assert.Equal(SkinHand.POOL_VIP, c.skin!.pool));

        Tap(Find<Button>("Panel/Header/Close"));
        Assert.True(Shop.transform.Find("Panel")!.gameObject.activeSelf); // hidden once out of view
        H.Step(20);
        Assert.Equal(1f, menu.position, 3);
        Assert.False(Shop.transform.Find("Panel")!.gameObject.activeSelf);
        Assert.True(open.gameObject.activeSelf && Shop.isButtonShown);
        Assert.Equal(S.Wait, GM.currentState);

        // A tap outside the shop's controls starts the wave, which also proves that the closed
        // shop no longer catches the pointer.
        W.TapAway(); // play starts: the button slides away
        Assert.Equal(S.Game, GM.currentState);
        Assert.False(Shop.isButtonShown);
    }

    [Fact]
    public void A_closed_shop_makes_its_cells_when_first_shown_and_knows_before_whether_a_skin_is_left_to_win()
    {
        Play();
        SkinItemList classic = Find<SkinItemList>("Panel/Pages/Classic/Grid");
        // Counts the child objects whose names begin with the cell prefix, so other children of
        // the grid do not count and nothing has to be asked of the list itself.
        int Cells() => Enumerable.Range(0, classic.transform.childCount).Count(i => classic.transform.GetChild(i).gameObject.name.StartsWith("Skin "));
        Assert.Equal(0, Cells());
        // With no cells made yet, this answer can come only from the catalogue and its unlocks.
        Assert.True(classic.hasLocked);
        List<Skin> skins = SkinManager.instance!.GetSkins(classic.category, classic.pool);
        // Unlocked while the shop is closed, so the cells made later must pick up this state when
        // they are created.
        foreach (Skin s in skins) SkinManager.instance.UnlockSkin(s);
        Assert.False(classic.hasLocked); // the coin roulette's mark goes out without the cells

        Shop.Open();
        H.Step(16);
        Assert.Equal(skins.Count, Cells());
        Assert.All(classic.SkinItems, c => Assert.True(c.IsUnlocked && !c.lockIcon!.activeSelf));
        Assert.False(classic.hasLocked);
    }

    [Fact]
    public void The_next_levels_shop_shows_the_same_cells_again_with_their_states_and_taps_of_that_level()
    {
        Play();
        Shop.Open();
        H.Step(16);
        SkinItemList classic = Find<SkinItemList>("Panel/Pages/Classic/Grid");
        // Copied into a list of its own, so the comparison after the reload does not depend on the
        // old grid.
        var before = classic.SkinItems.ToList();
        Tap(before[1]);
        Assert.Equal("cocoa", SkinManager.instance!.selectedSkin!.id);
        // Noted before the reload, so the wait below is for a new scene. The old one may still
        // report the Wait state, which alone would not prove that the level changed.
        int built = W.ScenesBuilt;

        GM.LoadCurrentLevel();
        Assert.True(H.RunUntil(() => W.ScenesBuilt > built, 100));
        Assert.True(W.RunUntilState(S.Wait));
        H.Step(20);
        Shop.Open();
        H.Step(16);
        // The grid is looked up again because the shop belongs to the new scene, while the cells
        // in it are expected to be the earlier ones.
        classic = Find<SkinItemList>("Panel/Pages/Classic/Grid");
        IReadOnlyList<SkinItem> after = classic.SkinItems;
        Assert.Equal(before, after);
        // Used cells have to show the selection made in the level before, with the mark on cocoa
        // and none on default.
        Assert.True(after[1].IsSelected && after[1].selectedMark!.activeSelf);
        Assert.False(after[0].IsSelected || after[0].selectedMark!.activeSelf);
        SkinItem locked = after.First(c => !c.IsUnlocked);
        Assert.True(locked.lockIcon!.activeSelf);

        // The cells answer this level's manager.
        Tap(after[0]);
        Assert.Equal("default", SkinManager.instance!.selectedSkin!.id);
        // Both marks are checked: the new selection gets one and the old selection loses it.
        Assert.True(after[0].selectedMark!.activeSelf);
        Assert.False(after[1].selectedMark!.activeSelf);
    }

    [Fact]
    public void A_tap_on_an_unlocked_skin_dresses_the_hand_at_once_and_a_locked_one_keeps_its_lock()
    {
        Play();
        Assert.True(OpenableScreens.Of(H.Host).TryOpen(OpenableScreens.Shop)); // as --open shop does
        H.Step(16);
        SkinItemList classic = Find<SkinItemList>("Panel/Pages/Classic/Grid");
        Assert.Equal(new[] { "default", "cocoa" }, classic.SkinItems.Take(2).Select(c => c.skin!.id)); // free ones first
        // The palm's first material shows which skin the hand wears.
        MeshRenderer palm = _hand.transform.Find("Shaker/Palm")!.gameObject.GetComponent<MeshRenderer>()!;

        SkinItem cocoa = classic.SkinItems[1];
        Tap(cocoa);
        // Compared by reference: the renderer must hold the skin's own material, not a lookalike.
        // No frames are stepped beyond those of the tap.
        Assert.Same(ShippedContent.Skin("cocoa").handMaterial, palm.sharedMaterials[0]);
        Assert.Equal("cocoa", Find<SelectedSkinView>("Panel/Stage").nameLbl!.text.ToLowerInvariant());

        SkinItem locked = classic.SkinItems.First(c => !c.IsUnlocked);
        Tap(locked);
        // The locked tap comes after cocoa is worn, so a wrong selection would show as a change of
        // material.
        Assert.Same(ShippedContent.Skin("cocoa").handMaterial, palm.sharedMaterials[0]);
        Assert.True(locked.lockIcon!.activeSelf);
        Assert.Equal("cocoa", SkinManager.instance!.selectedSkin!.id);
    }

    [Fact]
    public void The_chest_opens_free_once_then_for_a_video_and_gives_cash_or_the_level_data_boss_weapon()
    {
        Play();
        Shop.Open();
        H.Step(16);
        Tap(Find<Button>("Panel/Tabs/Chest"));
        ChestPanelController panel = Find<ChestPanelController>("Panel/Pages/Chest");
        ChestOffer offer = Find<ChestOffer>("Panel/Pages/Chest");
        Assert.Equal(ChestPanelController.OPEN_TEXT, panel.chestBTNLabel!.text);
        Assert.False(panel.reward!.activeSelf);

        // A weapon chance of 0 makes the first, free opening give cash for certain.
        offer.weaponChance = 0f;
        Tap(panel.chestBTN!);
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.ChestOpened));
        int cash = offer.lastCash;
        Assert.InRange(cash, offer.cashMin, offer.cashMax);
        // Play began with a balance of 0, so the whole balance is the cash from the chest.
        Assert.Equal(cash, CurrencyManager.instance!.currentAmount);
        Assert.Equal(cash.ToString(), panel.chestRewardLabel!.text);
        Assert.False(panel.chestBTN!.gameObject.activeSelf);
        // The chest stays visible while it opens, and only then gives way to the reward and its
        // picture.
        Test.Seconds(0.8f);
        Assert.False(panel.chest!.gameObject.activeSelf);
        Assert.True(panel.reward.activeSelf && panel.chestRewardCashImage!.gameObject.activeSelf);

        // Shown again: no longer free, a video opens it.
        Tap(Find<Button>("Panel/Tabs/Classic"));
        Tap(Find<Button>("Panel/Tabs/Chest"));
        Assert.Equal(ChestPanelController.RV_OPEN_TEXT, panel.chestBTNLabel.text);
        Image face = panel.chestBTN.GetComponent<Image>()!;
        Assert.Same(panel.purpleBTNSprite, face.sprite);
        // Without a ready video the button turns grey in the next frame, and it must recover when
        // a video is ready again.
        _kit.RewardedReady = false;
        H.Step();
        Assert.Same(panel.grayBTNSprite, face.sprite);
        _kit.RewardedReady = true;
        H.Step();
        // A chance of 1 makes the second opening give the weapon for certain. The prize is handed
        // over only after the reward is reported.
        offer.weaponChance = 1f;
        Tap(panel.chestBTN);
        Assert.Equal(1, _kit.RewardedShows);
        _kit.Reward();
        _kit.Close();
        Assert.Equal(ChestPanelController.BEST_PRIZE_TEXT, panel.chestRewardLabel.text); // the only boss weapon is the best
        Assert.Equal(1, GameManager.availableWeaponLevel);
        // The ammo comes from the boss level's data made in Play, and the unchanged cash below
        // shows that a weapon prize pays no coins.
        Assert.Equal(4, GameManager.specialHandAmmo);
        Assert.Equal(cash, CurrencyManager.instance.currentAmount);
    }

    [Fact]
    public void The_panel_shows_cash_the_prize_and_the_best_prize_with_their_pictures()
    {
        Play();
        Shop.Open();
        ChestPanelController panel = Find<ChestPanelController>("Panel/Pages/Chest");
        // The rows run on one panel, so each call also has to undo the picture of the call before.
        // Zero still counts as cash and shows "0", while a negative amount switches to the prize
        // picture with the unlock text.
        foreach ((Action show, bool cashPicture, string label) in new (Action, bool, string)[]
                 {
                     (() => panel.setIsCash(0), true, "0"),
                     (() => panel.setIsCash(-1), false, ChestPanelController.UNLOCK_TEXT),
                     (panel.setBestprize, false, ChestPanelController.BEST_PRIZE_TEXT),
                     (() => panel.setIsCash(250), true, "250"),
                 })
        {
            show();
            Assert.Equal((cashPicture, !cashPicture, label),
                (panel.chestRewardCashImage!.gameObject.activeSelf, panel.chestRewardReferenceImage!.gameObject.activeSelf, panel.chestRewardLabel!.text));
        }
    }
}
