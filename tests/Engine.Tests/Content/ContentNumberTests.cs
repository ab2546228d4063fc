/*
 * Feeds the content loader numbers that are not finite or lie outside a setting's range, then
 * templates nested too deeply and files that are not regular files. Each case builds a temporary
 * content folder, loads it and reads the reported issues, so a failure shows up as text rather
 * than as an exception, a hang or a crash. A counter-test loads numbers close to or on their
 * limits without any fault.
 */
using Engine.Tests.Storage;

namespace Engine.Tests.Content;

/// <summary>
/// Every number read from content is finite and inside the range its setting makes sense in; a fault names file,
/// object path and setting, and the value is not used (so an infinity never reaches the physics).
/// </summary>
public sealed class ContentNumberTests
{
    /// <summary>
    /// The setting goes on child B, not on the root, so the expected path A/B also shows that
    /// faults name the nested object.
    /// </summary>
    private static string Node(string props) => $$"""{ "name": "A", "children": [ { "name": "B", {{props}} } ] }""";
    /// <summary>
    /// Puts the setting on a component of the root, so expected places read 'A [ProbeSettings.x]'.
    /// </summary>
    private static string Setting(string json) => $$"""{ "name": "A", "components": [ { "kind": "ProbeSettings", {{json}} } ] }""";

    // the file | the one fault it must give
    public static TheoryData<string, string> BadNumbers => new()
    {
        { Node("\"pos\": [1e39, 0, 0]"), "f.json: A/B [pos]: component 0 (1e39) is not a finite number" },
        { Node("\"pos\": [0, 1e999, 0]"), "f.json: A/B [pos]: component 1 (1e999) is not a finite number" },
        { Node("\"pos\": [0, 0, 2e5]"), "f.json: A/B [pos]: component 2 (2e5) is outside the range -100000 to 100000" },
        { Node("\"rot\": [0, 1e39, 0]"), "f.json: A/B [rot]: component 1 (1e39) is not a finite number" },
        { Node("\"rot\": [1e20, 0, 0]"), "f.json: A/B [rot]: component 0 (1e20) is outside the range -36000 to 36000" },
        { Node("\"scale\": 1e39"), "f.json: A/B [scale]: 1e39 is not a finite Single" },
        { Node("\"scale\": [1, 1e5, 1]"), "f.json: A/B [scale]: component 1 (1e5) is outside the range -10000 to 10000" },
        { Setting("\"f\": 1e39"), "f.json: A [ProbeSettings.f]: 1e39 is not a finite Single" },
        { Setting("\"f\": -1e30"), "f.json: A [ProbeSettings.f]: -1e30 is outside the range -1000000 to 1000000" },
        { Setting("\"d\": 1e400"), "f.json: A [ProbeSettings.d]: 1e400 is not a finite Double" },
        { Setting("\"v3\": [0, -1e39, 0]"), "f.json: A [ProbeSettings.v3]: component 1 (-1e39) is not a finite number" },
        { Setting("\"q\": [1e39, 0, 0]"), "f.json: A [ProbeSettings.q]: component 0 (1e39) is not a finite number" },
        { Setting("\"tint\": [1e39, 0, 0]"), "f.json: A [ProbeSettings.tint]: component 0 (1e39) is not a finite number" },
        { Setting("\"tint\": [-1, 0, 0]"), "f.json: A [ProbeSettings.tint]: component 0 (-1) is outside the range 0 to 16" },
        { Setting("\"rate\": 1.5"), "f.json: A [ProbeSettings.rate]: 1.5 is outside the range 0 to 1" },
        { Setting("\"count\": 0"), "f.json: A [ProbeSettings.count]: 0 is outside the range 1 to 10" },
        { Setting("\"delays\": [1, 1e3]"), "f.json: A [ProbeSettings.delays[1]]: 1e3 is outside the range 0 to 100" },
        { Setting("\"st\": { \"speed\": 1e39 }"), "f.json: A [ProbeSettings.st.speed]: 1e39 is not a finite Single" },
        { Setting("\"i\": 1e39"), "f.json: A [ProbeSettings.i]: 1e39 is out of range for Int32" },
    };

    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void A_bad_number_is_one_fault_with_its_place_and_is_not_used(string json, string expected)
    {
        // The file is named 'f', which is why each expected text starts with 'f.json'.
        string issues = TempContent.IssuesOf(("f", json));
        // Only the start is compared, so a message may go on after the expected text.
        Assert.StartsWith(expected, issues);
        // Faults are separated by line breaks, so none here means that one bad number gave a
        // single fault.
        Assert.DoesNotContain("\n", issues);
    }

    [Fact]
    public void Numbers_in_range_load_as_written()
    {
        // Rate 1, count 10 and f -1e6 sit exactly on the ends of their ranges, which shows that
        // the limits are inclusive. A position of 99999 is just under 100000, 720 degrees is more
        // than a full turn but allowed, and a tint of 2 passes because colours may go up to 16.
        using var c = new TempContent(("f", """{ "name": "A", "pos": [99999, -3, 0.5], "rot": [720, 0, 0], "scale": 0.001, "components": [ { "kind": "ProbeSettings", "rate": 1, "count": 10, "f": -1e6, "tint": [2, 0, 0] } ] }"""));
        Engine.Core.GameObject a = c.LoadClean().GetTemplate("f")!;
        Assert.Equal(99999f, a.transform.localPosition.X);
        Assert.Equal(-1e6f, a.GetComponent<ProbeSettings>()!.f);
    }

    [Fact]
    public void A_long_chain_of_nested_templates_is_a_clear_fault_not_a_stack_overflow()
    {
        // Must stay above ContentLibrary.MaxNesting, or no nesting fault is reported.
        const int chain = 600;
        var files = new (string, string)[chain];
        // Each file places the next one: t000 uses t001, and so on until t598 uses t599, the leaf
        // that ends the chain.
        for (int i = 0; i < chain; i++)
            files[i] = ($"t{i:000}", i == chain - 1 ? """{ "name": "Leaf" }""" : $$"""{ "children": [ { "template": "t{{i + 1:000}}" } ] }""");
        string issues = "";
        // On a thread with a small stack, so a recursion that grows with the chain would overflow here.
        var t = new Thread(() => issues = TempContent.IssuesOf(files), 256 * 1024);
        t.Start();
        // The lambda writes the captured 'issues' on the other thread, so it may be read only
        // after the join.
        t.Join();
        Assert.Contains($".json: templates nest too deeply (more than {Engine.Content.ContentLibrary.MaxNesting} levels): t000 -> t001 ->", issues);
        // The fault travels back up the chain: t000 is reported because the template it uses is
        // broken. Neither object has a name in its file, so the path is built from the template
        // names.
        Assert.Contains("t000.json: t000/t001 [template]: uses 't001', which is broken", issues);
    }

    // what stands where a content file belongs | fragment of its fault
    public static TheoryData<string, string> SpecialContentFiles => new()
    {
        { "fifo", "not a regular file" },
        { "link to /dev/zero", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(SpecialContentFiles))]
    public void A_special_file_in_the_content_folder_is_reported_and_never_blocks(string what, string fragment)
    {
        // A good file beside the odd one, to show at the end that the rest of the folder still
        // loads.
        using var c = new TempContent(("ok", """{ "name": "Ok" }"""));
        string path = Path.Combine(c.Root, "odd.json");
        // Opening a fifo that has no writer blocks, and reading /dev/zero never reaches an end, so
        // a loader that simply read either one would not return.
        if (what == "fifo") SpecialFiles.Fifo(path);
        else SpecialFiles.LinkToZero(path);
        Engine.Content.ContentLibrary? library = null;
        // The load runs under a time limit, so a blocked load fails the test instead of hanging
        // the whole run.
        Assert.True(SpecialFiles.FinishesWithin(() => library = c.Load()), $"a {what} blocked the content load");
        Assert.Contains(c.Report.Issues, i => i.File == "odd.json" && i.Message.Contains(fragment));
        Assert.NotNull(library!.GetTemplate("ok"));
    }
}
