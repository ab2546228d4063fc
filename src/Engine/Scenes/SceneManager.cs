using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// Numbered scenes built by registered builders. One main scene runs at a time, plus a scene of objects
/// kept across loads. Loading replaces the main scene at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private SceneLoadOperation? _async;
    private int? _pendingIndex;

    internal SceneManager(GameHost host)
    {
        _host = host;
        Persistent = new Scene(host, "DontDestroyOnLoad", -1);
        Active = new Scene(host, "Empty", -1);
    }

    /// <summary>The main scene currently running.</summary>
    public Scene Active { get; private set; }

    /// <summary>Objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Frames an asynchronous load takes to reach 0.9 progress.</summary>
    public int AsyncLoadFrames { get; set; } = 20;

    /// <summary>Raised after a scene became active, with the scene (its name and number).</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed, while they are all still there.</summary>
    public event Action<Scene>? sceneUnloading;

    public int sceneCountInBuildSettings => _builders.Count;

    /// <summary>Scene switches so far (the frames that rebuild a scene, for those measuring frames).</summary>
    public int SwitchCount { get; private set; }

    public void Register(int buildIndex, string sceneName, Action<Scene> build) => _builders[buildIndex] = (sceneName, build);

    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        EnsureKnown(buildIndex);
        _pendingIndex = buildIndex;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        EnsureKnown(buildIndex);
        _async = new SceneLoadOperation(buildIndex, AsyncLoadFrames);
        return _async;
    }

    private void EnsureKnown(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene number {buildIndex} is registered.");
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        GameObject root = go.transform.root.gameObject;
        if (root.scene == Persistent) return;
        Persistent.Adopt(root);
        if (!Persistent.RootObjects.Contains(root)) Persistent.OnRootMembershipChanged(root);
    }

    /// <summary>The pending-switch phase of the frame.</summary>
    internal void ProcessPending()
    {
        if (_async != null && !_async.isDone)
        {
            if (_async.FramesPrepared < _async.FramesToPrepare)
            {
                _async.FramesPrepared++;
                _async.progress = 0.9f * _async.FramesPrepared / _async.FramesToPrepare;
            }
            if (_async.FramesPrepared >= _async.FramesToPrepare && _async.allowSceneActivation && _pendingIndex == null)
            {
                SceneLoadOperation op = _async;
                _async = null;
                Switch(op.BuildIndex);
                op.Complete();
                return;
            }
        }
        if (_pendingIndex is int index)
        {
            _pendingIndex = null;
            _async = null;
            Switch(index);
        }
    }

    private void Switch(int buildIndex)
    {
        SwitchCount++;
        Unload(Active);
        (string sceneName, Action<Scene> build) = _builders[buildIndex];
        var scene = new Scene(_host, sceneName, buildIndex) { isLoaded = false };
        Active = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            _host.Faults.Report(e, _host, $"Building scene '{sceneName}'");
        }
        scene.isLoaded = true;
        foreach (GameObject root in scene.RootObjects.ToArray())
            if (!root.IsDestroyed) _host.Lifecycle.OnHierarchyAdded(root);
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Makes an empty scene active right away (tests and tools build scenes by hand).</summary>
    public Scene CreateScene(string sceneName)
    {
        Unload(Active);
        Active = new Scene(_host, sceneName, -1);
        return Active;
    }

    private void Unload(Scene scene)
    {
        try
        {
            sceneUnloading?.Invoke(scene);
        }
        catch (Exception e)
        {
            _host.Faults.Report(e, _host, $"Unloading scene '{scene.name}'");
        }
        _host.Coroutines.StopForScene(scene);
        foreach (GameObject root in scene.RootObjects.ToArray()) _host.Lifecycle.DestroyObjectNow(root);
        scene.isLoaded = false;
    }

    // Index loops and no iterator: single-instance lookups call this and must not allocate.
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindIn<T>(Active, includeInactive) ?? FindIn<T>(Persistent, includeInactive);

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        var part = new List<T>();
        foreach (Scene s in new[] { Active, Persistent })
            foreach (GameObject root in s.RootObjects)
            {
                root.GetComponentsInChildren(part, includeInactive);
                all.AddRange(part);
            }
        return all.ToArray();
    }

}
