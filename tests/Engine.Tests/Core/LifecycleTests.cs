/*
 * Drives a headless host frame by frame and compares the lines that LifecycleProbe writes with the
 * expected order of steps; other cases cover copying, destruction, execution order and lookups.
 * xunit creates a new instance for each test, so the constructor gives each one an empty journal
 * and a new scene. Take returns the journal and empties it, so an assertion sees only the steps
 * since the previous Take, and a bare Take discards setup noise.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

// Every test using the shared probe journal lives in this class, so xunit never runs them in parallel.
public class LifecycleTests
{
    private readonly HeadlessHost _h = new();

    public LifecycleTests()
    {
        LifecycleProbe.Journal.Clear();
        // The expected lists hold one FixedUpdate per Step, which depends on this interval.
        _h.Host.Time.fixedDeltaTime = 1f / 60f;
        _h.NewScene();
    }

    private static List<string> Take()
    {
        // The copy must come before Clear, which would otherwise empty the returned list as well.
        var copy = LifecycleProbe.Journal.ToList();
        LifecycleProbe.Journal.Clear();
        return copy;
    }

    [Fact]
    public void New_object_runs_awake_enable_at_once_then_start_before_first_update()
    {
        GameObject go = _h.CreateObject("a");
        go.AddComponent<LifecycleProbe>().label = "a";
        // label is set after Awake/OnEnable ran, so those two carry an empty label.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Take());

        // Start is due only once: it opens this frame and is missing from the next.
        _h.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());
        _h.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_second_awake_or_start()
    {
        GameObject go = _h.CreateObject("a");
        go.AddComponent<LifecycleProbe>().label = "a";
        _h.Step();
        Take();
        go.SetActive(false);
        // This step runs while the object is inactive and must add nothing, so the expected list
        // holds one round of updates for two steps.
        _h.Step();
        go.SetActive(true);
        _h.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void Inactive_object_awakes_only_when_first_activated()
    {
        // Built directly and not through the host, so its probe gets no Awake and the journal
        // stays empty.
        var template = new GameObject("t");
        template.AddComponent<LifecycleProbe>().label = "t";
        template.SetActive(false);
        // The copy takes over the inactive state, so Instantiate alone must not wake it.
        GameObject copy = _h.Host.Instantiate(template, null);
        Assert.Empty(Take());
        copy.SetActive(true);
        // The label was copied before Awake ran, so here even the first step carries it.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Take());
    }

    [Fact]
    public void Deferred_destroy_runs_at_end_of_frame_and_delayed_destroy_after_its_game_time()
    {
        GameObject a = _h.CreateObject("a");
        a.AddComponent<LifecycleProbe>().label = "a";
        GameObject b = _h.CreateObject("b");
        b.AddComponent<LifecycleProbe>().label = "b";
        _h.Step();
        Take();

        _h.Host.Destroy(a);
        Assert.True(a); // still alive until the end of the frame
        _h.Step();
        Assert.False(a);
        // The variable still holds a reference; a destroyed object compares equal to null and
        // converts to false.
        Assert.True(a == null);
        Assert.Contains("a.OnDestroy", Take());

        _h.Host.Destroy(b, 0.5f);
        // At 60 steps a second, 0.5 s is 30 steps. After 29 steps (about 0.483 s) the object must
        // live, and after 31 it must be gone; step 30 is left unchecked, where rounding could
        // decide either way.
        _h.Step(29);
        Assert.True(b);
        _h.Step(2);
        Assert.False(b);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_their_components()
    {
        GameObject p = _h.CreateObject("p");
        GameObject c = _h.CreateObject("c", p.transform);
        var probe = c.AddComponent<LifecycleProbe>();
        probe.label = "c";
        _h.Step();
        Take();
        // Works within the call, so the journal is complete without another Step.
        _h.Host.DestroyImmediate(p);
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, Take());
        Assert.True(probe == null);
        Assert.Empty(_h.Scene.RootObjects);
    }

    [Fact]
    public void Disabled_component_skips_updates_but_keeps_object_running()
    {
        GameObject go = _h.CreateObject("a");
        var probe = go.AddComponent<LifecycleProbe>();
        probe.label = "a";
        _h.Step();
        Take();
        probe.enabled = false;
        _h.Step();
        // OnDisable comes from the assignment; the step that follows adds no update lines.
        Assert.Equal(new[] { "a.OnDisable" }, Take());
    }

    [Fact]
    public void Component_created_during_update_starts_next_frame()
    {
        GameObject go = _h.CreateObject("spawner");
        var spawner = go.AddComponent<Spawner>();
        _h.Step();
        Assert.NotNull(spawner.Spawned);
        // Discards what the probe logged in the frame that created it. Had Start run in that
        // frame, it would be lost here and the first line of the next frame would be another step.
        Take();
        _h.Step();
        Assert.Equal("late.Start", Take().First());
    }

    private sealed class Spawner : Component
    {
        public LifecycleProbe? Spawned;

        protected internal override void Update()
        {
            // Spawns a single probe; without this check each frame would add another and mix its
            // lines into the journal.
            if (Spawned != null) return;
            Spawned = CreateObject("late").AddComponent<LifecycleProbe>();
            Spawned.label = "late";
        }
    }

    [Fact]
    public void Template_copy_remaps_internal_references_and_keeps_external_ones()
    {
        // Lies outside the template's hierarchy, so links to it must survive the copy unchanged,
        // while links to the template, its child and the gun must move to their counterparts.
        GameObject external = _h.CreateObject("external");
        var template = new GameObject("enemy");
        var child = new GameObject("gun");
        child.transform.SetParent(template.transform, false);
        var holder = template.AddComponent<RefHolder>();
        var gun = child.AddComponent<LifecycleProbe>();
        holder.self = template;
        holder.child = child.transform;
        holder.gun = gun;
        holder.outside = external;
        holder.list = new List<GameObject> { child, external };
        holder.record = new RefRecord { target = child, amount = 3 };
        holder.speed = 7.5f;

        GameObject copy = _h.Host.Instantiate(template, null);
        var h = copy.GetComponent<RefHolder>()!;
        GameObject copyGun = copy.transform.Find("gun")!.gameObject;

        Assert.NotSame(holder, h);
        Assert.Same(copy, h.self);
        Assert.Same(copyGun.transform, h.child);
        Assert.Same(copyGun.GetComponent<LifecycleProbe>(), h.gun);
        Assert.Same(external, h.outside);
        // One list mixes both cases: the inner element is remapped, the outer one kept, and the
        // order stays.
        Assert.Equal(new[] { copyGun, external }, h.list);
        Assert.NotSame(holder.list, h.list);
        Assert.Same(copyGun, h.record!.target);
        Assert.NotSame(holder.record, h.record);
        Assert.Equal(3, h.record.amount);
        Assert.Equal(7.5f, h.speed);
        Assert.Equal(0, h.runtimeOnly); // not a setting: starts fresh
        // The template itself never ran.
        Assert.Null(template.scene);
        // The counter is not copied, so 1 is the copy's own Awake, which ran during Instantiate.
        Assert.Equal(1, h.awakeCount);
    }

    [Serializable]
    public sealed class RefRecord
    {
        public GameObject? target;
        public int amount;
    }

    private sealed class RefHolder : Component
    {
        public GameObject? self;
        public Transform? child;
        public LifecycleProbe? gun;
        public GameObject? outside;
        public List<GameObject>? list;
        public RefRecord? record;
        public float speed;
        [NonSerialized] public int runtimeOnly;
        [NonSerialized] public int awakeCount;

        protected internal override void Awake()
        {
            awakeCount++;
            runtimeOnly = 0;
        }
    }

    [Fact]
    public void Execution_order_runs_earlier_kinds_first_regardless_of_creation()
    {
        var order = new List<string>();
        GameObject go = _h.CreateObject("a");
        // Late is added first, so plain creation order would give "late" before "early".
        go.AddComponent<Late>().log = order;
        go.AddComponent<Early>().log = order;
        _h.Step();
        Assert.Equal(new[] { "early", "late" }, order);
    }

    /// <summary>
    /// Lower numbers run first; -100 puts this kind ahead of Late, which has no attribute.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Component
    {
        /// <summary>
        /// Assigned only after AddComponent returns, so Update has to accept null until then.
        /// </summary>
        [NonSerialized] public List<string>? log;
        protected internal override void Update() => log?.Add("early");
    }

    private sealed class Late : Component
    {
        [NonSerialized] public List<string>? log;
        protected internal override void Update() => log?.Add("late");
    }

    [Fact]
    public void Component_lookups_in_parents_and_children_honour_inactive_flag()
    {
        GameObject root = _h.CreateObject("root");
        var rootProbe = root.AddComponent<LifecycleProbe>();
        GameObject mid = _h.CreateObject("mid", root.transform);
        GameObject leaf = _h.CreateObject("leaf", mid.transform);
        var leafProbe = leaf.AddComponent<LifecycleProbe>();

        Assert.Same(rootProbe, mid.GetComponentInParent<LifecycleProbe>());
        Assert.Same(leafProbe, leaf.GetComponentInParent<LifecycleProbe>()); // nearest first: its own
        Assert.Equal(2, root.GetComponentsInChildren<LifecycleProbe>().Length);

        mid.SetActive(false);
        // The leaf's own flag is untouched, but an inactive parent makes it inactive too, which
        // leaves only the root's probe.
        Assert.Single(root.GetComponentsInChildren<LifecycleProbe>());
        Assert.Equal(2, root.GetComponentsInChildren<LifecycleProbe>(includeInactive: true).Length);
        // With no such component in the scene the search gives null.
        Assert.Null(_h.Host.Scenes.FindObjectOfType<Early>());
    }
}
