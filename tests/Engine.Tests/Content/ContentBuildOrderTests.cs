/*
 * Loads small sets of content files that depend on each other and checks what the build order must
 * not change. One test gives every file a fault and compares the whole report, line by line. The
 * other builds a deep chain of variants and many files that need its last link, then checks
 * values, children and references.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>
/// Files are built level by level side by side, yet every file finds what it needs already built and the faults come
/// out as building one after another in name order gives: a needed file's faults where it was first needed.
/// </summary>
public sealed class ContentBuildOrderTests
{
    [Fact]
    public void FaultsOfNeededFilesComeWhereTheyWereFirstNeeded()
    {
        // "a" nests "m" and refers to "y"; "m" and "b" both nest "z". A file reports its unknown
        // keys first, then its children, then its components. So "z" comes out inside "m", before
        // the component fault of "m", and "y" comes last of what "a" needs. "z" is not reported
        // again under "b".
        using var c = new TempContent(
            ("a", """{ "name": "A", "bogus": 1, "components": [ { "kind": "ProbeTarget", "value": "lots", "obj": "y" } ], "children": [ { "template": "m" } ] }"""),
            ("b", """{ "name": "B", "odd": 2, "children": [ { "template": "z" } ] }"""),
            ("m", """{ "name": "M", "oops": 1, "components": [ { "kind": "ProbeTarget", "value": true } ], "children": [ { "template": "z" } ] }"""),
            ("y", """{ "name": "Y", "why": 1 }"""),
            ("z", """{ "name": "Z", "zed": 1 }"""),
            ("lists/main", """{ "asset": "ProbeList", "levels": [], "extra": 1 }"""));
        c.Load();
        // Both sides are brought to plain "\n" line ends, so the comparison holds on every
        // platform.
        Assert.Equal(string.Join("\n",
            [
                "a.json: A [bogus]: unknown key 'bogus' (expected name, tag, layer, active, pos, rot, scale, components, children, template, overrides)",
                "m.json: M [oops]: unknown key 'oops' (expected name, tag, layer, active, pos, rot, scale, components, children, template, overrides)",
                "z.json: Z [zed]: unknown key 'zed' (expected name, tag, layer, active, pos, rot, scale, components, children, template, overrides)",
                "m.json: M [ProbeTarget.value]: wrong type: expected a whole number, got true",
                "a.json: A [ProbeTarget.value]: wrong type: expected a whole number, got text \"lots\"",
                "y.json: Y [why]: unknown key 'why' (expected name, tag, layer, active, pos, rot, scale, components, children, template, overrides)",
                "b.json: B [odd]: unknown key 'odd' (expected name, tag, layer, active, pos, rot, scale, components, children, template, overrides)",
                "lists/main.json [ProbeList.extra]: unknown setting 'extra' of ProbeList",
            ]),
            c.Report.ToString().Replace(Environment.NewLine, "\n"));
    }

    [Fact]
    public void ALongChainAndAWideLevelFindEverythingTheyNeedBuilt()
    {
        // t0 <- t1 <- ... <- t9, each a copy of the one before with its own value; w00..w39 all copy t9 and point at it.
        var files = new List<(string, string)> { ("t0", """{ "name": "T", "components": [ { "kind": "ProbeTarget", "value": 0 } ] }""") };
        // Each link overrides the value it copied and adds one child, so "t9" ends with the value
        // 9 and the children L1 to L9.
        for (int i = 1; i < 10; i++)
            files.Add(($"t{i}", $$"""{ "template": "t{{i - 1}}", "overrides": { ":ProbeTarget": { "value": {{i}} } }, "children": [ { "name": "L{{i}}" } ] }"""));
        // Each of these needs "t9" in two ways: as a reference to the shared template and as a
        // nested copy.
        for (int i = 0; i < 40; i++)
            files.Add(($"w{i:00}", """{ "name": "W", "components": [ { "kind": "ProbeTarget", "other": "t9" } ], "children": [ { "template": "t9" } ] }"""));
        using var c = new TempContent(files.ToArray());
        ContentLibrary library = c.LoadClean();

        GameObject t9 = library.GetTemplate("t9")!;
        Assert.Equal(9, t9.GetComponent<ProbeTarget>()!.value);
        for (int i = 1; i < 10; i++) Assert.NotNull(t9.transform.Find($"L{i}"));
        for (int i = 0; i < 40; i++)
        {
            GameObject w = library.GetTemplate($"w{i:00}")!;
            Assert.Same(t9.GetComponent<ProbeTarget>(), w.GetComponent<ProbeTarget>()!.other);
            // No file after "t0" gives a name, so the copy is still called "T", handed down
            // through all ten links.
            GameObject copy = w.transform.Find("T")!.gameObject;
            Assert.Equal(9, copy.GetComponent<ProbeTarget>()!.value);
            Assert.NotNull(copy.transform.Find("L1"));
            // The id is that of the file that was built, not of the template nested in it.
            Assert.Equal($"w{i:00}", library.IdOf(w));
        }
    }
}
