using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Orders the files to build by level (a file only needs files of earlier levels), so that each can be built as soon
/// as those it needs are, side by side with the rest. Every text value that names another file counts as a need
/// (more than the builder will really ask for, never less), so no file is built before one it asks for. Null when the
/// files need one another in a circle or nest too deeply: those are faults the one-after-another build words from its
/// chain.
/// </summary>
internal static class BuildLevels
{
    /// <summary>Each file with the files it needs, needs first; null for a circle or too deep a chain.</summary>
    public static List<(ContentFile File, ContentFile[] Needs)>? Order(IReadOnlyList<ContentFile> pending, Func<string, ContentFile?> find, int maxNesting)
    {
        List<List<ContentFile>>? levels = Plan(pending, find, maxNesting, out Dictionary<ContentFile, HashSet<ContentFile>> needs);
        return levels?.SelectMany(l => l).Select(f => (f, needs[f].ToArray())).ToList();
    }

    private static List<List<ContentFile>>? Plan(IReadOnlyList<ContentFile> pending, Func<string, ContentFile?> find, int maxNesting,
        out Dictionary<ContentFile, HashSet<ContentFile>> byFile)
    {
        byFile = new Dictionary<ContentFile, HashSet<ContentFile>>(ReferenceEqualityComparer.Instance);
        var index = new Dictionary<ContentFile, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < pending.Count; i++) index[pending[i]] = i;

        var needs = new HashSet<ContentFile>[pending.Count];
        for (int i = 0; i < pending.Count; i++)
        {
            needs[i] = new HashSet<ContentFile>(ReferenceEqualityComparer.Instance);
            Collect(pending[i].Document!.RootElement, find, index, needs[i]);
            if (needs[i].Contains(pending[i])) return null;
            byFile[pending[i]] = needs[i];
        }

        // A file's level is one more than its deepest need's: found by walking the needs, a circle gives up.
        var level = new int[pending.Count];
        var state = new byte[pending.Count]; // 0 not seen, 1 on the walk, 2 done
        for (int i = 0; i < pending.Count; i++)
            if (!LevelOf(i, pending, needs, index, level, state)) return null;

        int deepest = pending.Count == 0 ? -1 : level.Max();
        if (deepest + 1 > maxNesting) return null;
        var levels = new List<List<ContentFile>>();
        for (int l = 0; l <= deepest; l++) levels.Add(new List<ContentFile>());
        for (int i = 0; i < pending.Count; i++) levels[level[i]].Add(pending[i]);
        return levels;
    }

    private static bool LevelOf(int i, IReadOnlyList<ContentFile> pending, HashSet<ContentFile>[] needs,
        Dictionary<ContentFile, int> index, int[] level, byte[] state)
    {
        if (state[i] == 2) return true;
        if (state[i] == 1) return false;
        state[i] = 1;
        int l = 0;
        foreach (ContentFile need in needs[i])
        {
            int j = index[need];
            if (!LevelOf(j, pending, needs, index, level, state)) return false;
            l = Math.Max(l, level[j] + 1);
        }
        level[i] = l;
        state[i] = 2;
        return true;
    }

    private static void Collect(JsonElement e, Func<string, ContentFile?> find, Dictionary<ContentFile, int> index, HashSet<ContentFile> needs)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject()) Collect(p.Value, find, index, needs);
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray()) Collect(item, find, index, needs);
                break;
            case JsonValueKind.String:
                string text = e.GetString()!;
                if (text.Length == 0 || text[0] == '@') break;
                Need(text, find, index, needs);
                int colon = text.IndexOf(':');
                if (colon >= 0) Need(text[..colon], find, index, needs);
                break;
        }
    }

    private static void Need(string id, Func<string, ContentFile?> find, Dictionary<ContentFile, int> index, HashSet<ContentFile> needs)
    {
        // Scenes are never built for another file, and files that did not parse are already done.
        if (find(id) is ContentFile f && f.Kind != ContentFileKind.Scene && index.ContainsKey(f)) needs.Add(f);
    }
}
