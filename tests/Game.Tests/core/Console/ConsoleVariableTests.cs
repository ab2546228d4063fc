/*
 * Checks variables that are set by a console command and kept in the preferences. Creating one
 * registers a command with its name; the argument is parsed, stored under "CONSOLE_CMD_" plus the
 * name, and the callback is run. Cases set a variable through DevConsole.Send or its value, then
 * compare it with the raw preference and count callbacks in _changes. A bad bool, int or float
 * argument stores nothing, while a bad colour stores the default.
 */
using Engine.Core;
using Game.Core;
using DevConsole = VarnowTools.Consoles.Console;

namespace Game.Tests.Core.Consoles;

[Collection(ConsoleLogCollection.Name)]
public sealed class ConsoleVariableTests : ConsoleTestBase
{
    /// <summary>
    /// Counts callbacks. xUnit creates a new instance of the class for each case, so it starts at
    /// 0.
    /// </summary>
    private int _changes;

    [Fact]
    public void A_bool_is_stored_as_1_or_0_reads_any_positive_as_on_and_takes_true_or_false_only()
    {
        NewConsole();
        var v = new PersistentCmdVarBool("godMode", true, () => _changes++);
        Assert.True(v.value); // nothing stored: the default
        DevConsole.Send("godmode FALSE");
        // The default of -1 tells a stored 0 from a missing key. The key keeps the spelling given
        // to the constructor, although the command was typed in another case.
        Assert.Equal(0, H.Host.Prefs.GetInt("CONSOLE_CMD_godMode", -1));
        Assert.False(v);
        DevConsole.Send("godmode true");
        Assert.Equal(1, H.Host.Prefs.GetInt("CONSOLE_CMD_godMode", -1));
        // Written behind the variable's back and still seen by the next read, so the value is not
        // cached. No callback runs for it, and the count stays at 2.
        H.Host.Prefs.SetInt("CONSOLE_CMD_godMode", 7);
        Assert.True(v.value);
        Assert.Equal(2, _changes);

        H.Host.Prefs.SetInt("CONSOLE_CMD_godMode", 0);
        DevConsole.Send("godmode 1"); // not a Boolean: refused, nothing stored
        Assert.Equal(0, H.Host.Prefs.GetInt("CONSOLE_CMD_godMode", -1));
        Assert.Equal(2, _changes);
        Drain();
        Assert.StartsWith("Exception: FormatException", Lines.Last());
    }

    [Theory]
    [InlineData("12", 12, true)]
    [InlineData(" -3 ", -3, true)]
    [InlineData("twelve", 5, false)]
    [InlineData("1.5", 5, false)]
    [InlineData("99999999999", 5, false)]
    [InlineData("", 5, false)]
    public void An_int_stores_what_parses_and_a_bad_argument_stores_nothing(string argument, int expected, bool stored)
    {
        NewConsole();
        var v = new PersistentCmdVarInt("lives", 5, () => _changes++);
        DevConsole.Send("lives " + argument);
        Assert.Equal(expected, v.value);
        // The key is checked as well because a value of 5 alone would not tell the untouched
        // default from a stored 5.
        Assert.Equal(stored, H.Host.Prefs.HasKey(PersistentCmdVar<int>.KEY_PREFIX + "lives"));
        Assert.Equal(stored ? 1 : 0, _changes);
    }

    [Fact]
    public void A_float_parses_with_a_full_stop()
    {
        NewConsole();
        var v = new PersistentCmdVarFloat("speed", 1f);
        DevConsole.Send("speed 2.75");
        Assert.Equal(2.75f, v.value);
        DevConsole.Send("speed 2,5");
        // The comma is neither a decimal point nor skipped, which would give 25: the earlier value
        // stays.
        Assert.Equal(2.75f, v.value);
    }

    [Fact]
    public void A_colour_is_stored_as_six_hex_digits_and_reads_back_opaque()
    {
        NewConsole();
        var v = new PersistentCmdVarColor("tint", Color.white);
        // 0.5 × 255 = 127.5 is rounded to 128, hex 80, and reads back as 128 / 255 = 0.50196. The
        // alpha of 0.3 is not stored.
        v.value = new Color(1, 0.5f, 0, 0.3f);
        Assert.Equal("FF8000", H.Host.Prefs.GetString("CONSOLE_CMD_tint"));
        Color back = v.value;
        Assert.Equal(1f, back.r);
        Assert.Equal(0.50196f, back.g, 4);
        Assert.Equal(0f, back.b);
        Assert.Equal(1f, back.a);

        // 2 is clamped to 1 (FF), -1 to 0 (00), and 0.2 × 255 = 51 is hex 33.
        v.value = new Color(2, -1, 0.2f);
        Assert.Equal("FF0033", H.Host.Prefs.GetString("CONSOLE_CMD_tint")); // channels clamped, then rounded
        H.Host.Prefs.SetString("CONSOLE_CMD_tint", "not a colour");
        Assert.Equal(Color.white, v.value);
    }

    [Theory]
    [InlineData("grey", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("yellow", 1f, 0.92156863f, 0.015686275f, 1f)]
    [InlineData("clear", 0f, 0f, 0f, 0f)] // alpha is not stored: reads back opaque below
    [InlineData("#F80", 1f, 0.53333f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("Grey", 0.2f, 0.4f, 0.6f, 1f)] // names match exactly; not a hex colour either: the default
    [InlineData("F80", 0.2f, 0.4f, 0.6f, 1f)] // a hex colour starts with #
    [InlineData("#GGG", 0.2f, 0.4f, 0.6f, 1f)]
    public void A_colour_argument_is_a_name_of_the_table_or_a_hex_colour_else_the_default_is_stored(string argument, float r, float g, float b, float a)
    {
        NewConsole();
        var fallback = new Color(0.2f, 0.4f, 0.6f);
        var v = new PersistentCmdVarColor("tint", fallback, () => _changes++);
        // Parse is called directly because alpha can only be seen here, before storing drops it.
        // In the short form a digit is doubled: the 8 of "#F80" becomes 88, and 136 / 255 =
        // 0.53333.
        Color parsed = v.Parse(argument);
        Assert.Equal(new[] { r, g, b, a }, new[] { parsed.r, parsed.g, parsed.b, parsed.a }, new FloatNear(1e-4f));
        DevConsole.Send("tint " + argument);
        Assert.Equal(1, _changes); // a colour argument never fails
        Assert.True(H.Host.Prefs.HasKey("CONSOLE_CMD_tint"));
        // The tolerance is wider than above because storing rounds to steps of 1/255, an error of
        // up to about 0.002.
        Assert.Equal(new[] { r, g, b }, new[] { v.value.r, v.value.g, v.value.b }, new FloatNear(0.003f));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
