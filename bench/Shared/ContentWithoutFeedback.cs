/*
 * Builds a temporary copy of the content tree without hit feedback the first time Folder is read,
 * then hands out the same path. Make walks the source folder, copies files that are not JSON as
 * they are, and passes each parsed JSON file through Strip, which edits the node tree in place
 * before it is written to the copy. The source files are only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bench;

/// <summary>
/// A copy of the shipped content with the hit feedback taken out (blood, flashes, floating words and bubbles, aim
/// outlines, crosshairs, gamer tags, haptics), so a benchmark can run the same play with and without it side by
/// side. Made once per process in a temporary folder.
/// </summary>
public static class ContentWithoutFeedback
{
    private static readonly HashSet<string> Kinds = new()
    {
        "FlashOnHit", "Outline", "OutlineOnAim", "GamerTagManager", "Crosshair", "MultiCrosshair", "ShotLineFollower",
        "BloodFXManager", "VibrationManager", "EffectManager",
    };

    private static readonly HashSet<string> Children = new() { "GamerTag", "Crosshair", "Crosshairs" };
    private static readonly string[] EnemySettings = { "headshotFX", "surpriseFX" };

    /// <summary>
    /// One thread runs Make on the first read while others wait; an exception from Make is kept and
    /// thrown again on later reads.
    /// </summary>
    private static readonly Lazy<string> _folder = new(Make);

    /// <summary>The stripped content folder (for --content-dir).</summary>
    public static string Folder => _folder.Value;

    private static string Make()
    {
        string source = Engine.Content.ContentPaths.FindRoot(null);
        string target = Directory.CreateTempSubdirectory("content-without-feedback-").FullName;
        // Registered before copying starts, so a half-made copy is removed at exit too; an
        // IOException leaves the folder behind instead of failing the exit.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(target, true); } catch (IOException) { } };
        var read = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            if (!file.EndsWith(".json", StringComparison.Ordinal))
            {
                File.Copy(file, to);
                continue;
            }
            JsonNode? root = JsonNode.Parse(File.ReadAllText(file), documentOptions: read);
            Strip(root);
            File.WriteAllText(to, root?.ToJsonString() ?? "");
        }
        return target;
    }

    private static void Strip(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["components"] is JsonArray comps)
                {
                    // Backwards, because RemoveAt shifts later entries down: removing index 2 of 5
                    // moves only 3 and 4, which are already done.
                    for (int i = comps.Count - 1; i >= 0; i--)
                    {
                        string? kind = comps[i]?["kind"]?.GetValue<string>();
                        if (kind != null && Kinds.Contains(kind)) comps.RemoveAt(i);
                        else if (kind == "Enemy" && comps[i] is JsonObject enemy)
                            foreach (string s in EnemySettings) enemy.Remove(s);
                    }
                }
                if (o["children"] is JsonArray kids)
                    for (int i = kids.Count - 1; i >= 0; i--)
                        if (kids[i]?["name"]?.GetValue<string>() is { } n && Children.Contains(n)) kids.RemoveAt(i);
                // Runs after the removals, so dropped entries are not walked; what remains is
                // stripped at every depth.
                foreach (var (_, child) in o.ToList()) Strip(child);
                break;
            case JsonArray a:
                foreach (JsonNode? child in a) Strip(child);
                break;
        }
    }
}
