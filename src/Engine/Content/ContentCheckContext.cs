using Engine.Core;

namespace Engine.Content;

/// <summary>What a <see cref="IContentCheck"/> sees of the loaded content, and where it reports faults.</summary>
public sealed class ContentCheckContext
{
    private readonly ContentLibrary _library;
    // Checks run side by side: each one's faults wait here until they are reported in check order.
    private readonly List<(string Id, string ObjectPath, string? Setting, string Message)> _held = new();

    internal ContentCheckContext(ContentLibrary library) => _library = library;

    public IEnumerable<string> Ids => _library.Ids;

    public bool IsScene(string id) => _library.FindFile(id) is { Kind: ContentFileKind.Scene };

    /// <summary>A template's root as built (null when the file is missing, not a template, or could not be built at all).</summary>
    public GameObject? Template(string id) => _library.FindFile(id) is { Kind: ContentFileKind.Template } f ? f.Root : null;

    /// <summary>A scene's roots as built.</summary>
    public IEnumerable<GameObject> SceneRoots(string id) =>
        _library.FindFile(id) is { Kind: ContentFileKind.Scene, Root: { } holder }
            ? holder.transform.Children.Select(t => t.gameObject).ToArray()
            : Array.Empty<GameObject>();

    /// <summary>Assets of a kind with their ids.</summary>
    public IEnumerable<(string Id, T Asset)> Assets<T>() where T : DataAsset =>
        _library.Files.Where(f => f.Asset is T).Select(f => (f.Id, (T)f.Asset!)).ToArray();

    /// <summary>Components of a kind in every template and scene, with the file they are in.</summary>
    public IEnumerable<(string Id, T Component)> Components<T>() where T : Component
    {
        var found = new List<(string, T)>();
        foreach (ContentFile f in _library.Files)
        {
            if (f.Root == null || f.Kind == ContentFileKind.Asset) continue;
            foreach (T c in f.Root.GetComponentsInChildren<T>(true)) found.Add((f.Id, c));
        }
        return found;
    }

    /// <summary>The path of names that faults give for an object of file <paramref name="id"/> (a scene's holder left out).</summary>
    public string PathOf(string id, GameObject go)
    {
        var names = new List<string>();
        bool scene = IsScene(id);
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            if (scene && t.parent == null) break;
            names.Add(t.gameObject.name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Reports a fault in file <paramref name="id"/>; the file is broken once the checks are done (and so is what needs it).</summary>
    public void Report(string id, string objectPath, string? setting, string message) => _held.Add((id, objectPath, setting, message));

    /// <summary>Reports the faults held so far, in the order they were found.</summary>
    internal void Release()
    {
        foreach ((string id, string path, string? setting, string message) in _held) Add(id, path, setting, message);
        _held.Clear();
    }

    private void Add(string id, string objectPath, string? setting, string message)
    {
        ContentFile? f = _library.FindFile(id);
        if (f != null) _library.AddIssue(f, objectPath, setting, message);
        else _library.ReportMissing(id, message);
    }
}
