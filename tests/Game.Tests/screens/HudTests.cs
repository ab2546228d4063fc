/*
 * Starts a level with its screens and reads the HUD as the player would see it: the balance, the
 * mission label, the skip button and the sinking face of a push button. Changes are made through
 * the currency manager, the adverts or the pointer, and a step usually follows so that the HUD can
 * catch up before it is checked.
 */
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Services.Autoplay;

namespace Game.Tests.Screens;

using S = GameManager.State;

/// <summary>The HUD: the balance, the mission readout, and the in-game skip during the fight.</summary>
public sealed class HudTests : ScreenTestBase
{
    [Fact]
    public void The_balance_follows_the_currency_manager()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        CurrencyDisplay pill = Screen<CurrencyDisplay>();
        H.Step();
        Assert.Equal("0", pill.amountLbl!.text);
        CurrencyManager.instance!.Earn(1250);
        H.Step();
        Assert.Equal("1250", pill.amountLbl.text); // a plain number
    }

    [Fact]
    public void The_skip_shows_only_in_the_fight_and_skips_the_wave_after_a_video()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(3));
        Assert.True(W.RunUntilState(S.Wait));
        InGameSkipButton skip = Screen<InGameSkipButton>();
        H.Step();
        // Inactive in the wait state; the tap that starts the fight brings it out.
        Assert.False(skip.gameObject.activeSelf);
        ReachWaitAndTap();
        H.Step();
        Assert.True(skip.gameObject.activeSelf);
        Assert.Equal("任务 1", Screen<MissionReadout>().missionLbl!.text);

        Press(skip.GetComponent<Engine.UI.Button>());
        Assert.Equal(1, Ads.RewardedShows);
        // The request alone must not skip anything: the scene is rebuilt after the reward and the
        // close.
        Assert.Equal(1, W.ScenesBuilt);
        Ads.Reward();
        Ads.Close();
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        // Wave 0 was skipped, so the rebuilt scene stands on index 1.
        Assert.Equal(1, GM.waveIndex);
    }

    [Fact]
    public void The_skip_cannot_be_pressed_while_no_video_is_ready()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(2), videoReady: false);
        ReachWaitAndTap();
        Assert.False(Pressable(Screen<InGameSkipButton>().GetComponent<Engine.UI.Button>()));
    }

    [Fact]
    public void A_push_button_rests_raised_and_sinks_onto_its_base_while_held()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        Engine.UI.Button gear = Screen<PrimaryHUDController>().settingsButton!;
        Engine.UI.RectTransform face = gear.GetComponent<Game.Screens.Kit.PressDepth>()!.face!;
        H.Step(2);
        float depth = Game.Screens.Kit.ScreenStyle.ButtonDepth;
        // At rest the face sits a full button depth above its base; held, its offset falls to 0.
        Assert.Equal(depth, face.anchoredPosition.Y, 3);

        Assert.True(ButtonPress.TryScreenPoint(gear, out System.Numerics.Vector2 p));
        H.Input.MoveTo(p);
        H.Input.Press();
        H.Step();
        Assert.Equal(0f, face.anchoredPosition.Y, 3);
        // Let go away from it (a tap on it would open the settings and hide the gear).
        H.Input.MoveTo(p + new System.Numerics.Vector2(0, 400));
        // This step lets the button see the pointer leave while still held, so the release does
        // not count as a click.
        H.Step();
        H.Input.Release();
        H.Step();
        // Still visible, so the settings did not open.
        Assert.True(gear.gameObject.activeInHierarchy);
        Assert.Equal(depth, face.anchoredPosition.Y, 3);
    }
}
