using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// Copies a scene object hierarchy with its components and settings. References to objects, transforms and
/// components inside the copied hierarchy are pointed at the copies; references outside keep their targets.
/// Plain records (classes marked [Serializable]), arrays and lists are copied deeply; other objects are shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>Originals to copies for one clone, plus the component pairs in the order they were made.</summary>
    internal sealed class Map
    {
        public readonly Dictionary<object, object> Copies = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Copy, CopyPlan Plan)> Components = new();

        public bool TryGetValue(object key, out object? value) => Copies.TryGetValue(key, out value);

        public void Clear()
        {
            Copies.Clear();
            Components.Clear();
        }
    }

    // Maps are reused so a copy does not build a new table each time; a stack, as a component's constructor may copy too.
    [ThreadStatic] private static Stack<Map>? _freeMaps;

    /// <summary>Makes the copy plan of a component kind now, so the first copy of it does not pay for it.</summary>
    public static void Prepare(Type componentKind) => CopyPlan.For(componentKind);

    public static GameObject Clone(GameObject source)
    {
        Stack<Map> free = _freeMaps ??= new Stack<Map>();
        Map map = free.Count > 0 ? free.Pop() : new Map();
        try
        {
            GameObject copy = CloneStructure(source, map);
            foreach ((Component src, Component dst, CopyPlan plan) in map.Components) plan.Copy(src, dst, map);
            return copy;
        }
        finally
        {
            map.Clear();
            free.Push(map);
        }
    }

    private static GameObject CloneStructure(GameObject src, Map map)
    {
        IReadOnlyList<Component> components = src.Components;
        int live = 0;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) live++;
        var go = new GameObject(src.name, live) { tag = src.tag, layer = src.layer };
        go.transform.ReserveChildren(src.transform.Children.Count);
        go.SetActiveSilently(src.activeSelf);
        go.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        go.transform.localScale = src.transform.localScale;
        map.Copies[src] = go;
        map.Copies[src.transform] = go.transform;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed) continue;
            CopyPlan plan = CopyPlan.For(c.GetType());
            Component cc = plan.Create();
            cc.enabled = c.enabled;
            go.AddComponent(cc);
            map.Copies[c] = cc;
            map.Components.Add((c, cc, plan));
        }
        for (int i = 0; i < src.transform.Children.Count; i++)
        {
            Transform child = src.transform.Children[i];
            GameObject cg = CloneStructure(child.gameObject, map);
            cg.transform.SetParent(go.transform, false);
        }
        return go;
    }

    /// <summary>
    /// Sets a copy made from <paramref name="template"/> back to it: names, tags, layers, switches, poses, and each
    /// component's plain values and links (inside the hierarchy to the copy's own parts). False, with nothing
    /// changed, when the copy no longer has the template's shape (components or children added or removed). The
    /// root's own switch is left as it is, for the caller to turn on.
    /// </summary>
    internal static bool ResetToTemplate(GameObject template, GameObject copy)
    {
        Stack<Map> free = _freeMaps ??= new Stack<Map>();
        Map map = free.Count > 0 ? free.Pop() : new Map();
        try
        {
            if (!Pair(template, copy, map)) return false;
            ResetStructure(template, copy, isRoot: true);
            foreach ((Component src, Component dst, CopyPlan plan) in map.Components) plan.Reset(src, dst, map);
            return true;
        }
        finally
        {
            map.Clear();
            free.Push(map);
        }
    }

    private static bool Pair(GameObject src, GameObject dst, Map map)
    {
        if (dst.IsDestroyed) return false;
        IReadOnlyList<Component> sc = src.Components, dc = dst.Components;
        int j = 0;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i].IsDestroyed) continue;
            while (j < dc.Count && dc[j].IsDestroyed) j++;
            if (j == dc.Count || dc[j].GetType() != sc[i].GetType()) return false;
            map.Copies[sc[i]] = dc[j];
            map.Components.Add((sc[i], dc[j], CopyPlan.For(sc[i].GetType())));
            j++;
        }
        while (j < dc.Count && dc[j].IsDestroyed) j++;
        if (j != dc.Count) return false;
        IReadOnlyList<Transform> schildren = src.transform.Children, dchildren = dst.transform.Children;
        if (schildren.Count != dchildren.Count) return false;
        map.Copies[src] = dst;
        map.Copies[src.transform] = dst.transform;
        for (int i = 0; i < schildren.Count; i++)
            if (!Pair(schildren[i].gameObject, dchildren[i].gameObject, map)) return false;
        return true;
    }

    private static void ResetStructure(GameObject src, GameObject dst, bool isRoot)
    {
        dst.name = src.name;
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!isRoot) dst.SetActiveSilently(src.activeSelf);
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;
        IReadOnlyList<Component> sc = src.Components, dc = dst.Components;
        for (int i = 0, j = 0; i < sc.Count; i++)
        {
            if (sc[i].IsDestroyed) continue;
            while (dc[j].IsDestroyed) j++;
            dc[j++].SetEnabledSilently(sc[i].enabled);
        }
        for (int i = 0; i < src.transform.Children.Count; i++)
            ResetStructure(src.transform.Children[i].gameObject, dst.transform.Children[i].gameObject, isRoot: false);
    }

    /// <summary>A link to an object or transform: to the copy's own part when it points inside the template.</summary>
    internal static object? Link(object? value, Map map) =>
        value != null && map.TryGetValue(value, out object? mapped) ? mapped : value;

    internal static T[]? SameItemsArray<T>(T[]? src) where T : class => src == null ? null : src.Length == 0 ? src : (T[])src.Clone();

    // Sized to the template's list.
    internal static List<T>? SameItemsList<T>(List<T>? src) where T : class => src == null ? null : new List<T>(src);

    internal static object? CopyValue(object? value, Map map, int depth)
    {
        if (value == null) return null;
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string) return value;
        if (value is EngineObject or Transform)
            return map.TryGetValue(value, out object? mapped) ? mapped : value;
        if (depth > 16) return value;
        // A material carries named properties beyond its fields; its own copy keeps them.
        if (value is Material material) return material.Clone();
        if (t.IsValueType) return RecordPlan.For(t) is RecordPlan record ? record.Copy(value, map, depth) : value;
        if (value is Array array)
        {
            Type element = t.GetElementType()!;
            // Plain values need no remapping: one block copy, no boxing per item.
            if (t.IsSZArray && IsFlatValue(element)) return array.Clone();
            var copy = Array.CreateInstance(t.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            ListPlan list = ListPlan.For(t);
            if (list.ItemsFlat) return list.CopyOf(value); // the list's own copy, no boxing
            var src = (IList)value;
            IList copy = list.WithCapacity(src.Count);
            for (int i = 0; i < src.Count; i++) copy.Add(CopyValue(src[i], map, depth + 1)); // no enumerator object
            return copy;
        }
        return RecordPlan.For(t) is RecordPlan plan ? plan.Copy(value, map, depth) : value;
    }

    private static readonly ConcurrentDictionary<Type, bool> FlatStructs = new();

    /// <summary>
    /// Copied by plain assignment: text, or a struct none of whose settings (however deep) holds a reference to remap
    /// or copy. A record struct of plain numbers (a colour, a key of a curve) is one, so copying it boxes nothing.
    /// </summary>
    internal static bool IsFlatValue(Type t) => t == typeof(string) || (t.IsValueType && FlatStructs.GetOrAdd(t, IsFlatStruct));

    private static bool IsFlatStruct(Type t)
    {
        if (!IsPlainRecord(t)) return true;
        foreach (FieldInfo f in ComponentTypeInfo.SerializedFields(t))
            if (f.FieldType != t && !IsFlatValue(f.FieldType)) return false;
        return true;
    }

    internal static bool IsPlainRecord(Type t) => (t.Attributes & TypeAttributes.Serializable) != 0 && !t.IsPrimitive && t.Namespace?.StartsWith("System") != true;
}
