/*
 * Checks what opens and closes the console and what input the game gets meanwhile. Developer mode
 * is a preference: a case earns it by tapping the corner quickly, or has NewConsole(developerMode:
 * true) write it before the console is created. Keys and taps go in through H.Input and frames are
 * stepped, then C.IsVisible and the stored key are read. GameInputProbe sits in the same scene and
 * counts the input that still reaches a game component.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Services;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Core.Consoles;

/// <summary>Stands for the game behind the console: what input it is left with in each frame.</summary>
[ExecutionOrder(100)]
public sealed class GameInputProbe : Component
{
    /// <summary>
    /// Running totals that nothing resets, so a later check also covers the frames before it.
    /// </summary>
    public int downs, ups, heldFrames, keyDowns;
    public string typed = "";

    protected override void Update()
    {
        if (Input.PrimaryDown) downs++;
        if (Input.PrimaryUp) ups++;
        if (Input.PrimaryHeld) heldFrames++;
        if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Return)) keyDowns++;
        typed += Input.inputString;
    }
}

[Collection(ConsoleLogCollection.Name)]
public sealed class ConsoleDeveloperModeTests : ConsoleTestBase
{
    private void PressKey(Key k)
    {
        // Two frames, so that the press and its effect are over before the caller looks.
        H.Input.PressKey(k);
        H.Step(2);
    }

    private void TapCorner() => Tap(C.tapArea!);

    [Fact]
    public void Without_developer_mode_nothing_opens_it_and_slow_taps_never_switch_it_on()
    {
        NewConsole();
        Assert.False(C.IsVisible);
        PressKey(Key.BackQuote);
        Assert.False(C.IsVisible);
        for (int i = 0; i < 30; i++)
        {
            TapCorner();
            // The pause is 0.1 longer than the time allowed between taps.
            H.Advance(C.clickTimeBuffer + 0.1f); // each pause starts the run again
        }
        Assert.False(C.jyalzadXfqQgls);
        Assert.False(C.IsVisible);
        Assert.False(H.Host.Prefs.HasKey(DevConsole.DEVELOPER_MODE_KEY));
        // Thirty taps were made, so a count of at most 1 shows that the run really restarted and
        // did not just fall short of the limit.
        Assert.True(C.numberOfClick <= 1);
    }

    [Fact]
    public void A_quick_run_of_taps_switches_developer_mode_on_for_good_and_the_next_tap_opens_it()
    {
        NewConsole();
        C.numberOfClickToOpen = 10;
        // Eleven taps against a setting of 10, with only the two frames of each tap between them,
        // so the time buffer does not break the run.
        for (int i = 0; i < 11; i++) TapCorner();
        Assert.True(C.jyalzadXfqQgls);
        // The key is stored with its own name as the value, the same pair that
        // NewConsole(developerMode: true) writes.
        Assert.Equal(DevConsole.DEVELOPER_MODE_KEY, H.Host.Prefs.GetString(DevConsole.DEVELOPER_MODE_KEY));
        Assert.False(C.IsVisible); // the switching tap does not open it
        TapCorner();
        Assert.True(C.IsVisible);
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.ConsoleOpened));

        // A later run starts in developer mode: backquote opens and closes it.
        C.DestroyImmediate(C.gameObject);
        // Called without developerMode, so the mode can only come from the preference stored by
        // the taps.
        NewConsole();
        Assert.True(C.jyalzadXfqQgls);
        PressKey(Key.BackQuote);
        Assert.True(C.IsVisible);
        PressKey(Key.BackQuote);
        Assert.False(C.IsVisible);
    }

    [Fact]
    public void While_open_no_key_touch_or_typing_reaches_the_game_and_the_closing_click_stays_with_the_console()
    {
        NewConsole(developerMode: true);
        GameInputProbe game = H.CreateObject("Game").AddComponent<GameInputProbe>();
        PressKey(Key.BackQuote);
        Assert.True(C.IsVisible);

        TapAt(new Vector2(540, 300)); // on the dimmed game below the window
        H.Input.Type("abc");
        H.Input.PressKey(Key.A);
        H.Step(2);
        Assert.Equal("abc", C.commandInputField!.text);
        PressKey(Key.Return);
        Tap(C.hideButton!);
        Assert.False(C.IsVisible);
        // Three more frames after the closing click: a release or key left over from the console
        // would show up in the probe's totals here.
        H.Step(3);
        Assert.Equal((0, 0, 0, 0, ""), (game.downs, game.ups, game.heldFrames, game.keyDowns, game.typed));

        // Closed: the game has its input back.
        TapAt(new Vector2(540, 300));
        H.Input.Type("z");
        H.Step();
        // Exactly one press, one release and "z": the tap and typing made while the console was
        // open did not arrive late either.
        Assert.Equal((1, 1, "z"), (game.downs, game.ups, game.typed));
    }

    [Fact]
    public void A_scene_load_closes_the_panel_and_closing_by_backquote_leaves_no_backquote_in_the_line()
    {
        NewConsole(developerMode: true);
        PressKey(Key.BackQuote);
        H.Input.Type("hel");
        H.Step();
        // The backquote arrives both as a typed character and as a key press. The key closes the
        // panel, and the character must not end up after "hel".
        H.Input.Type("`");
        H.Input.PressKey(Key.BackQuote);
        H.Step(2);
        Assert.False(C.IsVisible);
        Assert.Equal("hel", C.commandInputField!.text);

        DevConsole.Show();
        H.Host.Scenes.Register(3, "Next", _ => { });
        H.Host.Scenes.LoadScene(3);
        H.Step();
        Assert.False(C.IsVisible);
    }
}
