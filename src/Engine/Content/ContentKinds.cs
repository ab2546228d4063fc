using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The component kinds and data-asset kinds content files may name, by class name, registered once from the
/// given assemblies (the engine's own always included). A name two classes share is unusable and reported.
/// </summary>
public sealed class ContentKinds
{
    private readonly Dictionary<string, Type> _kinds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _clashes = new(StringComparer.Ordinal);
    private readonly List<Type> _checks = new();

    public ContentKinds(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (Assembly a in assemblies.Prepend(typeof(Component).Assembly))
        {
            if (!seen.Add(a)) continue;
            foreach (Type t in LoadableTypes(a))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.ContainsGenericParameters) continue;
                if (typeof(IContentCheck).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                {
                    _checks.Add(t);
                    continue;
                }
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(Type.EmptyTypes) == null) continue;
                Register(t);
            }
        }
    }

    /// <summary>The content checks the assemblies provide (<see cref="IContentCheck"/>), in name order.</summary>
    public IReadOnlyList<Type> Checks => _checks.OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();

    /// <summary>Kind names claimed by more than one class, with the classes.</summary>
    public IReadOnlyDictionary<string, List<Type>> Clashes => _clashes;

    public IReadOnlyCollection<string> Names => _kinds.Keys;

    /// <summary>The component kind of that class name, or null.</summary>
    public Type? FindComponent(string name) =>
        _kinds.TryGetValue(name, out Type? t) && typeof(Component).IsAssignableFrom(t) ? t : null;

    /// <summary>The data-asset kind of that class name, or null.</summary>
    public Type? FindAsset(string name) =>
        _kinds.TryGetValue(name, out Type? t) && typeof(DataAsset).IsAssignableFrom(t) ? t : null;

    public bool IsAmbiguous(string name) => _clashes.ContainsKey(name);

    /// <summary>The settings of a kind (public and [SerializeField] fields, minus [NonSerialized]).</summary>
    public static IReadOnlyList<FieldInfo> Settings(Type kind) =>
        typeof(Component).IsAssignableFrom(kind) ? ComponentTypeInfo.Get(kind).Fields : ComponentTypeInfo.SerializedFields(kind);

    /// <summary>The first public or non-public instance field or property of that name on a kind or its bases.</summary>
    public static MemberInfo? FindMember(Type kind, string memberName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (Type? t = kind; t != null; t = t.BaseType)
        {
            foreach (MemberInfo m in t.GetMember(memberName, MemberTypes.Field | MemberTypes.Property, flags | BindingFlags.DeclaredOnly))
                return m;
        }
        return null;
    }

    private void Register(Type t)
    {
        if (_clashes.TryGetValue(t.Name, out List<Type>? clash))
        {
            clash.Add(t);
            return;
        }
        if (_kinds.Remove(t.Name, out Type? other))
        {
            _clashes[t.Name] = new List<Type> { other, t };
            return;
        }
        _kinds[t.Name] = t;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
