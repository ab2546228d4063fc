/*
 * Checks how tagged text is cut into runs that each carry their own colour, size, gradient, style
 * or sprite. Most cases call RichText.Parse and look at runs by index, so the order and number of
 * runs matter; the last compares the plain text from RichText.Strip.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Typography;

namespace Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void Colour_tags_nest_and_close_in_order()
    {
        List<RichTextRun> runs = RichText.Parse("a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e");
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.text));
        // A null colour means no colour tag is open. After the inner tag closes, d must return to
        // the outer red, not to null.
        Assert.Null(runs[0].color);
        Assert.Equal(new Color(1, 0, 0), runs[1].color);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), runs[2].color);
        Assert.Equal(new Color(1, 0, 0), runs[3].color);
        Assert.Null(runs[4].color);
    }

    [Theory]
    [InlineData("<sprite=2> Open", 2, " Open")]
    [InlineData("<sprite index=5>x", 5, "x")]
    [InlineData("<sprite=\"0\">", 0, "")]
    public void Sprite_tags_become_sprite_runs(string source, int sprite, string rest)
    {
        List<RichTextRun> runs = RichText.Parse(source);
        Assert.Equal(sprite, runs[0].sprite);
        Assert.Equal("", runs[0].text);
        // Joining what follows also covers the last row, where the sprite is the only run and the
        // rest is empty.
        Assert.Equal(rest, string.Concat(runs.Skip(1).Select(r => r.text)));
    }

    [Fact]
    public void Sizes_gradients_and_styles_apply_to_their_span()
    {
        List<RichTextRun> runs = RichText.Parse("<size=150%>big<size=20>abs</size></size><gradient=#FFFFFF,#000000><b>g</b></gradient><i>i</i>");
        Assert.Equal(1.5f, runs[0].sizeScale);
        Assert.Equal(60f, runs[0].SizeFor(40));
        // An absolute size ignores the 150% around it: 20 stays 20, not 30.
        Assert.Equal(20f, runs[1].SizeFor(40));
        Assert.Equal(new VerticalGradient(Color.white, Color.black), runs[2].gradient);
        Assert.True(runs[2].bold);
        Assert.Equal(40f, runs[2].SizeFor(40));
        Assert.True(runs[3].italic);
        Assert.False(runs[3].bold);
    }

    /// <summary>
    /// Unknown names and unreadable values stay in the text, while a closing colour tag with
    /// nothing open is dropped.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<color=#GGGGGG>x", "<color=#GGGGGG>x")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    [InlineData("stray</color>end", "strayend")]
    [InlineData("<color=red>多杀</color> X{0}", "多杀 X{0}")]
    [InlineData("", "")]
    public void Anything_that_is_not_a_known_tag_is_shown_as_typed(string source, string shown)
    {
        Assert.Equal(shown, RichText.Strip(source));
    }
}
