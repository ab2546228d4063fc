using Engine.Core;
using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>A set of root objects run by the host. Objects under a root belong to the root's scene.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public GameHost Host { get; }
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Adds a hierarchy as a root of this scene and runs its created and enabled steps.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.IsDestroyed) throw new InvalidOperationException("Cannot add a destroyed object to a scene.");
        if (root.scene == this && _roots.Contains(root)) return root;
        root.transform.SetParent(null, true);
        root.scene?.RemoveRoot(root);
        SetSceneRecursive(root, this);
        _roots.Add(root);
        if (isLoaded) Host.Lifecycle.OnHierarchyAdded(root);
        return root;
    }

    /// <summary>Moves an object (already running elsewhere) into this scene without re-running its steps.</summary>
    internal void Adopt(GameObject go)
    {
        go.scene?.RemoveRoot(go);
        SetSceneRecursive(go, this);
    }

    internal void OnRootMembershipChanged(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.transform.parent == null)
        {
            if (!_roots.Contains(go)) _roots.Add(go);
        }
        else
        {
            _roots.Remove(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].gameObject, scene);
    }

    /// <summary>Finds an active root object, or a descendant by path ("Managers/Input").</summary>
    public GameObject? Find(string path)
    {
        string[] parts = path.Split('/', 2);
        foreach (GameObject r in _roots)
        {
            if (r.name != parts[0] || !r.activeInHierarchy) continue;
            if (parts.Length == 1) return r;
            Transform? t = r.transform.Find(parts[1]);
            if (t != null) return t.gameObject;
        }
        return null;
    }
}
