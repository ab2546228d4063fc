/*
 * Turns the reference texts in one file's settings into live objects, components or assets.
 * ResolveReference is the entry: text starting with '@' goes to ResolveLocal, the rest to
 * ResolveOtherFile, and both end in PickFromObject when the target is an object. It relies on the
 * settings phase, when the file's own objects exist. False means an issue was reported and the
 * setting keeps its value; true with a null value means the target itself is broken, and the
 * setting becomes null.
 */
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// References in settings. "@Path/To/Object" names an object of this file ("@" alone: a template's root),
/// "@Path:Kind" a component on it; "folder/file" names another file (a template's root, or an asset),
/// "folder/file:Kind" a component on that template's root. Without ":Kind", a component setting takes the
/// first component of the setting's own type.
/// </summary>
internal sealed partial class FileBuilder
{
    /// <summary>
    /// SettingReader uses this test to decide that a field is written as reference text, not as a
    /// record. GameObject and Transform must match exactly; components and assets match through
    /// their base class.
    /// </summary>
    public static bool IsReferenceType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t);

    public bool ResolveReference(Type fieldType, string text, string path, string setting, out object? value)
    {
        value = null;
        // Must come before the text[0] below, which would throw on empty text. JSON null does not
        // get this far: the reader has already turned it into a null value.
        if (text.Length == 0)
        {
            Issue(path, setting, "empty reference (write null for none)");
            return false;
        }
        return text[0] == '@'
            ? ResolveLocal(fieldType, text, path, setting, out value)
            : ResolveOtherFile(fieldType, text, path, setting, out value);
    }

    private static (string Target, string? Kind) Split(string text)
    {
        // Cuts at the first colon: "Gun/Muzzle:Light" gives ("Gun/Muzzle", "Light"); without a
        // colon the kind is null.
        int colon = text.IndexOf(':');
        return colon < 0 ? (text, null) : (text[..colon], text[(colon + 1)..]);
    }

    private bool ResolveLocal(Type fieldType, string text, string path, string setting, out object? value)
    {
        value = null;
        (string objectPath, string? kind) = Split(text[1..]);
        if (typeof(DataAsset).IsAssignableFrom(fieldType))
            return Fail(path, setting, $"'{text}' names an object of this file; a {fieldType.Name} setting takes an asset id");
        if (_file.Kind == ContentFileKind.Asset || _file.Root == null)
            return Fail(path, setting, $"'{text}': an asset file has no objects to refer to");
        GameObject? target;
        if (objectPath.Length == 0)
        {
            // A scene's Root is the holder made by BuildScene, not an authored object, so a bare
            // '@' has nothing to name there.
            if (_file.Kind == ContentFileKind.Scene)
                return Fail(path, setting, $"'{text}': a scene has several roots; name one, e.g. '@{_file.Root.transform.Children.FirstOrDefault()?.gameObject.name ?? "Root"}'");
            target = _file.Root;
        }
        else
        {
            // The search starts at the file's Root. In a template the path therefore leaves out
            // the root's own name; in a scene it starts with the name of one of the scene's roots.
            target = _file.Root.transform.Find(objectPath)?.gameObject;
        }
        if (target == null) return Fail(path, setting, $"no object '{objectPath}' in this file (from '{text}')");
        return PickFromObject(target, fieldType, kind, text, path, setting, out value);
    }

    private bool ResolveOtherFile(Type fieldType, string text, string path, string setting, out object? value)
    {
        value = null;
        (string id, string? kind) = Split(text);
        ContentFile? target = _library.FindFile(id);
        if (target == null) return Fail(path, setting, $"no content file '{id}'");
        // An asset gets past this check and may name itself, because BuildAsset sets its Asset
        // before settings are read.
        if (target == _file && _file.Kind == ContentFileKind.Template)
            return Fail(path, setting, $"'{text}': a template cannot refer to itself by id; use '@' for its own root");
        if (target.Kind == ContentFileKind.Scene)
            return Fail(path, setting, $"'{id}' is a scene; only templates and assets can be referred to");

        // State, Asset and Root are read below, so the target's build has to be requested first.
        _library.EnsureStarted(target, _file);
        // TryAdd keeps the first place that used a target; later uses of the same id change
        // nothing.
        if (_file.Kind != ContentFileKind.Asset) _file.HardUses.TryAdd(target.Id, (path, setting));
        if (target.State == BuildState.Done && target.HasOwnErrors)
        {
            // What it holds is not as authored; do not judge it here. Templates break with it, assets leave the entry empty.
            if (_file.Kind == ContentFileKind.Asset) _library.ReportRaw(_file, path, setting, $"'{id}' is broken; this entry is left empty");
            return true;
        }

        if (target.Kind == ContentFileKind.Asset)
        {
            if (!typeof(DataAsset).IsAssignableFrom(fieldType))
                return Fail(path, setting, $"'{id}' is an asset; a {fieldType.Name} setting needs a template or an object");
            if (kind != null) return Fail(path, setting, $"'{text}': an asset has no components; write '{id}'");
            if (target.Asset == null) return true; // broken; reported with that file
            if (!fieldType.IsInstanceOfType(target.Asset))
                return Fail(path, setting, $"'{id}' is a {target.Asset.GetType().Name}, not a {fieldType.Name}");
            value = target.Asset;
            return true;
        }
        if (typeof(DataAsset).IsAssignableFrom(fieldType))
            return Fail(path, setting, $"'{id}' is a template; a {fieldType.Name} setting takes an asset id");
        // A template's Root stays null while BuildNode waits for the copy of a nested template.
        // Once it is set, even a half-built target can be referred to.
        if (target.Root == null)
        {
            if (target.State == BuildState.Building)
                return Fail(path, setting, $"'{id}' is needed while it is still being built (template cycle)");
            return true; // broken; reported with that file
        }
        return PickFromObject(target.Root, fieldType, kind, text, path, setting, out value);
    }

    private bool PickFromObject(GameObject target, Type fieldType, string? kindName, string text, string path, string setting, out object? value)
    {
        value = null;
        if (fieldType == typeof(GameObject) || fieldType == typeof(Transform))
        {
            if (kindName != null)
                return Fail(path, setting, $"'{text}': a {fieldType.Name} setting takes an object; drop ':{kindName}'");
            value = fieldType == typeof(GameObject) ? target : target.transform;
            return true;
        }
        Type wanted = fieldType;
        if (kindName != null)
        {
            Type? kind = _library.Kinds.FindComponent(kindName);
            if (kind == null) return Fail(path, setting, $"'{text}': {UnknownKindMessage("component", kindName)}");
            if (!fieldType.IsAssignableFrom(kind)) return Fail(path, setting, $"'{text}': {kindName} is not a {fieldType.Name}");
            wanted = kind;
        }
        Component? c = target.GetComponent(wanted);
        if (c == null) return Fail(path, setting, $"'{text}': object '{target.name}' has no {wanted.Name}");
        value = c;
        return true;
    }

    private bool Fail(string path, string setting, string message)
    {
        // The false result lets callers report and leave in one statement, after they have set
        // value to null.
        Issue(path, setting, message);
        return false;
    }
}
