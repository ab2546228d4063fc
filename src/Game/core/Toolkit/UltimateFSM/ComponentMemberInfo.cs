/*
 * Resolves a component and one of its members from stored names, by reflection, so that other code
 * can read or write it without knowing its type. GetComponent finds the component, GetMemberInfo
 * finds the member on it, and the type, read and write methods build on both. Nothing is cached,
 * so each call reflects the current target and names.
 */
using System.Reflection;
using Engine.Core;

namespace UltimateFSM;

/// <summary>Names one field or property of one component kind on one scene object.</summary>
[Serializable]
public class ComponentMemberInfo
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public GameObject? target;
    public string componentName = "";
    public string memberName = "";

    /// <summary>Which members the editing tools offer.</summary>
    [NonSerialized] public Func<MemberInfo, bool>? memberFilter;

    public bool IsDefined => GetMemberInfo() is not null;

    /// <summary>The component of kind <see cref="componentName"/> (short or full type name) on the target.</summary>
    public Component? GetComponent()
    {
        if (target is null || target.IsDestroyed || string.IsNullOrEmpty(componentName)) return null;
        foreach (Component c in target.Components)
        {
            if (c.IsDestroyed) continue;
            // Compares the component's exact type, so naming a base class does not find a derived
            // component. The first match wins.
            Type t = c.GetType();
            if (t.Name == componentName || t.FullName == componentName) return c;
        }
        return null;
    }

    public MemberInfo? GetMemberInfo()
    {
        Component? c = GetComponent();
        if (c is null || string.IsNullOrEmpty(memberName)) return null;
        // The name may also match a method or event, in which case IsDefined is true but reading,
        // writing or asking the type throws.
        MemberInfo[] found = c.GetType().GetMember(memberName, Members);
        return found.Length > 0 ? found[0] : null;
    }

    public Type? GetMemberType() => GetMemberInfo() switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        null => null,
        MemberInfo m => throw Unsupported(m),
    };

    /// <summary>
    /// Null can mean either that nothing was resolved or that the member holds null; IsDefined
    /// tells them apart.
    /// </summary>
    public object? GetMember()
    {
        Component? c = GetComponent();
        return GetMemberInfo() switch
        {
            null => null,
            FieldInfo f => f.GetValue(c),
            PropertyInfo p => p.GetValue(c),
            MemberInfo m => throw Unsupported(m),
        };
    }

    public void SetMember(object? value)
    {
        Component? c = GetComponent();
        switch (GetMemberInfo())
        {
            // An unresolved name is ignored silently, while a value of the wrong type makes the
            // reflection call throw.
            case null: return;
            case FieldInfo f: f.SetValue(c, value); return;
            case PropertyInfo p: p.SetValue(c, value); return;
            case MemberInfo m: throw Unsupported(m);
        }
    }

    private static NotSupportedException Unsupported(MemberInfo m) =>
        new($"'{m.Name}' is a {m.MemberType}; only fields and properties are supported.");
}
