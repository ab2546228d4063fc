/*
 * Checks line breaking, alignment and glyph data from TextLayout.Build. A stub font makes every
 * character as wide as the font size, so widths can be counted in characters and the results do
 * not depend on a real font.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Typography;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character one unit wide at size 1, so positions are easy to read.</summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        public float Advance(int codepoint) => 1f;
        public float Ascent => 0.8f;
        public float LineGap => 0f;
        public int Version => 1;
    }

    private static readonly IFontMetrics Mono = new MonoMetrics();

    /// <summary>
    /// Rebuilds each line's text from the glyphs that share a line number. Spaces are missing from
    /// the expected strings because they leave no glyph in the result.
    /// </summary>
    private static List<string> Lines(TextLayoutResult r) =>
        r.glyphs.GroupBy(g => g.line).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.codepoint)))).ToList();

    /// <summary>
    /// At width 2 the fifth row could hold two wide characters on its second line, but "!" may not
    /// start a line, so the character before it moves down with it.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 4f, new[] { "aa", "bb", "cc" })]
    [InlineData("aa bb cc", 5f, new[] { "aabb", "cc" })] // "aa bb" is exactly 5 wide
    [InlineData("aa bb cc", 8f, new[] { "aabbcc" })]
    [InlineData("abcdefgh", 3f, new[] { "abc", "def", "gh" })] // no space: break inside the word
    [InlineData("关卡完成!", 2f, new[] { "关卡", "完", "成!" })] // CJK breaks anywhere, but "!" stays with its character
    [InlineData("ab\ncd", 100f, new[] { "ab", "cd" })]
    public void Lines_break_at_spaces_between_wide_characters_and_at_line_feeds(string text, float width, string[] expected)
    {
        TextLayoutResult r = TextLayout.Build(text, new TextLayoutSettings(1f, Color.white, boxWidth: width), Mono);
        Assert.Equal(expected, Lines(r));
        Assert.Equal(expected.Length, r.lineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 3f, 4f)]
    [InlineData(TextAnchor.LowerRight, 6f, 8f)]
    public void Alignment_places_the_block_in_the_box(TextAnchor anchor, float x, float top)
    {
        // "ab" at size 2 is 4 wide and 2 tall in a 10x10 box.
        TextLayoutResult r = TextLayout.Build("ab", new TextLayoutSettings(2f, Color.white, anchor, 10f, 10f), Mono);
        Assert.Equal(x, r.glyphs[0].x, 3);
        Assert.Equal(x + 2, r.glyphs[1].x, 3);
        // Positions run downwards from the top of the box, and the baseline lies one ascent below
        // the line's top. Centred, that is (10 - 2) / 2 + 1.6 = 5.6.
        Assert.Equal(top + 2 * 0.8f, r.glyphs[0].baseline, 3);
    }

    [Fact]
    public void Sprites_take_one_em_and_colours_from_tags_reach_the_glyphs()
    {
        TextLayoutResult r = TextLayout.Build("<sprite=1>a<color=#00FF00>b</color>", new TextLayoutSettings(10f, Color.white), Mono);
        Assert.Equal(3, r.glyphs.Count);
        Assert.Equal(1, r.glyphs[0].sprite);
        Assert.Equal(10f, r.glyphs[1].x);
        Assert.Equal(Color.white, r.glyphs[1].color);
        Assert.Equal(new Color(0, 1, 0), r.glyphs[2].color);
        // The sprite and two letters are each 10 wide at size 10.
        Assert.Equal(30f, r.width);
    }

}
