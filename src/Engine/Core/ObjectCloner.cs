using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a scene object hierarchy with its components and settings. References to objects, transforms and
/// components inside the copied hierarchy are pointed at the copies; references outside keep their targets.
/// Plain records (classes marked [Serializable]), arrays and lists are copied deeply; other objects are shared.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy = CloneStructure(source, map);
        foreach (KeyValuePair<object, object> pair in map)
            if (pair.Key is Component src) CopySettings(src, (Component)pair.Value, map);
        return copy;
    }

    private static GameObject CloneStructure(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        go.SetActiveSilently(src.activeSelf);
        go.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        go.transform.localScale = src.transform.localScale;
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (Component c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.enabled = c.enabled;
            go.AddComponent(cc);
            map[c] = cc;
        }
        foreach (Transform child in src.transform.Children)
        {
            GameObject cg = CloneStructure(child.gameObject, map);
            cg.transform.SetParent(go.transform, false);
        }
        return go;
    }

    private static void CopySettings(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in ComponentTypeInfo.Get(src.GetType()).Fields)
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        if (value == null) return null;
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string) return value;
        if (value is EngineObject or Transform)
            return map.TryGetValue(value, out object? mapped) ? mapped : value;
        if (depth > 16) return value;
        // A material carries named properties beyond its fields; its own copy keeps them.
        if (value is Material material) return material.Clone();
        if (t.IsValueType)
        {
            if (!IsPlainRecord(t)) return value;
            object boxed = value; // already a copy
            foreach (FieldInfo f in ComponentTypeInfo.SerializedFields(t))
                f.SetValue(boxed, CopyValue(f.GetValue(value), map, depth + 1));
            return boxed;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (object? item in src) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (IsPlainRecord(t) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            object copy = Activator.CreateInstance(t)!;
            foreach (FieldInfo f in ComponentTypeInfo.SerializedFields(t))
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }

    private static bool IsPlainRecord(Type t) => (t.Attributes & TypeAttributes.Serializable) != 0 && !t.IsPrimitive && t.Namespace?.StartsWith("System") != true;
}
