/*
 * Scripts input on a headless host and reads it back through InputState. Scripted calls are queued
 * on h.Input and become visible only at the next Step, so each test goes script, step, assert.
 * Down, up, repeat and typed text last for one frame, while held state lasts until release.
 * Consume hides the current frame's input and keeps a press that is still held hidden until it has
 * been released.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void Primary_button_edges_and_keys_follow_the_scripted_input()
    {
        var h = new HeadlessHost();
        h.NewScene();
        InputState input = h.Host.Input;

        h.Input.MoveTo(100, 200);
        // A tap is spread over two frames: down and held in the first, up in the second. By the
        // third, the up edge is gone too.
        h.Input.Tap();
        h.Step();
        Assert.True(input.PrimaryDown);
        Assert.True(input.PrimaryHeld);
        Assert.Equal(new Vector2(100, 200), input.mousePosition);
        h.Step();
        Assert.True(input.PrimaryUp);
        Assert.False(input.PrimaryHeld);
        h.Step();
        Assert.False(input.PrimaryUp);

        h.Input.PressKey(Key.Return);
        h.Input.Type("help");
        h.Step();
        Assert.True(input.GetKeyDown(Key.Return));
        Assert.Equal("help", input.inputString);
        h.Step();
        Assert.True(input.GetKeyUp(Key.Return));
        // Typed text belongs to the frame it arrived in and does not pile up.
        Assert.Equal("", input.inputString);
    }

    [Fact]
    public void Pointer_over_ui_asks_the_installed_hit_test()
    {
        var h = new HeadlessHost();
        // The test supplies its own rule, with y above 1800 counting as UI, so 1900 is over it and
        // 100 is not.
        h.Host.Input.UiHitTest = p => p.Y > 1800;
        h.Input.MoveTo(10, 1900);
        h.Step();
        Assert.True(h.Host.Input.PointerOverUI);
        h.Input.MoveTo(10, 100);
        h.Step();
        Assert.False(h.Host.Input.PointerOverUI);
    }

    [Fact]
    public void Typing_repeat_shows_only_while_the_key_is_held_and_fires_in_its_frame()
    {
        var h = new HeadlessHost();
        InputState input = h.Host.Input;
        h.Input.HoldKey(Key.Backspace);
        h.Step();
        Assert.True(input.GetKeyDownOrRepeat(Key.Backspace)); // the press itself
        h.Step();
        Assert.False(input.GetKeyDownOrRepeat(Key.Backspace)); // held, no repeat yet
        h.Input.RepeatKey(Key.Backspace);
        h.Step();
        Assert.True(input.GetKeyDownOrRepeat(Key.Backspace));
        // A repeat is not a new press, so GetKeyDown stays false and code that must act once per
        // press can rely on it.
        Assert.False(input.GetKeyDown(Key.Backspace));
        h.Input.ReleaseKey(Key.Backspace);
        h.Input.RepeatKey(Key.Backspace); // a stale repeat of a released key means nothing
        h.Step();
        Assert.False(input.GetKeyDownOrRepeat(Key.Backspace));
    }

    [Fact]
    public void A_consumed_press_stays_hidden_from_the_game_until_released_and_the_next_press_is_seen()
    {
        var h = new HeadlessHost();
        InputState input = h.Host.Input;
        h.Input.Press();
        h.Input.PressKey(Key.A);
        h.Input.Type("a");
        h.Step();
        Assert.True(input.PrimaryDown);
        // Works within the running frame: the press was visible a line earlier, and now button,
        // key, text and touches all read as absent.
        input.Consume(); // an overlay took this frame
        Assert.False(input.PrimaryDown);
        Assert.False(input.PrimaryHeld);
        Assert.False(input.GetKey(Key.A));
        Assert.Equal("", input.inputString);
        Assert.Equal(0, input.touchCount);

        // The overlay has closed: the held press and its release still belong to it.
        h.Step();
        Assert.False(input.PrimaryHeld);
        h.Input.Release();
        h.Step();
        // The release is hidden along with its press, so the game never sees an up without a down.
        Assert.False(input.PrimaryUp);

        h.Input.Press();
        h.Step();
        Assert.True(input.PrimaryDown);
        h.Input.Release();
        h.Step();
        Assert.True(input.PrimaryUp);
    }

    [Fact]
    public void Consuming_the_release_frame_hides_the_release_and_a_press_right_after_is_the_games()
    {
        var h = new HeadlessHost();
        InputState input = h.Host.Input;
        h.Input.Press();
        h.Step();
        h.Input.Release();
        h.Step();
        Assert.True(input.PrimaryUp);
        // By now the button is already up, so nothing held is left to hide and the press in the
        // next frame comes through.
        input.Consume();
        Assert.False(input.PrimaryUp);
        h.Input.Press();
        h.Step();
        Assert.True(input.PrimaryDown);
    }
}
