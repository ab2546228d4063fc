/*
 * Plays a short level list made for the test, with a weapon button put together by hand on a
 * canvas, and checks how the button looks and what a tap on it does. Play writes the saved state
 * first and then starts the game, which reads it; the tests run frames until the wait screen, tap
 * through the real input, and compare the whole look of the button in one tuple. A fake ad kit,
 * registered before any scene starts, lets a test decide whether a video ends with a reward.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Economy;
using Game.Flow;
using Game.Flow.Levels;
using Game.Services;
using Game.Tests.Flow;
using Game.Tests.Services;

namespace Game.Tests.Economy;

using S = GameManager.State;

/// <summary>The boss weapon's equip button on the tap-to-start screen, and the chest panel with its offer.</summary>
public sealed class WeaponAndChestTests : FlowTestBase
{
    private readonly FakeAdKit _kit = FakeAdKit.Ready();
    private WeaponEquipButton _button = null!;

    public WeaponAndChestTests() => H.Host.Services.Set<Engine.Ads.IAdKit>(_kit);

    /// <summary>
    /// The saved numbers are positions in this list, counted from zero: 0 is the boss, the only
    /// level with a weapon, 1 a normal level, 2 the bonus level and 3 the last. Changing the order
    /// changes what the Play calls below mean.
    /// </summary>
    private static LevelList Levels()
    {
        Level boss = LevelBuilder.Make("Boss", 1);
        boss.bossWeaponInfo = new Game.Screens.BossWeaponInfo { specialHandIndex = 2, ammo = 3, icon = "rifle" };
        return LevelBuilder.List(boss, LevelBuilder.Make("Next", 1), LevelBuilder.Make("Bonus", 1, bonus: true), LevelBuilder.Make("Last", 1));
    }

    /// <summary>
    /// A wonWeaponLevel of 0 means the boss's weapon is won, and -1 that none is. A hand of 2
    /// matches the weapon's specialHandIndex, so it starts equipped; 0 is the hand without it.
    /// </summary>
    private void Play(int level, int wonWeaponLevel, int hand = 0, int ammo = 3)
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, level);
        H.Host.Prefs.SetInt(GameManager.AVAILABLE_WEAPON_KEY, wonWeaponLevel);
        H.Host.Prefs.SetInt(GameManager.HAND_INDEX_KEY, hand);
        H.Host.Prefs.SetInt(GameManager.SPECIAL_HAND_AMMO_KEY, ammo);
        Start(Levels(), AddButton);
    }

    private void AddButton(Scene s)
    {
        var canvas = new GameObject("Hud");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        s.Add(canvas);
        var go = new GameObject("WeaponEquip");
        go.transform.SetParent(canvas.transform, false);
        // Kept inactive until its fields are set, so the button does not start with missing labels
        // and images.
        go.SetActive(false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(500, 150));
        Image bg = go.AddComponent<Image>();
        go.AddComponent<Button>();
        _button = go.AddComponent<WeaponEquipButton>();
        _button.btnBgImg = bg;
        _button.equipLbl = Child<Text>(go, "Label");
        _button.ammoAmountLbl = Child<Text>(go, "Ammo");
        _button.weaponIconImg = Child<Image>(go, "Icon");
        _button.rvIcon = Child<RectTransform>(go, "Video").gameObject;
        go.SetActive(true);
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        // Looks before adding because T may be RectTransform, which the object already has, as
        // with the video icon.
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    private void TapButton()
    {
        H.Step(); // laid out in the frame after it appeared
        H.Input.MoveTo(EconomyScene.Centre(_button));
        H.Input.Press();
        // Press and release fall in separate frames, so the button sees the pointer go down and
        // then up.
        H.Step();
        H.Input.Release();
        H.Step();
    }

    private (bool Shown, string Text, Color Bg, Color TextColor, bool Video) Look =>
        (_button.gameObject.activeSelf, _button.equipLbl!.text, _button.btnBgImg!.color, _button.equipLbl.color, _button.rvIcon!.activeSelf);

    [Fact]
    public void A_won_weapon_is_equipped_and_put_away_from_the_wait_screen_and_the_button_leaves_with_the_wait()
    {
        Play(level: 1, wonWeaponLevel: 0);
        H.Step();
        Assert.False(_button.gameObject.activeSelf); // hidden from its first frame
        Assert.True(W.RunUntilState(S.Wait));
        // The equipped colour is the text colour while the weapon is put away and the background
        // once it is equipped.
        Assert.Equal((true, "装备", _button.unequippedColor, _button.equippedColor, false), Look);
        Assert.Equal("3", _button.ammoAmountLbl!.text);
        Assert.Same(EconomyArt.WeaponIcon("rifle"), _button.weaponIconImg!.sprite);
        Assert.Same(Game.Screens.Kit.ScreenArt.Get("rifle"), _button.weaponIconImg.sprite); // as the offer shows it

        TapButton();
        Assert.Equal(2, GameManager.handIndex);
        Assert.Equal((true, "未装备", _button.equippedColor, Color.white, false), Look);
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.WeaponEquipped));
        Assert.Equal(S.Wait, GM.currentState); // the tap on the button does not start the wave

        TapButton();
        Assert.Equal(0, GameManager.handIndex);
        Assert.Equal("装备", _button.equipLbl!.text);

        // A tap beside the button is what starts the wave, unlike the two taps on it.
        W.TapAway();
        Assert.Equal(S.Game, GM.currentState);
        Assert.False(_button.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, -1)] // nothing won yet
    [InlineData(2, 0)]  // a bonus level
    public void The_button_never_shows_without_a_won_weapon_or_in_a_bonus_level(int level, int won)
    {
        Play(level, won);
        // A level that does not stop at the wait screen passes if it has gone on to the game. The
        // extra frames below would catch a button that appears late.
        Assert.True(W.RunUntilState(S.Wait, 3000) || GM.currentState == S.Game);
        H.Step(30);
        Assert.False(_button.gameObject.activeSelf);
    }

    [Fact]
    public void Equipped_in_an_earlier_launch_it_shows_equipped_and_with_no_ammunition_a_video_reloads_it()
    {
        // Equipped but empty: hand 2 is the weapon's, with no ammunition left.
        Play(level: 3, wonWeaponLevel: 0, hand: 2, ammo: 0);
        Assert.True(W.RunUntilState(S.Wait));
        Assert.Equal((true, "RELOAD", _button.reloadColor, _button.equippedColor, true), Look);

        TapButton();
        Assert.Equal(1, _kit.RewardedShows);
        // Showing the video gives nothing by itself; ammunition comes only with the reward.
        Assert.Equal(0, GameManager.specialHandAmmo);
        _kit.Close(); // closed early: no reward, still asking for a reload
        Assert.Equal("RELOAD", _button.equipLbl!.text);

        TapButton();
        _kit.Reward();
        _kit.Close();
        // Back to the 3 that the boss's weapon is set up with, and still equipped without a
        // further tap.
        Assert.Equal(3, GameManager.specialHandAmmo);
        Assert.Equal("3", _button.ammoAmountLbl!.text);
        Assert.Equal((true, "未装备", _button.equippedColor, Color.white, false), Look);
    }
}
