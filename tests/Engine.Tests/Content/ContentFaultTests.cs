/*
 * Feeds broken content to the loader and checks the exact text of the faults: the file, the path
 * of the object, the setting in square brackets and the message. The theories cover faults inside
 * one file, references and template instances. The facts cover cycles, faults that spread to the
 * files using a broken one, a missing folder and a kind name used twice. A fault does not stop the
 * load: the report collects it, the library marks the file as broken, and the other files are
 * still built. The texts are compared whole, so changing a message or adding a key means changing
 * the cases here.
 */
using System.Reflection;
using System.Reflection.Emit;
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

public sealed class ContentFaultTests
{
    /// <summary>
    /// The base of the broken instances below. ProbeTarget sits on the root only, so an override
    /// can find "Child" but no ProbeTarget on it.
    /// </summary>
    private const string Target = """{ "name": "T", "components": [ { "kind": "ProbeTarget" } ], "children": [ { "name": "Child" } ] }""";

    /// <summary>
    /// The place gets as precise as the loader can make it. Before any object is read it is the
    /// file alone. A component whose kind is missing or unknown goes by its index, as in
    /// components[0], and one with a known kind by its kind name. ProbeList is an asset kind, so it
    /// is unknown as a component. Lines and columns count from 1: in the third line of the
    /// malformed case, two spaces, "tag" and a space fill eight columns, so the stray quote is at
    /// column 9.
    /// </summary>
    [Theory]
    // Malformed JSON names the line.
    [InlineData("{\n  \"name\": \"A\",\n  \"tag\" \"x\"\n}",
        "f.json: malformed JSON at line 3, column 9: '\"' is invalid after a property name. Expected a ':'")]
    [InlineData("[1, 2]", "f.json: a content file holds one object { ... }, not list [1, 2]")]
    [InlineData("""{ "name": "A", "postion": [1, 2, 3] }""",
        "f.json: A [postion]: unknown key 'postion' (expected name, tag, layer, active, pos, rot, scale, components, children, template, overrides)")]
    [InlineData("""{ "name": "A", "components": [ { "kind": "Enmy" } ] }""", "f.json: A [components[0]]: unknown component kind 'Enmy'")]
    [InlineData("""{ "name": "A", "components": [ { "kind": "ProbeList" } ] }""", "f.json: A [components[0]]: unknown component kind 'ProbeList'")]
    [InlineData("""{ "name": "A", "components": [ { "value": 1 } ] }""", "f.json: A [components[0]]: a component needs \"kind\": the name of its component kind")]
    [InlineData("""{ "name": "A", "components": [ { "kind": "ProbeSingle" }, { "kind": "ProbeSingle" } ] }""", "f.json: A [ProbeSingle]: 'A' already has a ProbeSingle.")]
    [InlineData("""{ "name": "A", "components": [ { "kind": "ProbeThrowing" } ] }""", "f.json: A [ProbeThrowing]: could not create ProbeThrowing: constructor failed")]
    [InlineData("""{ "name": "A", "components": [ { "kind": "ProbeTarget", "enabled": "no" } ] }""", "f.json: A [ProbeTarget.enabled]: wrong type: expected true or false, got text \"no\"")]
    [InlineData("""{ "name": "A", "layer": "Enemies" }""", "f.json: A [layer]: unknown layer 'Enemies'")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "scale": "big" } ] }""", "f.json: A/B [scale]: wrong type: expected [x, y, z], got text \"big\"")]
    [InlineData("""{ "name": "A", "children": [ 3 ] }""", "f.json: A: wrong type: expected an object { ... }, got number 3")]
    [InlineData("""{ "name": "A", "overrides": {} }""", "f.json: A [overrides]: overrides need a template to override")]
    [InlineData("""{ "asset": "Nope" }""", "f.json [asset]: unknown asset kind 'Nope'")]
    [InlineData("""{ "asset": "ProbeList", "levels": 3 }""", "f.json [ProbeList.levels]: wrong type: expected a list [ ... ], got number 3")]
    [InlineData("""{ "roots": [], "name": "x" }""", "f.json [name]: unknown key 'name' in a scene (expected roots)")]
    public void FaultsInOneFileAreReportedWithTheirPlace(string json, string expected) =>
        Assert.Equal(expected, TempContent.IssuesOf(("f", json)));

    /// <summary>
    /// A reference starting with "@" names an object by its path in the same file, and "@" alone is
    /// the root; without it, the text is the id of another file. ":Kind" at the end picks a
    /// component. The kind is checked against the setting before the object is searched:
    /// "@:ProbeLevel" is refused for its type although the root has no ProbeLevel at all. In a list
    /// the index is part of the place, so others[1] is at fault while others[0], the root,
    /// resolves.
    /// </summary>
    [Theory]
    [InlineData("\"obj\": \"@Missing\"", "[ProbeTarget.obj]: no object 'Missing' in this file (from '@Missing')")]
    [InlineData("\"obj\": \"@Child/Deeper\"", "[ProbeTarget.obj]: no object 'Child/Deeper' in this file (from '@Child/Deeper')")]
    [InlineData("\"other\": \"@Child\"", "[ProbeTarget.other]: '@Child': object 'Child' has no ProbeTarget")]
    [InlineData("\"other\": \"@:ProbeLevel\"", "[ProbeTarget.other]: '@:ProbeLevel': ProbeLevel is not a ProbeTarget")]
    [InlineData("\"other\": \"@:Nope\"", "[ProbeTarget.other]: '@:Nope': unknown component kind 'Nope'")]
    [InlineData("\"obj\": \"@Child:ProbeTarget\"", "[ProbeTarget.obj]: '@Child:ProbeTarget': a GameObject setting takes an object; drop ':ProbeTarget'")]
    [InlineData("\"obj\": \"templates/missing\"", "[ProbeTarget.obj]: no content file 'templates/missing'")]
    [InlineData("\"other\": \"other:ProbeSingle\"", "[ProbeTarget.other]: 'other:ProbeSingle': ProbeSingle is not a ProbeTarget")]
    [InlineData("\"other\": \"other\"", "[ProbeTarget.other]: 'other': object 'Other' has no ProbeTarget")]
    [InlineData("\"obj\": \"f\"", "[ProbeTarget.obj]: 'f': a template cannot refer to itself by id; use '@' for its own root")]
    [InlineData("\"obj\": \"scene\"", "[ProbeTarget.obj]: 'scene' is a scene; only templates and assets can be referred to")]
    [InlineData("\"obj\": \"list\"", "[ProbeTarget.obj]: 'list' is an asset; a GameObject setting needs a template or an object")]
    [InlineData("\"list\": \"other\"", "[ProbeTarget.list]: 'other' is a template; a ProbeList setting takes an asset id")]
    [InlineData("\"list\": \"@Child\"", "[ProbeTarget.list]: '@Child' names an object of this file; a ProbeList setting takes an asset id")]
    [InlineData("\"obj\": \"\"", "[ProbeTarget.obj]: empty reference (write null for none)")]
    [InlineData("\"obj\": 5", "[ProbeTarget.obj]: wrong type: expected a reference in quotes, got number 5")]
    [InlineData("\"others\": [\"@\", \"@Child\"]", "[ProbeTarget.others[1]]: '@Child': object 'Child' has no ProbeTarget")]
    public void BrokenReferencesAreReportedWithTheirSetting(string setting, string expected)
    {
        // The setting is placed in a ProbeTarget on the root. The other three files are valid and
        // give it wrong things to point at: a template without ProbeTarget, a scene and an asset.
        // That leaves exactly one fault in the report.
        string issues = TempContent.IssuesOf(
            ("f", $$"""{ "name": "T", "components": [ { "kind": "ProbeTarget", {{setting}} } ], "children": [ { "name": "Child" } ] }"""),
            ("other", """{ "name": "Other", "components": [ { "kind": "ProbeSingle" } ] }"""),
            ("scene", """{ "roots": [] }"""),
            ("list", """{ "asset": "ProbeList" }"""));
        // The setting belongs to the root in all cases, so they leave out this common start of the
        // text.
        Assert.Equal("f.json: T " + expected, issues);
    }

    /// <summary>
    /// Override keys are paths from the instance's root: "Child" is an object, "Child:Kind" a
    /// component on it, and ":Kind" a component on the root itself. The place uses the instance's
    /// own name, else the name its template gives, as with "T". If there is no such file, the last
    /// part of the id has to do: "templates/none" becomes "none".
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "templates/none" }""", "f.json: none [template]: no content file 'templates/none'")]
    [InlineData("""{ "template": "list", "name": "L" }""", "f.json: L [template]: 'list' is an asset, not a template")]
    [InlineData("""{ "template": "target", "overrides": { "Nope": { "active": false } } }""", "f.json: T [overrides.Nope]: the instance has no object 'Nope'")]
    [InlineData("""{ "template": "target", "overrides": { "Child:ProbeTarget": { "value": 1 } } }""", "f.json: T/Child [overrides.Child:ProbeTarget]: the instance's object 'Child' has no ProbeTarget")]
    [InlineData("""{ "template": "target", "overrides": { ":ProbeTarget": { "valu": 1 } } }""", "f.json: T [ProbeTarget.valu]: unknown setting 'valu' of ProbeTarget")]
    [InlineData("""{ "template": "target", "overrides": { "Child": { "position": [0, 0, 0] } } }""",
        "f.json: T/Child [position]: unknown key 'position' in an object override (expected name, tag, layer, active, pos, rot, scale; components are overridden with \"Child:Kind\")")]
    [InlineData("""{ "template": "target", "overrides": { ":Wat": {} } }""", "f.json: T [overrides.:Wat]: unknown component kind 'Wat'")]
    public void BrokenInstancesAreReported(string json, string expected)
    {
        // "target" and "list" are valid on their own, so the report holds only the fault of the
        // instance.
        string issues = TempContent.IssuesOf(("f", json), ("target", Target), ("list", """{ "asset": "ProbeList" }"""));
        Assert.Equal(expected, issues);
    }

    [Fact]
    public void TemplatesNestingEachOtherAreACycle()
    {
        using var c = new TempContent(
            ("a", """{ "name": "A", "children": [ { "template": "b" } ] }"""),
            ("b", """{ "name": "B", "children": [ { "template": "c" } ] }"""),
            ("c", """{ "name": "C", "children": [ { "template": "a", "name": "Back" } ] }"""),
            ("self", """{ "name": "S", "children": [ { "template": "self" } ] }"""));
        ContentLibrary library = c.Load();
        // The cycle faults come first, each at the child that closes the loop, with the whole way
        // written out. Then the damage travels back up the chain: "b" uses the broken "c", and "a"
        // uses the broken "b". "self" needs no second line, as nothing else uses it.
        Assert.Equal(
            [
                "c.json: C/Back [template]: template cycle: a -> b -> c -> a",
                "self.json: S/self [template]: template cycle: self -> self",
                "b.json: B/C [template]: uses 'c', which is broken",
                "a.json: A/B [template]: uses 'b', which is broken",
            ],
            c.Report.Issues.Select(i => i.ToString()));
        // Every file on the loop is broken, not just "c", where the loop was found.
        Assert.All(new[] { "a", "b", "c", "self" }, id => Assert.True(library.IsBroken(id)));
    }

    [Fact]
    public void AVariantReferredToByItsOwnBaseIsACycle()
    {
        // "a" is a copy of "b", so "b" must be finished first; but "b" needs the finished "a".
        string issues = TempContent.IssuesOf(
            ("a", """{ "template": "b" }"""),
            ("b", """{ "name": "B", "components": [ { "kind": "ProbeTarget", "obj": "a" } ] }"""));
        // The fault belongs to "b", whose reference cannot be met; "a" follows because its base is
        // broken. The place in "a" reads "B", since "a" gives no name and takes that of its base.
        Assert.Equal(
            "b.json: B [ProbeTarget.obj]: 'a' is needed while it is still being built (template cycle)\n" +
            "a.json: B [template]: uses 'b', which is broken",
            issues);
    }

    [Fact]
    public void ATemplateUsingABrokenTemplateIsBrokenAndTheRestStillLoads()
    {
        // "enemy" has the only wrong value. It breaks "gunner" through a reference and "bad"
        // through nesting, while "good" and "bullet" do not touch it. "broken_json" fails earlier,
        // when its text is read.
        using var c = new TempContent(
            ("templates/enemy", """{ "name": "Enemy", "components": [ { "kind": "ProbeTarget", "value": "lots" } ] }"""),
            ("templates/bullet", """{ "name": "Bullet" }"""),
            ("templates/gunner", """{ "name": "Gunner", "components": [ { "kind": "ProbeTarget", "obj": "templates/enemy" } ] }"""),
            ("levels/bad", """{ "name": "Bad", "components": [ { "kind": "ProbeLevel" } ], "children": [ { "template": "templates/enemy" } ] }"""),
            ("levels/good", """{ "name": "Good", "components": [ { "kind": "ProbeLevel" } ], "children": [ { "template": "templates/bullet" } ] }"""),
            ("levels/broken_json", """{ "name": "Oops", """),
            ("lists/main", """{ "asset": "ProbeList", "levels": ["levels/bad", "levels/good", "levels/broken_json"] }"""));
        ContentLibrary library = c.Load();

        Assert.True(library.IsBroken("templates/enemy"));
        Assert.True(library.IsBroken("templates/gunner"));
        Assert.True(library.IsBroken("levels/bad"));
        Assert.True(library.IsBroken("levels/broken_json"));
        Assert.False(library.IsBroken("levels/good"));
        Assert.False(library.IsBroken("templates/bullet"));
        // An id without a file counts as broken too, so false from IsBroken also means that the
        // file exists.
        Assert.True(library.IsBroken("no/such/file"));
        // A broken template is not handed out half built: the lookup gives null and the Try form
        // gives false.
        Assert.Null(library.GetTemplate("levels/bad"));
        Assert.False(library.TryGetTemplate("levels/bad", out _));
        Assert.True(library.TryGetTemplate("levels/good", out GameObject good));

        // The list stays usable: the broken levels' places are empty, the good one is there.
        ProbeList list = library.GetAsset<ProbeList>("lists/main")!;
        // Broken entries become null and are not removed, so "good" keeps index 1 and the list
        // keeps its length of 3.
        Assert.Equal(new[] { null, good.GetComponent<ProbeLevel>(), null }, list.levels);
        // Only these lines are looked for; neither their order nor the number of faults is tested
        // here.
        Assert.Contains("templates/gunner.json: Gunner [ProbeTarget.obj]: uses 'templates/enemy', which is broken", c.Report.Issues.Select(i => i.ToString()));
        Assert.Contains("levels/bad.json: Bad/Enemy [template]: uses 'templates/enemy', which is broken", c.Report.Issues.Select(i => i.ToString()));
        Assert.Contains("lists/main.json [ProbeList.levels[2]]: 'levels/broken_json' is broken; this entry is left empty", c.Report.Issues.Select(i => i.ToString()));
        Assert.Contains("lists/main.json [ProbeList.levels[0]]: 'levels/bad' is broken; this entry is left empty", c.Report.Issues.Select(i => i.ToString()));
    }

    [Fact]
    public void AMissingContentFolderIsReported()
    {
        var report = new ContentReport();
        string missing = Path.Combine(Path.GetTempPath(), "content-tests", "does-not-exist");
        // A missing folder is a reported fault and no exception. The caller still gets a library,
        // with no ids in it, and the fault's place is the folder path itself.
        ContentLibrary library = ContentLibrary.Load(missing, Array.Empty<Assembly>(), report);
        Assert.Empty(library.Ids);
        Assert.Equal($"{missing}: content folder not found", Assert.Single(report.Issues).ToString());
    }

    [Fact]
    public void KindNamesUsedTwiceAreAnError()
    {
        // A second assembly with its own "ProbeTarget".
        AssemblyBuilder asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("ClashingKinds"), AssemblyBuilderAccess.Run);
        // Kinds go by the type name without its namespace, so this Other.ProbeTarget clashes with
        // the one of the test assembly. It is public, derives from Component and has a default
        // constructor, as a usable kind would.
        TypeBuilder tb = asm.DefineDynamicModule("ClashingKinds").DefineType("Other.ProbeTarget", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
        tb.DefineDefaultConstructor(MethodAttributes.Public);
        // Has to run before the load: the type does not exist for a search through the assembly
        // until it has been created.
        tb.CreateType();

        using var c = new TempContent(("f", """{ "name": "A", "components": [ { "kind": "ProbeTarget" }, { "kind": "ProbeSingle" } ] }"""));
        var report = new ContentReport();
        // Loaded directly, because the list of assemblies must hold the second one as well; c
        // supplies only the folder.
        ContentLibrary library = ContentLibrary.Load(c.Root, new[] { typeof(ProbeTarget).Assembly, asm }, report);
        // The clash is reported once for the kinds themselves and again at the component that uses
        // the name. The ProbeSingle beside it adds no fault.
        Assert.Equal(
            [
                "(component kinds): kind name 'ProbeTarget' is used by Engine.Tests.Content.ProbeTarget and Other.ProbeTarget; rename one",
                "f.json: A [components[0]]: component kind 'ProbeTarget' is ambiguous: Engine.Tests.Content.ProbeTarget, Other.ProbeTarget",
            ],
            report.Issues.Select(i => i.ToString()));
        // An ambiguous name finds nothing, instead of whichever type came first, and the other
        // kinds stay usable.
        Assert.Null(library.Kinds.FindComponent("ProbeTarget"));
        Assert.Equal(typeof(ProbeSingle), library.Kinds.FindComponent("ProbeSingle"));
    }
}
