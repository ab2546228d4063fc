/*
 * Breaks one thing at a time in a copy of the shipped content, then runs the validator and the
 * game on that same copy. CopyOfContent builds the copy in the test's data folder, and Break finds
 * the edit by the fault's name in the Unplayable table. A new fault thus needs a table row and a
 * case in Break with the same text. The validator must report the expected line, and the game must
 * run without faults and settle on the expected level, or on none.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Hosting;
using Game.Flow;

namespace Game.Tests.Flow;

/// <summary>
/// Content the game cannot play is caught by the validator, with file, object path and setting, and the game
/// agrees: it skips what the validator calls broken and never crashes on it.
/// </summary>
public sealed class PlayableContentTests : GameTestBase
{
    /// <summary>
    /// Comments and trailing commas make the default parser throw, so both are let through. Edit
    /// writes the file back without them.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Copies the JSON files with their folders and returns the new root. File.Copy does not
    /// overwrite, so a second call in the same data folder would throw.
    /// </summary>
    private string CopyOfContent()
    {
        string root = Path.Combine(DataFolder, "content");
        string from = ContentPaths.FindRoot(null);
        foreach (string file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    /// <summary>
    /// The id is the path below the root without its extension: "levels/level_01" is
    /// levels/level_01.json. The callback changes the parsed tree in place, and the whole file is
    /// then rewritten.
    /// </summary>
    private static void Edit(string root, string id, Action<JsonNode> change)
    {
        string path = Path.Combine(root, id + ".json");
        JsonNode node = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient)!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>
    /// Throws when no child has the name, so a renamed object in the content stops the test instead
    /// of leaving the edit undone.
    /// </summary>
    private static JsonNode Child(JsonNode node, string name) => node["children"]!.AsArray().First(c => (string?)c!["name"] == name)!;

    // Fault | the validator's line | the level the game plays first instead (null: none)
    public static TheoryData<string, string, string?> Unplayable => new()
    {
        { "empty level list", "lists/list_4.json [LevelList.levels]: the level list is empty", null },
        { "level with no waves", "levels/level_01.json: Level01 [Level.waves]: a level needs at least one wave", "Level02" },
        { "enemy with no shots", "levels/level_01.json: Level01/Wave1/Enemy1 [Enemy.shootInfos]: an enemy in a wave needs at least one shot", "Level02" },
        { "wave with no enemies", "levels/level_01.json: Level01/Wave2: a wave needs at least one enemy", "Level02" },
        { "missing game scene", "scenes/game.json: the game scene is missing", null },
        { "game scene without level lists", "scenes/game.json: GameManager [GameManager.levelLists]: no level list", null },
    };

    /// <summary>
    /// There is no default case: a name that matches nothing leaves the copy intact, and the test
    /// then fails at the validator's exit code.
    /// </summary>
    private static void Break(string root, string fault)
    {
        switch (fault)
        {
            case "empty level list": Edit(root, "lists/list_4", n => n["levels"] = new JsonArray()); break;
            // Reaches the waves through the first component of the root object, so this depends on
            // the order of components in level_01.
            case "level with no waves": Edit(root, "levels/level_01", n => n["components"]![0]!["waves"] = new JsonArray()); break;
            case "enemy with no shots":
                Edit(root, "levels/level_01", n => RemoveShots(Child(Child(n, "Wave1"), "Enemy1")));
                break;
            case "wave with no enemies":
                Edit(root, "levels/level_01", n =>
                {
                    JsonArray children = Child(n, "Wave2")["children"]!.AsArray();
                    // Loops over an array copy, because removing from a JsonArray while
                    // enumerating it throws.
                    foreach (JsonNode? c in children.ToArray())
                        if (((string?)c!["name"])?.StartsWith("Enemy") == true) children.Remove(c);
                });
                break;
            case "missing game scene": File.Delete(Path.Combine(root, "scenes", "game.json")); break;
            case "game scene without level lists":
                Edit(root, "scenes/game", n =>
                {
                    // Roots without components count as having an empty list. Here no copy is
                    // needed, as only a property of the component changes and not the array being
                    // enumerated.
                    foreach (JsonNode? r in n["roots"]!.AsArray())
                        foreach (JsonNode? c in r!["components"]?.AsArray() ?? new JsonArray())
                            if ((string?)c!["kind"] == "GameManager") c["levelLists"] = new JsonArray();
                });
                break;
        }
    }

    private static void RemoveShots(JsonNode enemy)
    {
        // Shots are written as overrides of the enemy template's Enemy component (the template has one of its own).
        enemy["overrides"]![":Enemy"]!["shootInfos"] = new JsonArray();
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Unplayable_content_fails_validation_and_the_game_skips_it_without_crashing(string fault, string line, string? playedInstead)
    {
        string root = CopyOfContent();
        Break(root, fault);

        var output = new StringWriter();
        Assert.Equal(1, GameApp.ValidateContent(new LaunchOptions { ContentDir = root }, output));
        Assert.Contains(line, output.ToString());

        GameApp.Install(H.Host, new LaunchOptions { ContentDir = root });
        H.Step(600);
        Assert.Equal(0, H.Host.Faults.Count);
        // Null covers both a game without any GameManager, as when the scene is missing, and a
        // GameManager with no level to play.
        Assert.Equal(playedInstead, GameManager.instance?.CurrentLevel?.name);
        if (playedInstead != null) Assert.Equal(GameManager.State.Wait, GameManager.instance!.currentState);
    }
}
