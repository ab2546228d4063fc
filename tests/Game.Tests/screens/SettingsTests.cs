/*
 * Plays the settings menu through the pointer and the Escape key in a running game. InFight brings
 * a case into the fight and hands back the HUD, whose button opens the menu, and the menu itself;
 * cases that need the wait before the fight start the scene themselves. The results are read from
 * the time scale, the flow's state, the save data and its file, and the sound manager.
 */
using Engine.Input;
using Game.Flow;
using Game.Flow.Data;
using Game.Presentation;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Screens;

using S = GameManager.State;

/// <summary>The settings menu: time stops while it is open, the switches persist and apply at once, Esc and the close buttons.</summary>
public sealed class SettingsTests : ScreenTestBase
{
    /// <summary>
    /// The tap that ends the wait comes before the screens are looked up, so a case begins with the
    /// flow in the Game state and the menu still closed.
    /// </summary>
    private (PrimaryHUDController Hud, SettingsController Menu) InFight()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        H.Step();
        return (Screen<PrimaryHUDController>(), Screen<SettingsController>());
    }

    [Fact]
    public void The_settings_button_stops_time_and_each_close_button_lets_it_run_again()
    {
        (PrimaryHUDController hud, SettingsController menu) = InFight();
        Assert.False(menu.gameObject.activeSelf);
        Press(hud.settingsButton); // the menu's look is built when it is first shown
        Engine.UI.Button[] closers = menu.closeButtons;
        Assert.NotEmpty(closers);
        // The menu is already open on the first pass, so the settings button is pressed only from
        // the second on. Three close buttons would mean one opening before the loop and two inside
        // it, which is the count compared at the end.
        for (int i = 0; i < closers.Length; i++)
        {
            if (i > 0) Press(hud.settingsButton);
            Assert.True(menu.gameObject.activeSelf);
            Assert.Equal(0f, H.Time.timeScale);
            // Half a second of frames must leave game time exactly where it was; after closing,
            // two frames are enough to move it on.
            float frozen = H.Time.time;
            H.Step(30);
            Assert.Equal(frozen, H.Time.time);
            Assert.Equal(S.Game, GM.currentState);

            Press(closers[i]);
            Assert.False(menu.gameObject.activeSelf);
            Assert.Equal(1f, H.Time.timeScale);
            H.Step(2);
            Assert.True(H.Time.time > frozen);
        }
        Assert.Equal(closers.Length, GameSession.Of(H.Host).Moments.Count(Moment.SettingsOpened));
    }

    [Fact]
    public void Esc_opens_the_settings_with_no_screen_open_and_closes_them_again()
    {
        (_, SettingsController menu) = InFight();
        // The second key press has to work while the time scale is 0, so the key can't depend on
        // game time passing.
        H.Input.PressKey(Key.Escape);
        H.Step(2);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(0f, H.Time.timeScale);
        H.Input.PressKey(Key.Escape);
        H.Step(2);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(1f, H.Time.timeScale);
    }

    [Fact]
    public void A_tap_on_the_open_settings_never_reaches_the_game()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(1));
        // The case stops at the wait because a tap there starts the fight: one that got through
        // the menu would show as a change of state.
        Assert.True(W.RunUntilState(S.Wait));
        PrimaryHUDController hud = Screen<PrimaryHUDController>();
        Press(hud.settingsButton);
        H.Input.MoveTo(60, 60); // the settings' dim, not the game behind it
        H.Input.Tap();
        H.Step(5);
        Assert.Equal(S.Wait, GM.currentState);
        Assert.True(Screen<SettingsController>().gameObject.activeSelf);
    }

    [Fact]
    public void A_switch_is_saved_in_the_frame_it_changes_and_read_back_by_the_next_scene()
    {
        (PrimaryHUDController hud, SettingsController menu) = InFight();
        Press(hud.settingsButton);
        Assert.True(menu.rumbleSwitch!.isOn);
        Press(menu.rumbleSwitch.GetComponent<Engine.UI.Button>());
        Assert.False(DataManager.saveData.rumbleEnabled);
        // The file is read straight after the press, with no scene change in between that could
        // have written it.
        Assert.Contains("\"rumbleEnabled\":false", File.ReadAllText(DataFolder + DataManager.SaveFileName));

        GM.LoadCurrentLevel();
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        H.Step();
        SettingsController next = Screen<SettingsController>();
        // A different object proves that the scene was rebuilt, so the switch position below can't
        // be left over from the first menu.
        Assert.NotSame(menu, next);
        // The menu is opened before its switches are read, since they are built when it is first
        // shown.
        Press(Screen<PrimaryHUDController>().settingsButton);
        Assert.False(next.rumbleSwitch!.isOn);
        // The sound switch, which was not touched, is still on: saving one setting must not carry
        // the others with it.
        Assert.True(next.soundSwitch!.isOn);
    }

    [Fact]
    public void Music_off_in_the_settings_stops_the_music_at_once()
    {
        // The shared setup places no sound manager, so this case adds one while the scene is being
        // built.
        StartWithScreens(LevelBuilder.ListOfWaves(1), s =>
        {
            var audio = new Engine.Core.GameObject("Audio");
            audio.AddComponent<SoundManager>();
            s.Add(audio);
        });
        Assert.True(W.RunUntilState(S.Wait));
        // Without this check the last assertion would also pass if the music had never been on.
        Assert.True(SoundManager.instance!.musicOn);
        Press(Screen<PrimaryHUDController>().settingsButton);
        SettingsController menu = Screen<SettingsController>();
        Press(menu.musicSwitch!.GetComponent<Engine.UI.Button>());
        Assert.False(DataManager.saveData.musicEnabled);
        Assert.False(SoundManager.instance.musicOn);
    }

    [Fact]
    public void Two_taps_on_a_switch_within_its_animation_toggle_it_once_and_the_knob_ends_on_the_other_side()
    {
        (PrimaryHUDController hud, SettingsController menu) = InFight();
        Press(hud.settingsButton);
        UISwitch sound = menu.soundSwitch!;
        var button = sound.GetComponent<Engine.UI.Button>();
        // A press takes three frames: one for layout, one with the pointer down and one with it
        // up. At 60 frames a second the second press therefore lands 0.05 s after the first, while
        // the knob is still moving.
        Press(button);
        Assert.True(sound.isAnimating);
        Press(button); // 0.05 s later: ignored
        // A second toggle would have brought the switch back to on, so off shows that just one
        // press counted.
        Assert.False(sound.isOn);
        H.Step(15);
        Assert.False(sound.isAnimating);
        // Off puts both the anchor and the pivot of the knob at the minimum, so it rests inside
        // the track's edge.
        Assert.Equal(UISwitch.Min, sound.handle!.anchorMin);
        Assert.Equal(UISwitch.Min, sound.handle.pivot);
        Assert.Equal(1f, sound.off!.localScale.X);
        Assert.Equal(sound.offColor, sound.background!.color);
    }

    [Fact]
    public void Open_settings_from_the_command_line_shows_the_menu_at_the_first_wait()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(1));
        // The request has to be made before the game reaches the wait, as that is the moment it
        // acts on.
        OpenableScreens.OpenAtFirstWait(H.Host, OpenableScreens.Settings);
        Assert.True(W.RunUntilState(S.Wait));
        H.Step();
        Assert.True(Screen<SettingsController>().gameObject.activeSelf);
        Assert.Equal(0f, H.Time.timeScale);
    }
}
