using System.Reflection;

namespace UltimateFSM;

/// <summary>Type helpers for the editing tools; the game itself does not call them.</summary>
public static class ReflectionUtils
{
    /// <summary>Whether the type, a base type or an interface is built from <paramref name="genericDefinition"/>; gives its type arguments.</summary>
    public static bool IsGenericTypeOf(Type t, Type genericDefinition, out Type[] genericParameters)
    {
        for (Type? x = t; x != null; x = x.BaseType)
        {
            if (x.IsGenericType && x.GetGenericTypeDefinition() == genericDefinition)
            {
                genericParameters = x.GetGenericArguments();
                return true;
            }
        }
        foreach (Type i in t.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == genericDefinition)
            {
                genericParameters = i.GetGenericArguments();
                return true;
            }
        }
        genericParameters = Type.EmptyTypes;
        return false;
    }

    public static bool IsGenericTypeOf(Type t, Type genericDefinition) => IsGenericTypeOf(t, genericDefinition, out _);

    /// <summary>Members passing <paramref name="filter"/>, descending into field and property types until the depth runs out or <paramref name="stopCondition"/> holds.</summary>
    public static List<MemberInfo> GetMembersRecursive(Type type, BindingFlags bindingAttr, Func<MemberInfo, bool>? filter,
        Func<MemberInfo, bool>? stopCondition, int maxDepth)
    {
        var result = new List<MemberInfo>();
        Collect(type, 0);
        return result;

        void Collect(Type t, int depth)
        {
            foreach (MemberInfo m in t.GetMembers(bindingAttr))
            {
                if (m is not (FieldInfo or PropertyInfo)) continue;
                if (filter == null || filter(m)) result.Add(m);
                if (depth + 1 >= maxDepth || (stopCondition?.Invoke(m) ?? false)) continue;
                Type inner = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
                if (!inner.IsPrimitive && inner != typeof(string) && inner != t) Collect(inner, depth + 1);
            }
        }
    }
}
