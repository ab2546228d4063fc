/*
 * Types and presses keys into a focused input field on a headless host, then checks its text,
 * caret index and scroll offset. Each case starts from FocusedField, which builds the scene and
 * taps the field. Input is set first and read during the frames that follow, so a Step has to come
 * between typing or a key and the assertion on it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldEditingTests
{
    /// <summary>
    /// The field sits at the canvas's bottom-left corner, so the tap at (width / 2, 50) hits its
    /// centre. The Step before the tap gives the new field a frame before it is touched.
    /// </summary>
    private static (UiTestScene S, InputField F) FocusedField(float width = 1000)
    {
        var s = new UiTestScene();
        InputField f = Ui.CreateInputField(s.Canvas, "Field", "type here");
        f.rectTransform().Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 100), Vector2.Zero);
        s.Headless.Step();
        s.Tap(new Vector2(width / 2, 50));
        Assert.True(f.isFocused);
        return (s, f);
    }

    /// <summary>One press and release of a key (two frames).</summary>
    private static void Key1(UiTestScene s, Key k)
    {
        s.Headless.Input.PressKey(k);
        s.Headless.Step(2);
    }

    [Fact]
    public void Keys_move_the_caret_and_edit_at_it()
    {
        (UiTestScene s, InputField f) = FocusedField();
        s.Headless.Input.Type("money 50");
        s.Headless.Step();
        Assert.Equal(8, f.caretPosition);
        // Two steps left take the caret from 8 to 6, between the space and the 5, so typing 1
        // gives "money 150".
        Key1(s, Key.Left);
        Key1(s, Key.Left);
        s.Headless.Input.Type("1");
        s.Headless.Step();
        Assert.Equal("money 150", f.text);
        Key1(s, Key.Home);
        Key1(s, Key.Delete);
        Assert.Equal("oney 150", f.text);
        Assert.Equal(0, f.caretPosition);
        Key1(s, Key.Backspace); // nothing before the caret
        Assert.Equal("oney 150", f.text);
        Key1(s, Key.End);
        Key1(s, Key.Backspace);
        Assert.Equal("oney 15", f.text);
        Key1(s, Key.Delete); // nothing after the caret
        Assert.Equal("oney 15", f.text);
    }

    [Fact]
    public void Held_backspace_repeats_and_wide_characters_go_whole()
    {
        (UiTestScene s, InputField f) = FocusedField();
        s.Headless.Input.Type("关卡👍🏽x");
        s.Headless.Step();
        s.Headless.Input.HoldKey(Key.Backspace);
        s.Headless.Step();
        Assert.Equal("关卡👍🏽", f.text);
        s.Headless.Step(); // held without a repeat
        Assert.Equal("关卡👍🏽", f.text);
        // The thumb and its skin tone are four UTF-16 units, yet this one repeat must remove them
        // together and leave two characters.
        s.Headless.Input.RepeatKey(Key.Backspace);
        s.Headless.Step();
        Assert.Equal("关卡", f.text); // the emoji and its skin tone are one character to the reader
        s.Headless.Input.ReleaseKey(Key.Backspace);
        s.Headless.Step();
        Key1(s, Key.Left);
        Assert.Equal(1, f.caretPosition);
    }

    [Fact]
    public void A_long_line_scrolls_to_keep_the_caret_inside_the_masked_area()
    {
        (UiTestScene s, InputField f) = FocusedField(width: 300);
        s.Headless.Input.Type(new string('w', 80));
        s.Headless.Step();
        RectTransform area = f.textComponent!.rectTransform.parentRect!;
        Assert.NotNull(area.gameObject.GetComponent<RectMask>());
        Rect caret = f.caret!.rectTransform.canvasRect;
        // The half unit of slack applies to the right edge only.
        Assert.InRange(caret.xMax, area.canvasRect.xMin, area.canvasRect.xMax + 0.5f);
        // A negative offset means the text has moved left under the mask; Home must bring it back
        // to 0.
        Assert.True(f.textComponent.rectTransform.anchoredPosition.X < -100);
        Key1(s, Key.Home);
        s.Headless.Step();
        Assert.Equal(0, f.textComponent.rectTransform.anchoredPosition.X, 3);
    }
}

internal static class RectExtensions
{
    public static RectTransform rectTransform(this InputField f) => f.GetComponent<RectTransform>()!;
}
