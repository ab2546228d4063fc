/*
 * Checks how Color is read from hex, written back and blended. A byte 0 to 255 maps to a float 0
 * to 1, so channels are compared to five decimals. Malformed text must be refused by both the
 * throwing and the Try form.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    [InlineData("#0008", 0f, 0f, 0f, 136f / 255f)]
    [InlineData(" #336699 ", 0.2f, 0.4f, 0.6f, 1f)]
    public void FromHex_reads_the_usual_forms(string hex, float r, float g, float b, float a)
    {
        // Short forms double each digit: in "#0008" the 8 becomes 88 hex, which is 136, so alpha
        // is 136 / 255.
        Color c = Color.FromHex(hex);
        Assert.Equal(r, c.r, 5);
        Assert.Equal(g, c.g, 5);
        Assert.Equal(b, c.b, 5);
        Assert.Equal(a, c.a, 5);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    public void FromHex_refuses_malformed_text(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.False(Color.TryParseHex(hex, out _));
    }

    [Fact]
    public void ToHex_round_trips_and_clamps()
    {
        Assert.Equal("336699CC", Color.FromHex("#336699CC").ToHex());
        // Out-of-range channels are clamped before writing: 2 becomes FF and -1 becomes 00.
        Assert.Equal("FF0000FF", new Color(2f, -1f, 0f, 1f).ToHex());
    }

    [Fact]
    public void Lerp_clamps_while_LerpUnclamped_overshoots()
    {
        Color half = Color.Lerp(Color.black, Color.white, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), half);
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        Assert.Equal(1.5f, Color.LerpUnclamped(Color.black, Color.white, 1.5f).r, 5);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), Color.red.WithAlpha(0f));
    }
}
