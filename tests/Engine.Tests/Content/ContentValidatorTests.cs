/*
 * Runs the content validator over whole folders and checks its exit code and printed report, where
 * 0 means valid and 1 means faults were found. The fixtures are folders next to the test binaries,
 * one valid and one broken on purpose, so a change to a fixture must be matched in the expected
 * lines here. The last tests cover the shipped sample and the choice of the content root.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentValidatorTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);

    /// <summary>
    /// Passes the assembly that holds the probe components, so that the fixtures can name them as
    /// kinds. Dropping empty entries removes the blank one after the final line break.
    /// </summary>
    private static (int Code, string[] Lines) Validate(string root)
    {
        var output = new StringWriter();
        int code = ContentValidator.Run(root, new[] { typeof(ProbeTarget).Assembly }, output);
        return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AValidFixturePasses()
    {
        (int code, string[] lines) = Validate(Fixture("valid"));
        Assert.Equal(0, code);
        Assert.Equal($"Content: 5 file(s) valid in {Fixture("valid")}", Assert.Single(lines));
    }

    [Fact]
    public void ABrokenFixtureFailsWithEachFault()
    {
        (int code, string[] lines) = Validate(Fixture("broken"));
        Assert.Equal(1, code);
        // The list is compared whole and in order, sorted by file. Faults spread to users: the
        // levels break list_0, which in turn breaks the scene that refers to it. The summary adds
        // up as 2 + 1 + 3 + 1 + 1 + 3 = 11 faults.
        Assert.Equal(
            [
                "levels/level_01.json: Level01 [ProbeLevel.waves[1]]: no object 'Waves/Wave3' in this file (from '@Waves/Wave3')",
                "levels/level_01.json: Level01/Waves/Wave1 [ProbeTarget.value]: wrong type: expected a whole number, got text \"three\"",
                "levels/level_02.json: malformed JSON at line 4, column 3: '\"' is invalid after a value. Expected either ',', '}', or ']'",
                "lists/list_0.json [ProbeList.levels[0]]: 'levels/level_01' is broken; this entry is left empty",
                "lists/list_0.json [ProbeList.levels[1]]: 'levels/level_02' is broken; this entry is left empty",
                "lists/list_0.json [ProbeList.levels[2]]: no content file 'levels/level_03'",
                "scenes/game.json: Managers [ProbeTarget.list]: uses 'lists/list_0', which is broken",
                "templates/bullet.json: Bullet [layer]: unknown layer 'Bulets'",
                // The enemy's faults are reported once, in its own file, not again in every level that places it.
                "templates/enemy.json: Enemy/Gun [components[0]]: unknown component kind 'ProbeTargt'",
                "templates/enemy.json: Enemy [ProbeTarget.valeu]: unknown setting 'valeu' of ProbeTarget",
                "templates/enemy.json: Enemy [ProbeTarget.other]: '@Gun:ProbeTarget': object 'Gun' has no ProbeTarget",
                $"Content: 11 fault(s), 6 of 6 file(s) broken in {Fixture("broken")}",
            ],
            lines);
    }

    [Fact]
    public void TheSampleShippedWithTheGameIsValid()
    {
        string root = ContentPaths.FindRoot(null);
        Assert.True(File.Exists(Path.Combine(root, "samples", "example.json")), $"no sample under {root}");
        var output = new StringWriter();
        // No extra assemblies are given, so the sample may use only kinds known without them.
        Assert.Equal(0, ContentValidator.Run(Path.Combine(root, "samples"), Array.Empty<System.Reflection.Assembly>(), output));
    }

    [Fact]
    public void AGivenContentFolderWins()
    {
        // The '..' checks that the result is a normalised full path. The test never creates this
        // folder, so a given path must be accepted without existing.
        string dir = Path.Combine(Path.GetTempPath(), "somewhere", "..", "content-x");
        Assert.Equal(Path.GetFullPath(dir), ContentPaths.FindRoot(dir));
    }
}
