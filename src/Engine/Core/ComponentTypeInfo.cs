using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// What the engine knows about a component kind, read once by reflection: its settings (serialized fields),
/// its execution order and which lifecycle steps it overrides (so empty steps cost nothing per frame).
/// </summary>
public sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public Type Type { get; }
    public int ExecutionOrder { get; }
    public bool DisallowMultiple { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    /// <summary>Listens to contacts: the physics makes a contact's report object only for such a receiver.</summary>
    public bool HasCollisionEnter { get; }
    public bool HasCollisionExit { get; }

    /// <summary>Settings: public instance fields and fields marked [SerializeField], minus [NonSerialized] ones, base classes first.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        DisallowMultiple = type.GetCustomAttribute<DisallowMultipleAttribute>(true) != null;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasCollisionEnter = Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision));
        HasCollisionExit = Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision));
        Fields = SerializedFields(type);
    }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    public FieldInfo? FindField(string fieldName)
    {
        foreach (FieldInfo f in Fields)
            if (f.Name == fieldName) return f;
        return null;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The settings of any class: components and the plain records they hold. Read once per type; never change the array.</summary>
    public static FieldInfo[] SerializedFields(Type type) => FieldCache.GetOrAdd(type, ReadSerializedFields);

    private static FieldInfo[] ReadSerializedFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || (f.Attributes & FieldAttributes.NotSerialized) != 0 || f.Name.Contains('<')) continue;
                if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() != null) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
