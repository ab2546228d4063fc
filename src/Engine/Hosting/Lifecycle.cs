using Engine.Core;

namespace Engine.Hosting;

/// <summary>Runs the lifecycle steps of components as objects are created, (de)activated and destroyed.</summary>
public sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private long _serial;

    internal readonly BehaviourList UpdateList = new();
    internal readonly BehaviourList FixedList = new();
    internal readonly BehaviourList LateList = new();

    internal Lifecycle(GameHost host) => _host = host;

    /// <summary>A hierarchy has just joined a running scene.</summary>
    internal void OnHierarchyAdded(GameObject root)
    {
        if (!root.activeInHierarchy) return;
        Activate(root);
    }

    internal void OnComponentAdded(Component c)
    {
        c.Serial = ++_serial;
        c.Order = ComponentTypeInfo.Get(c.GetType()).ExecutionOrder;
        if (!c.gameObject.activeInHierarchy) return;
        Awake(c);
        if (c.enabled && !c.IsDestroyed) Enable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) Activate(go);
        else Deactivate(go);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Enable(c);
        else Disable(c);
    }

    private void Activate(GameObject root)
    {
        // Every component of the newly active part awakes before any of them is enabled.
        var awake = new List<Component>();
        CollectActive(root, awake);
        foreach (Component c in awake)
        {
            if (c.Serial == 0) { c.Serial = ++_serial; c.Order = ComponentTypeInfo.Get(c.GetType()).ExecutionOrder; }
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) Awake(c);
        }
        foreach (Component c in awake)
            if (c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy) Enable(c);
    }

    private static void CollectActive(GameObject go, List<Component> into)
    {
        if (!go.activeSelf) return;
        go.Awoken = true;
        foreach (Component c in go.Components) into.Add(c);
        foreach (Transform t in go.transform.Children) CollectActive(t.gameObject, into);
    }

    private void Deactivate(GameObject root)
    {
        var list = new List<Component>();
        CollectEnabled(root, list);
        foreach (Component c in list) Disable(c);
        root.ForEachInHierarchy(go => _host.Coroutines.StopAllOf(go));
    }

    private static void CollectEnabled(GameObject go, List<Component> into)
    {
        foreach (Component c in go.Components)
            if (c.EnabledCalled) into.Add(c);
        foreach (Transform t in go.transform.Children) CollectEnabled(t.gameObject, into);
    }

    private void Awake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        Register(c);
        Guard(c, static x => x.OnEnable(), "OnEnable");
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Unregister(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Register(Component c)
    {
        ComponentTypeInfo info = ComponentTypeInfo.Get(c.GetType());
        if (info.HasUpdate) UpdateList.Add(c);
        if (info.HasFixedUpdate) FixedList.Add(c);
        if (info.HasLateUpdate) LateList.Add(c);
    }

    private void Unregister(Component c)
    {
        UpdateList.Remove(c);
        FixedList.Remove(c);
        LateList.Remove(c);
    }

    /// <summary>Runs Start for every component enabled since the last call, in the order they were enabled.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (Component c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.isActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, static x => x.Start(), "Start");
            }
        }
        _startBatch.Clear();
    }

    internal void RunList(BehaviourList list, FramePhase phase)
    {
        list.Prepare();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = list[i];
            if (c is null || !c.Started || c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case FramePhase.Update: c.Update(); break;
                    case FramePhase.FixedUpdate: c.FixedUpdate(); break;
                    case FramePhase.LateUpdate: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                // Logged with the object it came from; the other components and the next frame run as usual.
                _host.Faults.Report(e, c, phase switch
                {
                    FramePhase.Update => "Update",
                    FramePhase.FixedUpdate => "FixedUpdate",
                    _ => "LateUpdate",
                });
            }
        }
    }

    /// <summary>Destroys a component now: disable and destroy steps, then detach.</summary>
    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        _host.Coroutines.StopAll(c);
        c.IsDestroyed = true;
        Unregister(c);
        c.gameObject.RemoveComponentEntry(c);
    }

    /// <summary>Destroys an object and its descendants now.</summary>
    internal void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var all = new List<GameObject>();
        go.ForEachInHierarchy(all.Add);
        // Disable everything first so destroy steps can still read their siblings.
        foreach (GameObject g in all)
            foreach (Component c in g.Components.ToArray())
                Disable(c);
        foreach (GameObject g in all)
        {
            foreach (Component c in g.Components.ToArray())
            {
                if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
                c.IsDestroyed = true;
                Unregister(c);
            }
            _host.Coroutines.StopAllOf(g);
        }
        foreach (GameObject g in all) g.IsDestroyed = true;
        go.scene?.RemoveRoot(go);
        go.transform.SetParent(null, false);
        go.scene?.RemoveRoot(go);
        foreach (GameObject g in all) g.scene = null;
        _host.RaiseObjectDestroyed(all);
    }

    private void Guard(Component c, Action<Component> step, string name)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            _host.Faults.Report(e, c, name);
        }
    }
}
