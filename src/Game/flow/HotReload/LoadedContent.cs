using Engine.Content;

namespace Game.Flow.HotReload;

/// <summary>
/// The content a host builds its scenes from, and the faults it was loaded with. Hot reload swaps in a freshly
/// loaded library; the scenes built after that use it.
/// </summary>
public sealed class LoadedContent
{
    public LoadedContent(string root, ContentLibrary library, IEnumerable<ContentIssue> issues)
    {
        Root = root;
        Library = library;
        Issues = new HashSet<string>(issues.Select(i => i.ToString()), StringComparer.Ordinal);
    }

    public string Root { get; }
    public ContentLibrary Library { get; private set; }

    /// <summary>The faults of the loaded content, as the report writes them.</summary>
    public HashSet<string> Issues { get; private set; }

    internal void Replace(ContentLibrary library, HashSet<string> issues)
    {
        Library = library;
        Issues = issues;
    }
}
