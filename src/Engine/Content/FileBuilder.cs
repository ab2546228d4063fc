/*
 * Turns one parsed content file into live objects or an asset. Build picks BuildNode, BuildScene
 * or BuildAsset by the file's kind; BuildNode calls itself for children and queues the settings of
 * each component in _pending. When the structure stands, Build hands the queue to SettingReader,
 * which calls back into ResolveReference for references and Issue for faults. A fault is reported
 * and the walk goes on, so one load shows as many faults as it can. Root and Asset are set on the
 * file early, before settings are read, so that files which refer to each other can meet. A
 * builder serves one file and one Build call, as the queue is not emptied.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Builds what one content file describes. First the structure (objects, components, copies of nested templates,
/// object overrides), then the settings, so that references may point anywhere in the file and at files that
/// are still being built.
/// </summary>
internal sealed partial class FileBuilder
{
    /// <summary>
    /// The key sets compare by exact case, so "Pos" is reported as unknown. This one is also
    /// printed as the list of expected keys.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "pos", "rot", "scale", "components", "children", "template", "overrides" };
    private static readonly HashSet<string> ObjectOverrideKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "pos", "rot", "scale" };
    /// <summary>
    /// Keys handled here and not by ApplyFields, which skips them instead of looking for a field of
    /// that name.
    /// </summary>
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "kind", "enabled" };
    /// <summary>
    /// Leaves out "kind": the override's key already names the kind, so a "kind" inside it is
    /// looked up as a setting.
    /// </summary>
    private static readonly HashSet<string> ComponentOverrideKeys = new(StringComparer.Ordinal) { "enabled" };
    private static readonly HashSet<string> AssetKeys = new(StringComparer.Ordinal) { "asset" };
    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal) { "roots" };

    private readonly ContentLibrary _library;
    private readonly ContentFile _file;
    private readonly SettingReader _reader;
    private readonly List<PendingSettings> _pending = new();

    /// <summary>
    /// Settings waiting for the second phase. Json is a view into the file's JsonDocument, so the
    /// document must not be disposed before Build returns. Kind decides which fields may be set and
    /// gives the prefix of reported setting names.
    /// </summary>
    private readonly record struct PendingSettings(object Target, Type Kind, JsonElement Json, string ObjectPath, IReadOnlySet<string> Reserved);

    public FileBuilder(ContentLibrary library, ContentFile file)
    {
        _library = library;
        _file = file;
        _reader = new SettingReader(this);
    }

    public void Build()
    {
        // The file must have been parsed: Document may not be null here.
        JsonElement json = _file.Document!.RootElement;
        switch (_file.Kind)
        {
            case ContentFileKind.Template:
                // A null parent makes this node the file's root. If the JSON is not an object,
                // Root stays null and nothing is queued.
                BuildNode(json, null, "", DefaultRootName());
                break;
            case ContentFileKind.Scene:
                BuildScene(json);
                break;
            case ContentFileKind.Asset:
                BuildAsset(json);
                break;
        }
        // Runs in the order the entries were queued, so a later entry for the same component wins.
        // Nothing may be added to _pending meanwhile, as changing a list while it is enumerated
        // throws. An entry of kind Gun reports its settings as "Gun.name".
        foreach (PendingSettings p in _pending)
            _reader.ApplyFields(p.Target, p.Kind, p.Json, p.ObjectPath, p.Kind.Name + ".", p.Reserved);
    }

    public void Issue(string objectPath, string? setting, string message) => _library.AddIssue(_file, objectPath, setting, message);

    private string DefaultRootName()
    {
        // The root is named after the last part of the id: "enemies/Drone" gives "Drone", and an
        // id without a slash is used whole.
        int slash = _file.Id.LastIndexOf('/');
        return slash < 0 ? _file.Id : _file.Id[(slash + 1)..];
    }

    private void BuildScene(JsonElement json)
    {
        // The roots hang under one holder while loaded, so that copying the scene copies them together
        // and references between roots follow the copies.
        var holder = new GameObject(_file.Id);
        _file.Root = holder;
        foreach (JsonProperty p in json.EnumerateObject())
            if (!SceneKeys.Contains(p.Name)) Issue("", p.Name, $"unknown key '{p.Name}' in a scene (expected roots)");
        // GetProperty throws when the key is missing, so only a file with "roots" at its top may
        // be given the Scene kind. BuildAsset has the same need for "asset".
        JsonElement roots = json.GetProperty("roots");
        if (roots.ValueKind != JsonValueKind.Array)
        {
            Issue("", "roots", $"wrong type: expected a list of objects, got {SettingReader.Describe(roots)}");
            return;
        }
        // The parent path is empty although the holder is the parent, so reported paths start at
        // the authored roots and leave the holder out.
        foreach (JsonElement node in roots.EnumerateArray())
            BuildNode(node, holder.transform, "", "GameObject");
    }

    private void BuildAsset(JsonElement json)
    {
        JsonElement kindJson = json.GetProperty("asset");
        // Each early return below leaves the file's Asset null after reporting why. References to
        // the file then resolve to null without a second complaint.
        if (kindJson.ValueKind != JsonValueKind.String)
        {
            Issue("", "asset", $"wrong type: expected an asset kind name, got {SettingReader.Describe(kindJson)}");
            return;
        }
        string kindName = kindJson.GetString()!;
        Type? kind = _library.Kinds.FindAsset(kindName);
        if (kind == null)
        {
            Issue("", "asset", UnknownKindMessage("asset", kindName));
            return;
        }
        // The cast needs FindAsset to hand out only kinds derived from DataAsset.
        var asset = (DataAsset?)CreateInstance(kind, "", "asset");
        if (asset == null) return;
        asset.name = _file.Id;
        // Set before the settings are read, so that assets which refer to each other, or to
        // themselves, find the instance.
        _file.Asset = asset;
        _pending.Add(new PendingSettings(asset, kind, json, "", AssetKeys));
    }

    /// <summary>
    /// Clashes is indexed only after IsAmbiguous has confirmed the name, and the message then lists
    /// the full names of the types that share it.
    /// </summary>
    internal string UnknownKindMessage(string what, string name) =>
        _library.Kinds.IsAmbiguous(name)
            ? $"{what} kind '{name}' is ambiguous: {string.Join(", ", _library.Kinds.Clashes[name].Select(t => t.FullName))}"
            : $"unknown {what} kind '{name}'";

    private object? CreateInstance(Type kind, string objectPath, string setting)
    {
        try
        {
            return Activator.CreateInstance(kind);
        }
        catch (Exception e)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner message is the
            // useful one. A missing constructor has no inner exception and gives its own message.
            Issue(objectPath, setting, $"could not create {kind.Name}: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    /// <summary>Builds one object node under <paramref name="parent"/>; returns null when the node is not an object.</summary>
    private GameObject? BuildNode(JsonElement node, Transform? parent, string parentPath, string defaultName)
    {
        // The node has no name yet, so the fault is reported at its parent.
        if (node.ValueKind != JsonValueKind.Object)
        {
            Issue(parentPath, null, $"wrong type: expected an object {{ ... }}, got {SettingReader.Describe(node)}");
            return null;
        }
        string? name = ReadString(node, "name", parentPath);
        GameObject go;
        if (node.TryGetProperty("template", out JsonElement templateJson))
        {
            // A null id means "template" was not text. A null copy covers both that case and a
            // copy the library could not give.
            string? templateId = templateJson.ValueKind == JsonValueKind.String ? templateJson.GetString()! : null;
            GameObject? copy = templateId != null ? _library.CopyForInstance(_file, templateId, parentPath, name) : null;
            if (templateId == null)
                Issue(Join(parentPath, name ?? defaultName), "template", $"wrong type: expected a template id, got {SettingReader.Describe(templateJson)}");
            // Without a copy an empty object stands in, so the rest of the node and its children
            // are still checked. It is named after the template: "ships/Fighter" gives "Fighter".
            go = copy ?? new GameObject(LastSegment(templateId ?? defaultName));
            // An instance without its own "name" keeps the name that came with the copy.
            if (name != null) go.name = name;
        }
        else
        {
            go = new GameObject(name ?? defaultName);
            if (node.TryGetProperty("overrides", out _))
                Issue(Join(parentPath, go.name), "overrides", "overrides need a template to override");
        }
        // Built only now because the name is final here; later faults of this node and its
        // children are reported under this path.
        string path = Join(parentPath, go.name);
        // The root is published before components, children and settings, so another file can take
        // a reference to it while this build is still running.
        if (parent != null) go.transform.SetParent(parent, false);
        else _file.Root = go;

        // A misspelt key is reported, and the keys that are known still take effect.
        foreach (JsonProperty p in node.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) Issue(path, p.Name, $"unknown key '{p.Name}' (expected {string.Join(", ", NodeKeys)})");

        ApplyObjectProperties(go, node, path);
        if (node.TryGetProperty("components", out JsonElement components)) AddComponents(go, components, path);
        // The place in the order matters. Coming after "components", an override can reach a
        // component just added to the instance; coming before "children", it cannot reach a child
        // this node adds. "overrides" without "template" was reported above and is skipped.
        if (node.TryGetProperty("overrides", out JsonElement overrides) && node.TryGetProperty("template", out _))
            ApplyOverrides(go, overrides, path);
        if (node.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                Issue(path, "children", $"wrong type: expected a list of objects, got {SettingReader.Describe(children)}");
            else
                foreach (JsonElement child in children.EnumerateArray()) BuildNode(child, go.transform, path, "GameObject");
        }
        return go;
    }

    /// <summary>
    /// An empty parent adds no slash: ("", "Ship") gives "Ship", ("Ship", "Gun") gives "Ship/Gun".
    /// </summary>
    internal static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    internal static string LastSegment(string id)
    {
        int slash = id.LastIndexOf('/');
        return slash < 0 ? id : id[(slash + 1)..];
    }

    private string? ReadString(JsonElement node, string key, string path)
    {
        // A missing key and a wrong type both give null, but only the wrong type is reported. JSON
        // null counts as a wrong type here.
        if (!node.TryGetProperty(key, out JsonElement e)) return null;
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        Issue(path, key, $"wrong type: expected text in quotes, got {SettingReader.Describe(e)}");
        return null;
    }

    /// <summary>name (already applied for new objects), tag, layer, active flag and local transform.</summary>
    private void ApplyObjectProperties(GameObject go, JsonElement node, string path)
    {
        // Each property stands alone: one that is missing or faulty leaves the object's current
        // value, which on an instance is the template's.
        if (ReadString(node, "tag", path) is string tag) go.tag = tag;
        if (ReadString(node, "layer", path) is string layerName)
        {
            int layer = Layers.NameToLayer(layerName);
            if (layer < 0) Issue(path, "layer", $"unknown layer '{layerName}'");
            else go.layer = layer;
        }
        // A true result for bool, Vector3 or Quaternion comes with a value, since JSON null is a
        // wrong type for them. The casts below rely on that.
        if (node.TryGetProperty("active", out JsonElement active) && _reader.TryRead(typeof(bool), active, null, path, "active", 0, out object? a))
            go.SetActiveSilently((bool)a!);
        if (node.TryGetProperty("pos", out JsonElement pos) && _reader.TryRead(typeof(Vector3), pos, null, path, "pos", 0, out object? p, SettingReader.Position))
            go.transform.localPosition = (Vector3)p!;
        if (node.TryGetProperty("rot", out JsonElement rot) && _reader.TryRead(typeof(Quaternion), rot, null, path, "rot", 0, out object? r, SettingReader.EulerDegrees))
            go.transform.localRotation = (Quaternion)r!;
        if (node.TryGetProperty("scale", out JsonElement scale))
        {
            // One number scales the three axes alike, so 2 gives (2, 2, 2); anything else must be
            // a list of three.
            if (scale.ValueKind == JsonValueKind.Number)
            {
                if (_reader.TryRead(typeof(float), scale, null, path, "scale", 0, out object? one, SettingReader.Scale)) go.transform.localScale = new Vector3((float)one!);
            }
            else if (_reader.TryRead(typeof(Vector3), scale, null, path, "scale", 0, out object? s, SettingReader.Scale)) go.transform.localScale = (Vector3)s!;
        }
    }

    private void AddComponents(GameObject go, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Issue(path, "components", $"wrong type: expected a list of components, got {SettingReader.Describe(components)}");
            return;
        }
        int index = 0;
        foreach (JsonElement entry in components.EnumerateArray())
        {
            // The index moves on for each entry, skipped ones included, so "components[2]" is the
            // third entry as written.
            string where = $"components[{index++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Issue(path, where, $"wrong type: expected a component {{ \"kind\": ... }}, got {SettingReader.Describe(entry)}");
                continue;
            }
            if (!entry.TryGetProperty("kind", out JsonElement kindJson) || kindJson.ValueKind != JsonValueKind.String)
            {
                Issue(path, where, "a component needs \"kind\": the name of its component kind");
                continue;
            }
            string kindName = kindJson.GetString()!;
            Type? kind = _library.Kinds.FindComponent(kindName);
            if (kind == null)
            {
                Issue(path, where, UnknownKindMessage("component", kindName));
                continue;
            }
            // Null also lands here; CreateInstance has then reported the reason.
            if (CreateInstance(kind, path, kindName) is not Component c) continue;
            try
            {
                // A refusal by the object becomes an issue, and the component's settings are not
                // queued. Other exception types pass through.
                go.AddComponent(c);
            }
            catch (InvalidOperationException e)
            {
                Issue(path, kindName, e.Message);
                continue;
            }
            // The enabled flag refers to nothing else, so it is set at once; the settings wait
            // because they may name objects not built yet.
            ApplyEnabled(c, entry, path);
            _pending.Add(new PendingSettings(c, kind, entry, path, ComponentKeys));
        }
    }

    private void ApplyEnabled(Component c, JsonElement entry, string path)
    {
        if (entry.TryGetProperty("enabled", out JsonElement en)
            && _reader.TryRead(typeof(bool), en, null, path, c.GetType().Name + ".enabled", 0, out object? e))
            c.enabled = (bool)e!;
    }

    /// <summary>
    /// Overrides of an instance: keys are object paths inside the instance ("Gun", "" for the instance root itself
    /// is written on the node) or component keys "path:Kind" (":Kind" for the instance root).
    /// </summary>
    private void ApplyOverrides(GameObject instance, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Issue(path, "overrides", $"wrong type: expected an object {{ \"path\": {{ ... }} }}, got {SettingReader.Describe(overrides)}");
            return;
        }
        foreach (JsonProperty p in overrides.EnumerateObject())
        {
            // "Gun/Barrel" overrides an object, "Gun:Light" the Light component on Gun, and
            // ":Light" the one on the instance root, where the object part is empty.
            int colon = p.Name.IndexOf(':');
            string objectPart = colon < 0 ? p.Name : p.Name[..colon];
            string? kindName = colon < 0 ? null : p.Name[(colon + 1)..];
            GameObject? target = objectPart.Length == 0 ? instance : instance.transform.Find(objectPart)?.gameObject;
            string setting = "overrides." + p.Name;
            if (target == null)
            {
                Issue(path, setting, $"the instance has no object '{objectPart}'");
                continue;
            }
            string targetPath = objectPart.Length == 0 ? path : path + "/" + objectPart;
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Issue(targetPath, setting, $"wrong type: expected an object {{ ... }}, got {SettingReader.Describe(p.Value)}");
                continue;
            }
            if (kindName == null)
            {
                if (objectPart.Length == 0)
                {
                    Issue(path, setting, "write the instance's own name, transform and flags on the instance, not in overrides");
                    continue;
                }
                // Unknown keys are reported, then the known ones are applied all the same.
                foreach (JsonProperty k in p.Value.EnumerateObject())
                    if (!ObjectOverrideKeys.Contains(k.Name))
                        Issue(targetPath, k.Name, $"unknown key '{k.Name}' in an object override (expected {string.Join(", ", ObjectOverrideKeys)}; components are overridden with \"{objectPart}:Kind\")");
                // Set here because ApplyObjectProperties leaves the name alone.
                if (ReadString(p.Value, "name", targetPath) is string newName) target.name = newName;
                ApplyObjectProperties(target, p.Value, targetPath);
                continue;
            }
            Type? kind = _library.Kinds.FindComponent(kindName);
            if (kind == null)
            {
                Issue(targetPath, setting, UnknownKindMessage("component", kindName));
                continue;
            }
            Component? c = target.GetComponent(kind);
            if (c == null)
            {
                Issue(targetPath, setting, $"the instance's object '{target.name}' has no {kindName}");
                continue;
            }
            ApplyEnabled(c, p.Value, targetPath);
            // Queued behind the node's own components, so an override of one of those is applied
            // last. Fields it does not name keep the values they have.
            _pending.Add(new PendingSettings(c, kind, p.Value, targetPath, ComponentOverrideKeys));
        }
    }
}
