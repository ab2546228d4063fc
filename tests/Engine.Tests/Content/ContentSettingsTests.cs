/*
 * Covers how JSON settings become fields of a component, with ProbeSettings holding a field of
 * each supported kind. Good values go through LoadSettings, which needs a load without faults and
 * returns the component to compare. Bad values go through TempContent.IssuesOf, which returns the
 * report as text, so the exact wording and place of each fault are part of what is tested.
 * Changing a message or a default in the loader or in the probe types means changing the tables
 * here.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Content;

public sealed class ContentSettingsTests
{
    /// <summary>
    /// Wraps the given settings in a one-object template. The text is pasted in after the kind, so
    /// it must be one or more JSON members without outer braces or a trailing comma. The component
    /// is used after the temporary folder has been disposed.
    /// </summary>
    private static ProbeSettings LoadSettings(string settingsJson)
    {
        using var c = new TempContent(("t", $$"""{ "components": [ { "kind": "ProbeSettings", {{settingsJson}} } ] }"""));
        GameObject t = c.LoadClean().GetTemplate("t")!;
        return t.GetComponent<ProbeSettings>()!;
    }

    [Fact]
    public void EveryKindOfSettingIsRead()
    {
        // Several values are chosen for their size: 255 is the largest byte, 4000000000 is above
        // the int maximum of 2147483647 but fits a uint, and 9000000000 fits only a long. Flags
        // are written as names separated by commas, and the rotation as Euler degrees.
        ProbeSettings p = LoadSettings("""
            "i": -42, "f": 2.25, "d": 1e-3, "b": true, "s": "再试一次", "by": 255, "l": 9000000000, "u": 4000000000,
            "mode": "Hide", "flags": "Red, Green",
            "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "q": [0, 90, 0],
            "mask": ["Water", "UI"],
            "ints": [3, 1, 2], "names": ["a", "b"],
            "record": { "price": 5, "counts": [9] },
            "records": [ { "title": "x" }, {} ],
            "st": { "speed": 4.5, "mode": "Idle" },
            "maybe": 12,
            "hidden": 8
            """);
        Assert.Equal(-42, p.i);
        Assert.Equal(2.25f, p.f);
        Assert.Equal(1e-3, p.d);
        Assert.True(p.b);
        Assert.Equal("再试一次", p.s);
        Assert.Equal(255, p.by);
        Assert.Equal(9000000000L, p.l);
        Assert.Equal(4000000000u, p.u);
        Assert.Equal(ProbeMode.Hide, p.mode);
        Assert.Equal(ProbeFlags.Red | ProbeFlags.Green, p.flags);
        Assert.Equal(new Vector2(1, 2), p.v2);
        Assert.Equal(new Vector3(1, 2, 3), p.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.v4);
        // Yaw 90 turns forward (z) to the right (x).
        Vector3 forward = Vector3.Transform(MathEx.Forward, p.q);
        // Compared to four decimals, because turning by 90 degrees leaves small rounding errors.
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
        Assert.Equal(LayerMask.GetMask("Water", "UI"), p.mask);
        Assert.Equal(new[] { 3, 1, 2 }, p.ints);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal(5, p.record.price);
        Assert.Equal("收下", p.record.title); // not named: keeps its default
        Assert.Equal(new[] { 9 }, p.record.counts);
        Assert.Equal(2, p.records.Count);
        Assert.Equal("x", p.records[0].title);
        // The second record is an empty object, so it is still created and its price is the type's
        // default of 100.
        Assert.Equal(100, p.records[1].price);
        Assert.Equal(new ProbeStruct { speed = 4.5f, mode = ProbeMode.Idle }, p.st);
        Assert.Equal(12, p.maybe);
        Assert.Equal(8, p.Hidden);
    }

    [Fact]
    public void OmittedSettingsKeepTheirDefaults()
    {
        // Sets just one field, so that each other value checked below has to come from the
        // component's own defaults. The nullable 'maybe' stays null rather than becoming 0.
        ProbeSettings p = LoadSettings("\"i\": 1");
        Assert.Equal(1, p.i);
        Assert.Equal(1.5f, p.f);
        Assert.Equal("default", p.s);
        Assert.Equal(ProbeMode.Shoot, p.mode);
        Assert.Equal(3, p.Hidden);
        Assert.Null(p.maybe);
        Assert.True(p.enabled);
    }

    /// <summary>
    /// Hex pairs are divided by 255: 80 is 128, so it gives 128/255, about 0.502, not exactly 0.5.
    /// Six digits or three numbers leave alpha at 1; eight digits or four numbers set it.
    /// </summary>
    [Theory]
    [InlineData("\"#FF8000\"", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("\"#00000080\"", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("[0.25, 0.5, 0.75]", 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData("[0, 0, 0, 0.5]", 0f, 0f, 0f, 0.5f)]
    public void ColoursAreReadFromHexOrNumbers(string json, float r, float g, float b, float a)
    {
        // The same text is used for a single colour and as a list entry, so both ways of reading
        // must agree.
        ProbeSettings p = LoadSettings($"\"tint\": {json}, \"palette\": [{json}, \"#FFFFFF\"]");
        Assert.Equal(new Fake.Color(r, g, b, a), p.tint);
        Assert.Equal(new[] { new Fake.Color(r, g, b, a), new Fake.Color(1, 1, 1) }, p.palette);
    }

    /// <summary>
    /// A mask is a set of bits. Everything is -1, which has all bits set; Water is layer 4, so its
    /// mask is 1 &lt;&lt; 4 = 16; an empty list selects nothing, the same as Nothing.
    /// </summary>
    [Theory]
    [InlineData("\"mask\": \"Everything\"", -1)]
    [InlineData("\"mask\": \"Nothing\"", 0)]
    [InlineData("\"mask\": \"Water\"", 1 << 4)]
    [InlineData("\"mask\": []", 0)]
    public void LayerMasksAreWrittenByName(string json, int expected) => Assert.Equal(expected, LoadSettings(json).mask.value);

    /// <summary>
    /// Each row pairs one wrong setting with the end of its fault. The place in brackets goes as
    /// deep as the value: 'ints[1]' is a list entry and 'records[1].price' a field inside one.
    /// Values are not converted to fit: 1.5 is refused for a whole number, 1 is not taken as true,
    /// and an enum needs its name, not its number. A number of the right kind but too large, such
    /// as 300 for a byte, gets a range message instead of a type message. 'skipped' is answered
    /// just like a misspelt name.
    /// </summary>
    [Theory]
    [InlineData("\"i\": \"x\"", "[ProbeSettings.i]: wrong type: expected a whole number, got text \"x\"")]
    [InlineData("\"i\": 1.5", "[ProbeSettings.i]: wrong type: expected a whole number, got number 1.5")]
    [InlineData("\"by\": 300", "[ProbeSettings.by]: 300 is out of range for Byte")]
    [InlineData("\"u\": -1", "[ProbeSettings.u]: -1 is out of range for UInt32")]
    [InlineData("\"f\": true", "[ProbeSettings.f]: wrong type: expected a number, got true")]
    [InlineData("\"b\": 1", "[ProbeSettings.b]: wrong type: expected true or false, got number 1")]
    [InlineData("\"s\": 3", "[ProbeSettings.s]: wrong type: expected text in quotes, got number 3")]
    [InlineData("\"v3\": [1, 2]", "[ProbeSettings.v3]: wrong type: expected [x, y, z], got list [1, 2]")]
    [InlineData("\"q\": [0, 0, 0, 1]", "[ProbeSettings.q]: wrong type: expected Euler degrees [x, y, z], got list [0, 0, 0, 1]")]
    [InlineData("\"mode\": \"Run\"", "[ProbeSettings.mode]: unknown ProbeMode 'Run' (expected one of Idle, Shoot, Hide)")]
    [InlineData("\"mode\": 1", "[ProbeSettings.mode]: wrong type: expected one of Idle, Shoot, Hide, got number 1")]
    [InlineData("\"flags\": \"Red, Pink\"", "[ProbeSettings.flags]: unknown ProbeFlags 'Pink' (expected one of None, Red, Blue, Green)")]
    [InlineData("\"mask\": [\"Water\", \"Lava\"]", "[ProbeSettings.mask]: unknown layer 'Lava'")]
    [InlineData("\"ints\": [1, \"a\"]", "[ProbeSettings.ints[1]]: wrong type: expected a whole number, got text \"a\"")]
    [InlineData("\"ints\": 4", "[ProbeSettings.ints]: wrong type: expected a list [ ... ], got number 4")]
    [InlineData("\"record\": { \"prize\": 1 }", "[ProbeSettings.record.prize]: unknown setting 'prize' of ProbeRecord")]
    [InlineData("\"records\": [ {}, { \"price\": \"free\" } ]", "[ProbeSettings.records[1].price]: wrong type: expected a whole number, got text \"free\"")]
    [InlineData("\"st\": null", "[ProbeSettings.st]: wrong type: expected a ProbeStruct { ... }, got null")]
    [InlineData("\"tint\": \"#FF80\"", "[ProbeSettings.tint]: wrong type: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1, got text \"#FF80\"")]
    [InlineData("\"tint\": \"#GG0000\"", "[ProbeSettings.tint]: wrong type: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1, got text \"#GG0000\"")]
    [InlineData("\"tint\": [1, 1]", "[ProbeSettings.tint]: wrong type: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1, got list [1, 1]")]
    [InlineData("\"helth\": 3", "[ProbeSettings.helth]: unknown setting 'helth' of ProbeSettings")]
    [InlineData("\"skipped\": 3", "[ProbeSettings.skipped]: unknown setting 'skipped' of ProbeSettings")]
    public void WrongSettingsAreReportedPrecisely(string settingJson, string expected)
    {
        string issues = TempContent.IssuesOf(("templates/t", $$"""{ "name": "Box", "components": [ { "kind": "ProbeSettings", {{settingJson}} } ] }"""));
        // The whole report is compared, so a second fault from the same mistake would fail the
        // test too. 'Box' is the object's name, not the file's.
        Assert.Equal("templates/t.json: Box " + expected, issues);
    }

    [Fact]
    public void AWrongSettingLeavesTheDefaultAndMarksTheFileBroken()
    {
        // 'f' is valid and only 'i' is wrong; that one fault is enough to break the file, and
        // GetTemplate then returns null for it.
        using var c = new TempContent(("t", """{ "components": [ { "kind": "ProbeSettings", "i": "x", "f": 3 } ] }"""));
        var library = c.Load();
        Assert.True(library.IsBroken("t"));
        Assert.Null(library.GetTemplate("t"));
        Assert.Single(c.Report.Issues);
    }
}
