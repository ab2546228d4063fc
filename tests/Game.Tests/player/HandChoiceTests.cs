using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Flow;
using Game.Flow.Levels;
using Game.Players;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Players;

/// <summary>
/// Which hand a wave is fought with: the chosen weapon from the preference keys (kept across reloads of the scene
/// and of the store), or a level offer's hand taken on the offer screen (for that wave only).
/// </summary>
public sealed class HandChoiceTests : WeaponPlayTestBase
{
    private LevelOptionScreen Card => H.Host.Scenes.FindObjectOfType<LevelOptionScreen>(includeInactive: true)!;

    private int LevelIndexOf(string name)
    {
        LevelList list = GameSession.Of(H.Host).Content!.GetAsset<LevelList>("lists/list_4")!;
        int i = Array.FindIndex(list.levels, l => l?.name == name);
        Assert.True(i >= 0, $"{name} is not in the default list");
        return i;
    }

    /// <summary>Opens a wave that has a level offer and waits until its card is up.</summary>
    private void OpenAtOffer(string levelName, int wave)
    {
        WithoutAdverts();
        GameApp.Install(H.Host, new LaunchOptions { Scene = GameManager.GAME_SCENE });
        H.Step();
        H.Host.Scenes.LoadScene(GameManager.GAME_SCENE); // the content is there now: name the level by its place
        GM.currentLevel = LevelIndexOf(levelName);
        GM.waveIndex = wave;
        // Without adverts the hand is bought with coins: enough for its price.
        H.Host.Prefs.SetInt(Game.Economy.CurrencyManager.CURRENCY_KEY, 1000);
        GM.LoadCurrentLevel();
        Assert.True(H.RunUntil(() => GameManager.instance is { CurrentLevel.name: var n } && n.StartsWith(levelName) && Card.isShown, 1200));
        Assert.True(Wave.hasLevelOption);
        Assert.True(Card.gameObject.activeSelf);
        Wave.OnInitiateShooting += first => Shootings.Add((first, H.Time.time));
    }

    /// <summary>Presses a button of the card as a finger would: down on it, up on it.</summary>
    private void Press(Button button)
    {
        H.Step(); // laid out
        Canvas canvas = button.GetComponentInParent<Canvas>()!;
        Rect r = button.GetComponent<RectTransform>()!.canvasRect;
        H.Input.MoveTo(canvas.CanvasToScreen(r.center));
        H.Input.Press();
        H.Step();
        H.Input.Release();
        H.Step();
    }

    /// <summary>Takes the offer with its coins.</summary>
    private void Take() => Press(Card.acceptWithCurrencyBtn!);

    /// <summary>Refuses once the no-thanks has come in (it ignores taps for its first seconds).</summary>
    private void Refuse()
    {
        Assert.True(RunUntil(() => Card.noThanksUnlocked, 400));
        Press(Card.noThanksBtn!);
    }

    private void WaitForTap() => Assert.True(RunUntil(() => GM.currentState == GameManager.State.Wait, 600));

    [Fact]
    public void Taking_the_offer_on_its_card_fights_that_wave_with_its_hand_and_the_next_with_the_telekinetic_hand()
    {
        OpenAtOffer("LevelRifle", 1);
        Assert.Equal("SNIPER RIFLE", Card.title!.text);
        Assert.Contains("收下", Card.acceptTxts[0].text);
        Assert.Equal("不,谢谢", Card.refuseTxt!.text);
        Take();
        Assert.False(Card.isShown);
        Assert.False(Card.gameObject.activeSelf);
        Assert.Equal(900, Game.Economy.CurrencyManager.instance!.currentAmount);
        Assert.True(GameManager.altHand);
        WaitForTap();
        StartFight();
        Assert.IsType<RifleHand>(Current);
        Assert.Same(P.hands[Wave.levelOptionInfo.specialHandIndex], Current);
        Assert.Empty(Shootings);

        foreach (Game.Combat.Enemy e in Enemies) e.Die();
        Assert.True(RunUntil(() =>
        {
            StepThroughSuccessScreen();
            return GM.waveIndex == 2 && GM.currentState == GameManager.State.Wait;
        }, 4000));
        Assert.False(GameManager.altHand);
        Wave.OnInitiateShooting += first => Shootings.Add((first, H.Time.time));
        TapToStart();
        Assert.IsType<TelekineticHand>(Current);
        Assert.True(RunUntil(() => Shootings.Count > 0, 120));
    }

    [Fact]
    public void Refusing_the_offer_fights_the_wave_with_the_telekinetic_hand()
    {
        OpenAtOffer("LevelRifle", 1);
        Refuse();
        Assert.False(Card.isShown);
        Assert.False(GameManager.altHand);
        WaitForTap();
        TapToStart();
        Assert.IsType<TelekineticHand>(Current);
        Assert.True(RunUntil(() => Shootings.Count > 0, 120));
    }

    [Fact]
    public void A_level_offer_on_the_last_wave_does_not_follow_the_player_into_the_next_level()
    {
        OpenAtOffer("LevelKnife", 2);
        Take();
        WaitForTap();
        StartFight();
        Assert.IsType<ThrowHand>(Current);
        foreach (Game.Combat.Enemy e in Enemies) e.Die();
        int level = GM.currentLevel;
        // The next level may open with an offer of its own: the hand must not be taken before it is offered.
        Assert.True(RunUntil(() =>
        {
            StepThroughSuccessScreen();
            return GameManager.instance is { } gm && gm.currentLevel == level + 1
                && (gm.currentState == GameManager.State.Wait || Card.isShown);
        }, 6000));
        Assert.False(GameManager.altHand);
        if (Card.isShown) Refuse();
        WaitForTap();
        Wave.OnInitiateShooting += first => Shootings.Add((first, H.Time.time));
        TapToStart();
        Assert.IsType<TelekineticHand>(Current);
        Assert.True(RunUntil(() => Shootings.Count > 0, 120), "the next level's enemies shoot");
    }

    [Fact]
    public void A_retry_of_the_wave_keeps_the_chosen_weapon_with_what_is_left_of_its_ammunition()
    {
        OpenWithHand(PISTOL, 3);
        StartFight();
        TapAt(new Vector2(0.5f, 1f));
        Assert.Equal(2, Ammo);
        GM.Restart();
        WaitForTap();
        StartFight();
        Assert.IsType<GunHand>(Current);
        Assert.Equal(PISTOL, GameManager.handIndex);
        Assert.Equal(2, Ammo);
    }
}

/// <summary>The chosen weapon is kept in the preference store: a new launch on the same data folder fights with it.</summary>
public sealed class HandChoiceAcrossLaunchesTests
{
    private static void Launch(HeadlessHost h)
    {
        h.Host.MakeCurrent();
        h.Host.Services.Set<Engine.Ads.IAdKit>(Services.FakeAdKit.NoFill());
        GameApp.Install(h.Host, new LaunchOptions { Scene = GameManager.GAME_SCENE, Level = 0, Wave = 0 });
        h.Step();
        Assert.True(h.RunUntil(() => GameManager.instance is { currentState: GameManager.State.Wait }, 1000));
        h.Input.MoveTo(540, 1200);
        h.Input.Tap();
        h.Step(30);
        Assert.Equal(GameManager.State.Game, GameManager.instance!.currentState);
    }

    [Fact]
    public void The_chosen_weapon_and_its_ammunition_survive_a_reload_of_the_preference_store()
    {
        using var first = new TestHost(scene: false, prefsOnDisk: true);
        string folder = first.DataFolder!.Path;
        first.Host.Prefs.SetInt(GameManager.HAND_INDEX_KEY, WeaponPlayTestBase.RIFLE);
        first.Host.Prefs.SetInt(GameManager.SPECIAL_HAND_AMMO_KEY, 4);
        Launch(first.Headless);
        Assert.IsType<RifleHand>(Game.Players.Player.instance!.currentHand);
        first.Input.Press(); // one shot, straight away
        first.Step();
        first.Input.Release();
        first.Step(5);
        Assert.Equal(3, GameManager.specialHandAmmo);

        // What a restart reads: the file, through a fresh store.
        var reread = new Preferences(folder);
        Assert.Equal(WeaponPlayTestBase.RIFLE, reread.GetInt(GameManager.HAND_INDEX_KEY, 0));
        Assert.Equal(3, reread.GetInt(GameManager.SPECIAL_HAND_AMMO_KEY, 0));

        var second = new HeadlessHost(1f / 60f, reread, folder);
        Launch(second);
        Assert.IsType<RifleHand>(Game.Players.Player.instance!.currentHand);
        Assert.Equal(3, GameManager.specialHandAmmo);
        first.Host.MakeCurrent();
    }
}
