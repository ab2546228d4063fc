/*
 * Drives components through Awake, OnEnable, Start, the frame calls, OnDisable and OnDestroy, with
 * flags on each component that make a repeated Awake, Enable or Disable a no-op. Adding or
 * activating objects leads to Awake and then Enable, which registers the component in the update
 * lists and queues it for Start. GameHost.RunFrame drains that queue through RunStarts and walks
 * the lists through RunList, which skips whatever has not started. Deactivating or destroying an
 * object goes back through Disable and stops its sequences. Steps run inside a try that reports to
 * the host's faults, so one that throws does not halt the walk around it.
 */
using Engine.Core;

namespace Engine.Hosting;

/// <summary>Runs the lifecycle steps of components as objects are created, (de)activated and destroyed.</summary>
public sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Holds the starts being run, so a Start that enables another component can add to the queue
    /// without disturbing the loop.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    // Lists for the walks below, reused (a step may start another walk, hence a stack of them).
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<GameObject>> _objectLists = new();
    /// <summary>
    /// Incremented before use, so the first number given is 1 and a Serial of 0 means not numbered
    /// yet.
    /// </summary>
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
        // Awake may have switched the component off or destroyed it, so both are read again here.
        if (c.enabled && !c.IsDestroyed) Enable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) Activate(go);
        else Deactivate(go);
    }

    internal void OnEnabledChanged(Component c)
    {
        // A component that has not awoken, or sits on an inactive object, needs nothing now:
        // Activate reads its enabled flag when the object becomes active.
        if (!c.Awoken || c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Enable(c);
        else Disable(c);
    }

    private List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    private void Return(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    private List<GameObject> RentObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>();

    private void Return(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    private void Activate(GameObject root)
    {
        // Every component of the newly active part awakes before any of them is enabled.
        List<Component> awake = RentComponents();
        CollectActive(root, awake);
        foreach (Component c in awake)
        {
            if (c.Serial == 0) { c.Serial = ++_serial; c.Order = ComponentTypeInfo.Get(c.GetType()).ExecutionOrder; }
            // An earlier Awake in this loop may have destroyed or deactivated this one. If only
            // deactivated, it keeps Awoken false and awakes at a later activation.
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy) Awake(c);
        }
        foreach (Component c in awake)
            if (c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy) Enable(c);
        Return(awake);
    }

    // Index loops: the lists are read-only views, and enumerating one through its interface allocates.
    private static void CollectActive(GameObject go, List<Component> into)
    {
        // An inactive object hides its whole subtree, so nothing below it awakes until it is
        // activated itself.
        if (!go.activeSelf) return;
        go.Awoken = true;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i].gameObject, into);
    }

    private void Deactivate(GameObject root)
    {
        List<Component> list = RentComponents();
        CollectEnabled(root, list);
        foreach (Component c in list) Disable(c);
        Return(list);
        // Disable steps may reparent or destroy: stop the sequences of the hierarchy as it is now.
        List<GameObject> objects = RentObjects();
        CollectObjects(root, objects);
        foreach (GameObject go in objects) _host.Coroutines.StopAllOf(go);
        Return(objects);
    }

    /// <summary>
    /// Goes by EnabledCalled and ignores the active flags, so it finds exactly the components still
    /// owed an OnDisable.
    /// </summary>
    private static void CollectEnabled(GameObject go, List<Component> into)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].EnabledCalled) into.Add(components[i]);
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectEnabled(children[i].gameObject, into);
    }

    private static void CollectObjects(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        IReadOnlyList<Transform> children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectObjects(children[i].gameObject, into);
    }

    /// <summary>A pooled copy's component before it is used again.</summary>
    internal void Reused(Component c) => Guard(c, static x => x.OnReused(), "OnReused");

    private void Awake(Component c)
    {
        if (c.Awoken) return;
        // Set before the step, so a call that comes back here from inside Awake does not run it
        // again, and an Awake that throws is not retried.
        c.Awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        // Set before OnEnable, so a component that switches itself off inside that step gets its
        // matching OnDisable. It is still queued for Start afterwards, and RunStarts passes over
        // it if it is still off.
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

    /// <summary>
    /// Tries all three lists whatever the type has, and destruction calls it again after Disable,
    /// so Remove has to accept a component that is not in the list.
    /// </summary>
    private void Unregister(Component c)
    {
        UpdateList.Remove(c);
        FixedList.Remove(c);
        LateList.Remove(c);
    }

    /// <summary>Runs Start for every component enabled since the last call, in the order they were enabled.</summary>
    internal void RunStarts()
    {
        // Components enabled by a Start run in another pass of the same call: if A's Start enables
        // B, B starts before this returns.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (Component c in _startBatch)
            {
                // Cleared even when the component is skipped below, so enabling it later can queue
                // it again.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.isActiveAndEnabled) continue;
                // Set before the step, so a Start that throws is not repeated and the component
                // still gets its frame calls.
                c.Started = true;
                Guard(c, static x => x.Start(), "Start");
            }
        }
        _startBatch.Clear();
    }

    internal void RunList(BehaviourList list, FramePhase phase)
    {
        list.Prepare();
        // Taken once, so the walk does not grow while steps register more components.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = list[i];
            // A component enabled during Update has no Start yet, and RunFrame runs no starts
            // before the late calls, so its first Update and LateUpdate come in the next frame.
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
        // A component that never awoke gets no OnDestroy.
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        _host.Coroutines.StopAll(c);
        c.IsDestroyed = true;
        // OnDestroy ran while IsDestroyed was still false, so enabling the component there could
        // have registered it again after Disable.
        Unregister(c);
        c.gameObject.RemoveComponentEntry(c);
    }

    /// <summary>Destroys an object and its descendants now.</summary>
    internal void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        List<GameObject> all = RentObjects();
        CollectObjects(go, all);
        // Snapshots: a step may add or remove components.
        List<Component> components = RentComponents();
        // Disable everything first so destroy steps can still read their siblings.
        foreach (GameObject g in all)
        {
            components.AddRange(g.Components);
            foreach (Component c in components) Disable(c);
            components.Clear();
        }
        foreach (GameObject g in all)
        {
            components.AddRange(g.Components);
            foreach (Component c in components)
            {
                if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
                c.IsDestroyed = true;
                Unregister(c);
            }
            components.Clear();
            _host.Coroutines.StopAllOf(g);
        }
        Return(components);
        // Marked only after every OnDestroy has run, so those steps still see the objects as
        // alive.
        foreach (GameObject g in all) g.IsDestroyed = true;
        go.scene?.RemoveRoot(go);
        go.transform.SetParent(null, false);
        go.scene?.RemoveRoot(go);
        // Cleared last, because both RemoveRoot calls around the detach reach the scene through
        // the object.
        foreach (GameObject g in all) g.scene = null;
        _host.RaiseObjectDestroyed(all);
        Return(all);
    }

    /// <summary>
    /// Swallows the exception after reporting it, so callers carry on as if the step had finished:
    /// a component whose Awake threw is still enabled.
    /// </summary>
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
