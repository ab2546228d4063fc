using System.Collections;
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Sequences;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Base of all behaviour attached to scene objects. Override the lifecycle steps you need:
/// Awake (created), OnEnable, Start (once, before the first Update), Update, FixedUpdate (each physics step),
/// LateUpdate, OnDisable, OnDestroy, and the physics reports.
/// Public fields (and fields marked <see cref="SerializeFieldAttribute"/>) are settings: they are copied with templates.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The object, or null before the component is attached.</summary>
    internal GameObject? AttachedObject => _gameObject;
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>The host running this component. Throws for templates, which do not run.</summary>
    public GameHost Host => gameObject.Host ?? throw new InvalidOperationException($"'{gameObject.name}' is not in a running scene.");

    public GameClock Time => Host.Time;
    public InputState Input => Host.Input;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool Registered;
    internal int Order;
    internal long Serial;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.scene?.Host.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Sets the switch of a component whose object is off (a parked copy), without the enable steps.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy && !IsDestroyed;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    // Lifecycle steps.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// A pooled copy is about to be used again (see <see cref="Hosting.CopyPool"/>): its settings are its template's
    /// again and it will be enabled and started as a new copy would, but it does not wake again. Set back here what
    /// else a new copy would have.
    /// </summary>
    protected internal virtual void OnReused() { }

    // Physics reports, raised by the physics layer on the components of both objects.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Component lookups on the own object.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    // Timed sequences.
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Host.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => _gameObject?.Host?.Coroutines.StopAll(this);

    // Creation and destruction.
    public GameObject Instantiate(GameObject template) => Host.Instantiate(template, null);
    public GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays = false) =>
        Host.Instantiate(template, parent, worldPositionStays);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Host.Instantiate(template, position, rotation, parent);
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => Host.Instantiate(template, parent);
    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Host.Instantiate(template, position, rotation, parent);

    /// <summary>Creates a new empty object in the active scene.</summary>
    public GameObject CreateObject(string objectName, Transform? parent = null) => Host.CreateObject(objectName, parent);

    public void Destroy(EngineObject? target, float delay = 0f) => Host.Destroy(target, delay);
    public void DestroyImmediate(EngineObject? target) => Host.DestroyImmediate(target);
    public void DontDestroyOnLoad(GameObject target) => Host.Scenes.DontDestroyOnLoad(target);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Host.Scenes.FindObjectOfType<T>(includeInactive);
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Host.Scenes.FindObjectsOfType<T>(includeInactive);
}
