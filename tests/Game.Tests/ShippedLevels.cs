using System.Text.Json;
using Engine.Content;

namespace Game.Tests;

/// <summary>Where a shipped level stands in the default list (list 4), read from the list file, so cases name levels, not places.</summary>
public static class ShippedLevels
{
    private static readonly Lazy<string[]> Default = new(() =>
    {
        string file = Path.Combine(ContentPaths.FindRoot(null), "lists", "list_4.json");
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), options);
        return doc.RootElement.GetProperty("levels").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
    });

    /// <summary>The place of <paramref name="levelId"/> (e.g. "levels/level_08") in list 4.</summary>
    public static int IndexOf(string levelId)
    {
        int i = Array.IndexOf(Default.Value, levelId);
        return i >= 0 ? i : throw new InvalidOperationException($"{levelId} is not in lists/list_4");
    }
}
