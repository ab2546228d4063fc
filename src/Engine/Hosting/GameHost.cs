using System.Numerics;
using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Sequences;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Owns one running game: clock, input, scenes, lifecycle, sequences, physics, tweens, preferences.
/// <see cref="RunFrame"/> runs one whole frame in a fixed order:
/// input; physics steps on the fixed step (per-step calls, physics, contact reports); per-frame calls in
/// execution order; timed sequences; tweens; late calls; end of frame (end-of-frame waits, preference flush);
/// deferred destroys; pending scene switch; render.
/// </summary>
public sealed class GameHost
{
    private readonly List<(double Time, EngineObject Target)> _delayedDestroys = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<Action> _endOfFrame = new();

    public GameHost(IInputSource input, Preferences? preferences = null, string? dataFolder = null)
    {
        InputSource = input;
        Prefs = preferences ?? new Preferences();
        DataPath = dataFolder;
        Time = new GameClock();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Current = this;
    }

    // Per thread, so hosts running side by side on test threads do not see each other.
    [ThreadStatic] private static GameHost? _current;

    /// <summary>
    /// The most recently created (or run) host on this thread. Only static entry points with no object to start from
    /// read it: tweens of a getter and setter or of a plain identity (<c>Tween.To</c>, <c>Tween.Sequence</c>,
    /// <c>TweenControl</c>), <c>RenderSettings.current</c>, <c>Camera.main</c>, and the game's session accessor.
    /// Code that holds a component or object reaches its host through it.
    /// </summary>
    public static GameHost? Current
    {
        get => _current;
        private set => _current = value;
    }

    public GameClock Time { get; }
    public InputState Input { get; }
    public IInputSource InputSource { get; set; }
    public Lifecycle Lifecycle { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public TweenManager Tweens { get; }

    /// <summary>Copies of templates kept switched off between uses, across scene loads.</summary>
    public CopyPool Pools => _pools ??= new CopyPool(this);
    private CopyPool? _pools;
    public Preferences Prefs { get; }

    /// <summary>Exceptions thrown inside frames: logged with their source, never the end of the game.</summary>
    public FrameFaults Faults { get; } = new();

    /// <summary>What there is to draw: cameras, renderers, effects and the lighting settings.</summary>
    public RenderWorld Render { get; } = new();

    /// <summary>The enabled virtual cameras, for the camera brains.</summary>
    public VirtualCameraRegistry Cameras { get; } = new();

    // Made on first use: the UI system installs the input's hit test, and audio hooks the end of the frame.
    private UiEventSystem? _ui;
    private AudioSystem? _audio;

    /// <summary>The canvases, the pointer hit test and the focused input field.</summary>
    public UiEventSystem UI => _ui ??= new UiEventSystem(this);

    /// <summary>The sound back end, master volume and clips.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);

    /// <summary>Services of the layers above the engine, one per type (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Seeded random numbers (seed 0 unless the front end reseeds from --seed).</summary>
    public RandomSource Random { get; } = new(0);
    public IRenderBackend Renderer { get; set; } = NullRenderBackend.Instance;

    /// <summary>Draws other hosts' worlds into pictures; the null one (headless) draws nothing.</summary>
    public IOffscreenRenderer Offscreen { get; set; } = NullOffscreenRenderer.Instance;

    /// <summary>The data folder, or null for a host that keeps nothing on disk.</summary>
    public string? DataPath { get; }

    /// <summary>Systems that want a call at the end of each frame (after the late calls).</summary>
    public event Action? EndOfFrame;

    /// <summary>Raised with every object destroyed (after their destroy steps), e.g. to stop tweens. The list is reused: read it during the call.</summary>
    public event Action<IReadOnlyList<GameObject>>? ObjectsDestroyed;

    /// <summary>Raised after each physics step.</summary>
    public event Action? AfterPhysicsStep;

    /// <summary>True while a frame is running.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Makes this host the one static accessors use (when several exist, as in tests).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(double realDelta)
    {
        Current = this;
        InFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            // Each part of the frame is guarded on its own: an exception anywhere is logged and the rest of the
            // frame, and the next frame, still run.
            try { Input.Apply(InputSource.Poll()); }
            catch (Exception e) { Faults.Report(e, this, "Input"); }
            Lifecycle.RunStarts();

            while (Time.TryBeginFixedStep())
            {
                Time.InFixedStep = true;
                try
                {
                    Lifecycle.RunList(Lifecycle.FixedList, FramePhase.FixedUpdate);
                    try { Physics.Step(Time.fixedDeltaTime); }
                    catch (Exception e) { Faults.Report(e, this, "The physics step"); }
                    try { AfterPhysicsStep?.Invoke(); }
                    catch (Exception e) { Faults.Report(e, this, "After the physics step"); }
                    try { Coroutines.TickAfterFixedStep(); }
                    catch (Exception e) { Faults.Report(e, this, "Sequences after the physics step"); }
                }
                finally
                {
                    Time.InFixedStep = false;
                }
                Lifecycle.RunStarts();
            }

            Lifecycle.RunStarts();
            Lifecycle.RunList(Lifecycle.UpdateList, FramePhase.Update);
            try { Coroutines.Tick(); }
            catch (Exception e) { Faults.Report(e, this, "Sequences"); }
            try { Tweens.Update(); }
            catch (Exception e) { Faults.Report(e, this, "Tweens"); }
            Lifecycle.RunList(Lifecycle.LateList, FramePhase.LateUpdate);

            try { Coroutines.TickEndOfFrame(); }
            catch (Exception e) { Faults.Report(e, this, "End-of-frame sequences"); }
            try { EndOfFrame?.Invoke(); }
            catch (Exception e) { Faults.Report(e, this, "The end of the frame"); }
            RunEndOfFrameActions();
            try { Prefs.SaveIfDue(Time.realtimeSinceStartupAsDouble); }
            catch (Exception e) { Faults.Report(e, this, "Saving preferences"); }

            try { ProcessDestroys(); }
            catch (Exception e) { Faults.Report(e, this, "Destroying objects"); }
            try { Scenes.ProcessPending(); }
            catch (Exception e) { Faults.Report(e, this, "Switching scenes"); }
        }
        finally
        {
            InFrame = false;
        }
        try
        {
            Renderer.Render(this);
        }
        catch (Exception e)
        {
            Faults.Report(e, this, "Rendering");
        }
    }

    /// <summary>Runs an action once at the end of the current frame.</summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    private void RunEndOfFrameActions()
    {
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            try { _endOfFrame[i](); }
            catch (Exception e) { Faults.Report(e, this, "An end-of-frame action"); }
        }
        _endOfFrame.Clear();
    }

    // ---- creation ----

    public GameObject CreateObject(string name, Transform? parent = null) => Place(new GameObject(name), parent);

    public GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays = false)
    {
        GameObject copy = ObjectCloner.Clone(template);
        if (parent != null && worldPositionStays)
        {
            copy.transform.SetPositionAndRotation(template.transform.position, template.transform.rotation);
        }
        return Place(copy, parent, keepWorld: worldPositionStays);
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject copy = ObjectCloner.Clone(template);
        copy.transform.SetPositionAndRotation(position, rotation);
        return Place(copy, parent, keepWorld: true);
    }

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        GameObject copy = Instantiate(template.gameObject, parent);
        return (T)CorrespondingComponent(template, copy);
    }

    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        GameObject copy = Instantiate(template.gameObject, position, rotation, parent);
        return (T)CorrespondingComponent(template, copy);
    }

    /// <summary>The component of <paramref name="copy"/> standing where <paramref name="template"/> stands on its object.</summary>
    internal static Component CorrespondingComponent(Component template, GameObject copy)
    {
        IReadOnlyList<Component> components = template.gameObject.Components;
        int index = 0;
        while (index < components.Count && components[index] != template) index++;
        return copy.Components[index];
    }

    /// <summary>Puts a new hierarchy into the active scene (under a parent if given) and runs its created steps.</summary>
    internal GameObject Place(GameObject go, Transform? parent, bool keepWorld = false)
    {
        Scene scene = parent?.gameObject.scene ?? Scenes.Active;
        if (parent == null)
        {
            scene.Add(go);
            return go;
        }
        // Join the scene silently, attach, then run the steps as one hierarchy.
        go.transform.SetParent(parent, keepWorld);
        scene.Adopt(go);
        if (scene.isLoaded) Lifecycle.OnHierarchyAdded(go);
        return go;
    }

    // ---- destruction ----

    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((Time.timeAsDouble + delay, target));
        else _pendingDestroys.Add(target);
    }

    /// <summary>Forgets the destroys asked for an object and what lies under it (a pooled copy going back).</summary>
    internal void CancelDestroys(GameObject go)
    {
        for (int i = _pendingDestroys.Count - 1; i >= 0; i--)
            if (IsUnder(_pendingDestroys[i], go)) _pendingDestroys.RemoveAt(i);
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (IsUnder(_delayedDestroys[i].Target, go)) _delayedDestroys.RemoveAt(i);
    }

    private static bool IsUnder(EngineObject target, GameObject root)
    {
        GameObject? go = target as GameObject ?? (target as Component)?.AttachedObject;
        for (Transform? t = go?.transform; t != null; t = t.parent)
            if (ReferenceEquals(t.gameObject, root)) return true;
        return false;
    }

    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case GameObject go when !go.IsDestroyed:
                if (go.scene == null) DestroyTemplate(go);
                else Lifecycle.DestroyObjectNow(go);
                break;
            case Component c when !c.IsDestroyed:
                if (c.gameObject.scene == null)
                {
                    c.IsDestroyed = true;
                    c.gameObject.RemoveComponentEntry(c);
                }
                else Lifecycle.DestroyComponentNow(c);
                break;
        }
    }

    private static void DestroyTemplate(GameObject go)
    {
        go.ForEachInHierarchy(g =>
        {
            foreach (Component c in g.Components) c.IsDestroyed = true;
            g.IsDestroyed = true;
        });
        go.transform.SetParent(null, false);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.timeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Time <= now + 1e-6)
                {
                    _pendingDestroys.Add(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        while (_pendingDestroys.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (EngineObject o in _destroyBatch) DestroyImmediate(o);
        }
        _destroyBatch.Clear();
    }

    internal void RaiseObjectDestroyed(IReadOnlyList<GameObject> objects) => ObjectsDestroyed?.Invoke(objects);
}
