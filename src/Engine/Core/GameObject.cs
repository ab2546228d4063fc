using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A scene object: a transform, a list of components and children. An object that belongs to no scene is a
/// template (asset): it never runs, and <see cref="Component.Instantiate(GameObject)"/> makes live copies of it.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject") : this(name, 0) { }

    /// <summary>An object with room for that many components (a copy knows how many it will have).</summary>
    internal GameObject(string name, int componentCapacity)
    {
        _components = new List<Component>(componentCapacity);
        this.name = name;
        transform = new Transform(this);
    }

    public Transform transform { get; }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value));
            _layer = value;
        }
    }

    /// <summary>The scene that runs this object, or null for a template.</summary>
    public Scene? scene { get; internal set; }

    public GameHost? Host => scene?.Host;

    /// <summary>The template a pooled copy was made from (see <see cref="Hosting.CopyPool"/>); null for other objects.</summary>
    internal GameObject? PooledFrom { get; set; }

    /// <summary>True once the created step (awake) has run for this object's components.</summary>
    internal bool Awoken { get; set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) scene?.Host.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component kind.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (ComponentTypeInfo.Get(c.GetType()).DisallowMultiple)
            foreach (Component other in _components)
                if (other.GetType() == c.GetType())
                    throw new InvalidOperationException($"'{name}' already has a {c.GetType().Name}.");
        c.Attach(this);
        _components.Add(c);
        scene?.Host.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of kind T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            T? found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First component of kind T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        // Index loops: these lookups run per frame and must not allocate enumerators.
        for (int i = 0; i < transform.childCount; i++)
        {
            T? found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);

        static void Collect(GameObject go, List<T> results, bool includeInactive)
        {
            if (!includeInactive && !go.activeInHierarchy) return;
            foreach (Component c in go._components)
                if (c is T t && !c.IsDestroyed) results.Add(t);
            Transform tr = go.transform;
            for (int i = 0; i < tr.childCount; i++) Collect(tr.GetChild(i).gameObject, results, includeInactive);
        }
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (Component c in t.gameObject._components)
                if (c is T x && !c.IsDestroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>Visits this object and all its descendants, depth first.</summary>
    public void ForEachInHierarchy(Action<GameObject> visit)
    {
        visit(this);
        // Snapshot: the visitor may reparent or destroy.
        Transform[] children = transform.Children.ToArray();
        foreach (Transform c in children) c.gameObject.ForEachInHierarchy(visit);
    }

    /// <summary>The slash-separated path of names from the root to this object.</summary>
    public string HierarchyPath()
    {
        var parts = new Stack<string>();
        for (Transform? t = transform; t != null; t = t.parent) parts.Push(t.gameObject.name);
        return string.Join("/", parts);
    }

    internal void OnParentChanged()
    {
        Transform? p = transform.parent;
        Scene? target = p?.gameObject.scene ?? scene;
        if (p != null && target != scene) target?.Adopt(this);
        scene?.OnRootMembershipChanged(this);
    }

    internal int RootIndex() => scene?.RootIndexOf(this) ?? 0;
    internal void SetRootIndex(int index) => scene?.SetRootIndex(this, index);
}
