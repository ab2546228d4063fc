using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Every content file under a root, loaded and checked once: templates (one object hierarchy), scenes (several
/// roots) and data assets. Templates are built once and shared; instantiating one copies it. A file with faults
/// (or that needs a broken template) is reported and marked broken instead of stopping the load.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Templates nested (or referred to) inside one another deeper than this are a fault, so a long chain cannot overflow the stack.</summary>
    public const int MaxNesting = 16;

    /// <summary>A content file larger than this is not read (a link to a device, a runaway export).</summary>
    public const int MaxFileBytes = 16 << 20;

    private static readonly EnumerationOptions Listing = new()
    {
        RecurseSubdirectories = true,
        MaxRecursionDepth = 32, // a folder linked into itself ends here
        IgnoreInaccessible = true,
        AttributesToSkip = 0,
    };

    private readonly Dictionary<string, ContentFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<object, ContentFile> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContentFile> _buildStack = new();
    private readonly ContentReport _report;
    private volatile bool _sideBySide;

    private ContentLibrary(string root, ContentKinds kinds, ContentReport report)
    {
        Root = root;
        Kinds = kinds;
        _report = report;
    }

    public string Root { get; }

    /// <summary>The component and asset kinds files may name.</summary>
    public ContentKinds Kinds { get; }

    public IReadOnlyCollection<string> Ids => _files.Keys;

    /// <summary>The faults found while loading (the report it was loaded with).</summary>
    public IReadOnlyList<ContentIssue> Issues => _report.Issues;

    public static ContentLibrary Load(string contentRoot, IEnumerable<Assembly> componentAssemblies, ContentReport report)
    {
        // Finding the kinds (reflection over every type) and reading the files do not need each other.
        Task<ContentKinds> kinds = Task.Run(() => new ContentKinds(componentAssemblies));
        string root = Path.GetFullPath(contentRoot);
        ParsedText[]? texts = Directory.Exists(root) ? ReadAll(root) : null;
        var library = new ContentLibrary(root, kinds.GetAwaiter().GetResult(), report);
        library.LoadAll(texts);
        return library;
    }

    /// <summary>The shared template (not in any scene), or null if missing, not a template, or broken.</summary>
    public GameObject? GetTemplate(string id) =>
        _files.TryGetValue(id, out ContentFile? f) && f.Kind == ContentFileKind.Template && !f.Broken ? f.Root : null;

    public bool TryGetTemplate(string id, out GameObject template)
    {
        template = GetTemplate(id)!;
        return template != null;
    }

    /// <summary>The shared asset, or null if missing, of another kind, or broken.</summary>
    public T? GetAsset<T>(string id) where T : DataAsset =>
        _files.TryGetValue(id, out ContentFile? f) && f.Kind == ContentFileKind.Asset && !f.Broken ? f.Asset as T : null;

    /// <summary>
    /// The shared hierarchy a scene file was built into (its children are the scene's roots), for reading its
    /// settings without building the scene; null if missing or not a scene. Never change it: builds copy it.
    /// </summary>
    public GameObject? GetSceneRoot(string id) =>
        _files.TryGetValue(id, out ContentFile? f) && f.Kind == ContentFileKind.Scene ? f.Root : null;

    /// <summary>True when the file has faults or needs a broken file; also for ids that do not exist.</summary>
    public bool IsBroken(string id) => !_files.TryGetValue(id, out ContentFile? f) || f.Broken;

    /// <summary>The id of the file a template, a component of a template's root hierarchy, or an asset came from.</summary>
    public string? IdOf(object? content) => content == null ? null : OwnerOf(content)?.Id;

    /// <summary>Adds copies of a scene file's roots to <paramref name="scene"/> (the host runs their steps as for any added object).</summary>
    public void BuildScene(string id, Scene scene)
    {
        if (!_files.TryGetValue(id, out ContentFile? f) || f.Kind != ContentFileKind.Scene || f.Root == null)
        {
            Log.Error($"Content: no scene '{id}' to build");
            return;
        }
        if (f.Broken) Log.Error($"Content: scene '{id}' has faults (see the content report); building what loaded");
        GameObject copy = ObjectCloner.Clone(f.Root);
        foreach (Transform root in copy.transform.Children.ToArray()) scene.Add(root.gameObject);
    }

    // ---- loading ----

    /// <summary>One file's text, parsed: the document, or what stopped it (a fault to report, or an unexpected exception).</summary>
    private readonly record struct ParsedText(string Path, JsonDocument? Document, string? Fault, ExceptionDispatchInfo? Unexpected);

    // Files are read and parsed side by side; what they hold is looked at, and faults reported, in name order.
    private static ParsedText[] ReadAll(string root)
    {
        string[] paths = Directory.EnumerateFiles(root, "*.json", Listing).Order(StringComparer.Ordinal).ToArray();
        var texts = new ParsedText[paths.Length];
        Parallel.For(0, paths.Length, i => texts[i] = ReadText(paths[i]));
        return texts;
    }

    private static ParsedText ReadText(string path)
    {
        try
        {
            // Only regular files of a bounded size: a FIFO would block the start, a device would never end.
            byte[] bytes = Storage.RegularFile.ReadAllBytes(path, MaxFileBytes) ?? throw new IOException("the file is gone");
            return new ParsedText(path, JsonDocument.Parse(bytes, JsonOptions), null, null);
        }
        catch (JsonException e)
        {
            string at = e.LineNumber is long line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            return new ParsedText(path, null, $"malformed JSON{at}: {FirstSentence(e.Message)}", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ParsedText(path, null, $"cannot read the file: {e.Message}", null);
        }
        catch (Exception e)
        {
            return new ParsedText(path, null, null, ExceptionDispatchInfo.Capture(e));
        }
    }

    private void LoadAll(ParsedText[]? texts)
    {
        foreach ((string name, List<Type> types) in Kinds.Clashes)
            _report.Add(new ContentIssue("(component kinds)", "", null,
                $"kind name '{name}' is used by {string.Join(" and ", types.Select(t => t.FullName))}; rename one"));

        if (texts == null)
        {
            _report.Add(new ContentIssue(Root, "", null, "content folder not found"));
            return;
        }
        foreach (ParsedText text in texts)
        {
            string relative = Path.GetRelativePath(Root, text.Path).Replace('\\', '/');
            string id = relative[..^".json".Length];
            var file = new ContentFile(id, relative, text.Path);
            _files[id] = file;
            Parse(file, text);
        }
        Task plans = CopyPlanWarmup.Start(Kinds, _files.Values.Select(f => f.Document).OfType<JsonDocument>());
        BuildAll();
        RunChecks();
        PropagateBroken();
        ClearBrokenAssetReferences();
        foreach (ContentFile f in _files.Values)
        {
            f.Document?.Dispose();
            f.Document = null;
            // Copying a kind the first time compiles its copy plan: do it here (start-up loads content on a
            // worker) rather than in the frame that first builds a scene.
            if (f.Root != null) PrepareCopies(f.Root);
        }
        plans.Wait();
    }

    private static void PrepareCopies(GameObject go)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) ObjectCloner.Prepare(components[i].GetType());
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) PrepareCopies(children[i].gameObject);
    }

    internal IEnumerable<ContentFile> Files => _files.Values;

    /// <summary>
    /// The content's own checks, in name order; one that throws is itself a fault, never a stopped load. They only
    /// read the built content, so they run side by side, and their faults are reported afterwards in check order.
    /// </summary>
    private void RunChecks()
    {
        IReadOnlyList<Type> checks = Kinds.Checks;
        var contexts = new ContentCheckContext[checks.Count];
        var failures = new Exception?[checks.Count];
        Parallel.For(0, checks.Count, i =>
        {
            contexts[i] = new ContentCheckContext(this);
            try
            {
                ((IContentCheck)Activator.CreateInstance(checks[i])!).Check(contexts[i]);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        });
        for (int i = 0; i < checks.Count; i++)
        {
            contexts[i].Release();
            if (failures[i] is Exception e)
                _report.Add(new ContentIssue("(content checks)", "", checks[i].Name, $"the check failed: {(e.InnerException ?? e).GetType().Name}: {(e.InnerException ?? e).Message}"));
        }
    }

    internal void ReportMissing(string id, string message) => _report.Add(new ContentIssue(id + ".json", "", null, message));

    private void Parse(ContentFile file, ParsedText text)
    {
        text.Unexpected?.Throw();
        if (text.Document == null)
        {
            AddIssue(file, "", null, text.Fault!);
            file.State = BuildState.Done;
            return;
        }
        file.Document = text.Document;
        JsonElement root = file.Document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            AddIssue(file, "", null, $"a content file holds one object {{ ... }}, not {SettingReader.Describe(root)}");
            file.State = BuildState.Done;
            return;
        }
        file.Kind = root.TryGetProperty("asset", out _) ? ContentFileKind.Asset
            : root.TryGetProperty("roots", out _) ? ContentFileKind.Scene
            : ContentFileKind.Template;
    }

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends its own position ("LineNumber: 3 | BytePositionInLine: 4."); ours is clearer.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    internal ContentFile? FindFile(string id) => _files.GetValueOrDefault(id);

    internal void AddIssue(ContentFile file, string objectPath, string? setting, string message)
    {
        file.HasOwnErrors = true;
        Report(file, new ContentIssue(file.RelativePath, objectPath, setting, message));
    }

    // While files are built side by side each keeps its own faults, told afterwards in the one-after-another order.
    private void Report(ContentFile file, ContentIssue issue)
    {
        if (_sideBySide && file.Told != null) file.Told.Add(issue);
        else _report.Add(issue);
    }

    /// <summary>
    /// Builds every file: side by side, each as soon as the files it needs are built, when the files' needs allow
    /// (see <see cref="BuildLevels"/>), else one after another. Either way the faults come out in the order building
    /// one after another gives.
    /// </summary>
    private void BuildAll()
    {
        List<ContentFile> pending = _files.Values.Where(f => f.State == BuildState.Pending).ToList();
        List<(ContentFile File, ContentFile[] Needs)>? order = pending.Count > 1 ? BuildLevels.Order(pending, FindFile, MaxNesting) : null;
        if (order == null)
        {
            foreach (ContentFile f in _files.Values) EnsureStarted(f);
            return;
        }
        foreach (ContentFile f in pending) f.Told = new List<object>();
        _sideBySide = true;
        try
        {
            var built = new Dictionary<ContentFile, Task>(ReferenceEqualityComparer.Instance);
            foreach ((ContentFile file, ContentFile[] needs) in order)
            {
                built[file] = needs.Length == 0
                    ? Task.Run(() => BuildOne(file))
                    : Task.WhenAll(needs.Select(n => built[n])).ContinueWith(_ => BuildOne(file), TaskScheduler.Default);
            }
            Task.WaitAll(built.Values);
        }
        finally
        {
            _sideBySide = false;
        }
        foreach (ContentFile f in pending) RecordOwner(f);
        var told = new HashSet<ContentFile>(ReferenceEqualityComparer.Instance);
        foreach (ContentFile f in _files.Values) Tell(f, told);
    }

    private void BuildOne(ContentFile file)
    {
        file.State = BuildState.Building;
        try
        {
            new FileBuilder(this, file).Build();
        }
        catch (Exception e)
        {
            AddIssue(file, "", null, $"could not be loaded: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            file.State = BuildState.Done;
        }
    }

    // A file's faults, with those of each file it was first to need told where it needed them.
    private void Tell(ContentFile file, HashSet<ContentFile> told)
    {
        if (file.Told == null || !told.Add(file)) return;
        foreach (object entry in file.Told)
        {
            if (entry is ContentIssue issue) _report.Add(issue);
            else Tell((ContentFile)entry, told);
        }
        file.Told = null;
    }

    private void RecordOwner(ContentFile file)
    {
        if (file.Root != null) _owners[file.Root] = file;
        if (file.Asset != null) _owners[file.Asset] = file;
    }

    /// <summary>Builds a file now if nobody has started it yet (<paramref name="requester"/>: the file being built that needs it).</summary>
    internal void EnsureStarted(ContentFile file, ContentFile? requester = null)
    {
        if (_sideBySide && requester != null)
        {
            // The requester's build waited for it, so it is built; where it was needed orders its faults.
            if (file.State != BuildState.Done && file != requester)
                throw new InvalidOperationException($"'{file.Id}' was needed before it was built");
            requester.Told!.Add(file);
            return;
        }
        if (file.State != BuildState.Pending) return;
        if (_buildStack.Count >= MaxNesting)
        {
            // Left for the top-level pass, where its own chain starts again from zero.
            AddIssue(_buildStack[^1], "", null,
                $"templates nest too deeply (more than {MaxNesting} levels): {string.Join(" -> ", _buildStack.Select(f => f.Id).Append(file.Id))}");
            return;
        }
        file.State = BuildState.Building;
        _buildStack.Add(file);
        try
        {
            new FileBuilder(this, file).Build();
        }
        catch (Exception e)
        {
            AddIssue(file, "", null, $"could not be loaded: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _buildStack.RemoveAt(_buildStack.Count - 1);
            file.State = BuildState.Done;
            RecordOwner(file);
        }
    }

    /// <summary>A fresh copy of a finished template for an instance inside <paramref name="requester"/>; null when it cannot be had.</summary>
    internal GameObject? CopyForInstance(ContentFile requester, string id, string parentPath, string? name)
    {
        ContentFile? target = FindFile(id);
        string objectPath = FileBuilder.Join(parentPath, name ?? FileBuilder.LastSegment(id));
        if (target == null)
        {
            AddIssue(requester, objectPath, "template", $"no content file '{id}'");
            return null;
        }
        if (target.Kind != ContentFileKind.Template)
        {
            AddIssue(requester, objectPath, "template", $"'{id}' is {(target.Kind == ContentFileKind.Scene ? "a scene" : "an asset")}, not a template");
            return null;
        }
        if (target.State == BuildState.Building)
        {
            int from = _buildStack.IndexOf(target);
            IEnumerable<string> chain = _buildStack.Skip(Math.Max(from, 0)).Select(f => f.Id).Append(id);
            AddIssue(requester, objectPath, "template", $"template cycle: {string.Join(" -> ", chain)}");
            return null;
        }
        EnsureStarted(target, requester);
        if (target.Root != null) objectPath = FileBuilder.Join(parentPath, name ?? target.Root.name);
        requester.HardUses.TryAdd(target.Id, (objectPath, "template"));
        return target.Root == null ? null : ObjectCloner.Clone(target.Root);
    }

    /// <summary>A template or scene that needs a broken file is broken too; repeated until nothing changes.</summary>
    private void PropagateBroken()
    {
        foreach (ContentFile f in _files.Values) f.Broken = f.HasOwnErrors;
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach (ContentFile f in _files.Values)
            {
                if (f.Broken) continue;
                foreach ((string id, (string path, string? setting)) in f.HardUses)
                {
                    if (!_files[id].Broken) continue;
                    f.Broken = true;
                    changed = true;
                    _report.Add(new ContentIssue(f.RelativePath, path, setting, $"uses '{id}', which is broken"));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Assets stay usable when an entry names a broken file: the entry is emptied (and reported), so that a list
    /// with one broken entry still offers the others.
    /// </summary>
    private void ClearBrokenAssetReferences()
    {
        foreach (ContentFile f in _files.Values)
            if (f.Asset != null && !f.Broken)
                new BrokenReferenceSweeper(this, f).Sweep(f.Asset);
    }

    internal ContentFile? OwnerOf(object reference)
    {
        object key = reference switch
        {
            Component c => c.transform.root.gameObject,
            Transform t => t.root.gameObject,
            GameObject g => g.transform.root.gameObject,
            _ => reference,
        };
        return _owners.GetValueOrDefault(key);
    }

    internal void ReportRaw(ContentFile file, string path, string? setting, string message) =>
        Report(file, new ContentIssue(file.RelativePath, path, setting, message));
}
