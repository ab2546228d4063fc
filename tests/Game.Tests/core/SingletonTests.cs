/*
 * Exercises the component bases that locate, create or copy themselves: machine and mono
 * singletons, on-demand singletons, prototypes and DontDestroy. Small subclasses close each
 * generic base, some counting its callbacks in public fields that the tests read back. A test
 * opens a new scene before it creates objects, then reads the static instance, whose value depends
 * on what is alive, registered or already cached. Where a result may need a frame, as after
 * Destroy or LoadScene, the host is stepped before the check.
 */
using Engine.Core;
using Game.Tests;
using UltimateFSM;
using VarnowTools.Core.DesignPatterns;

namespace Game.Tests.Core;

public sealed class SoloMachine : StateMachineSingleton<Colour, SoloMachine>;

public sealed class SoloManager : MonoSingleton<SoloManager>
{
    public int awakeCalls;
    protected override void OnAwake() => awakeCalls++;
}

public sealed class Searched : MonoSingleton<Searched>
{
    // Replaces the creation step: not registered, only found by the search.
    protected override void Awake() { }
}

public sealed class GlobalService : Singleton<GlobalService>
{
    /// <summary>
    /// Counts level-load callbacks; a single LoadScene must leave it at exactly 1.
    /// </summary>
    public int loads;
    protected override void OnLevelWasLoad() => loads++;
}

public sealed class Pooled : Prototype<Pooled>
{
    /// <summary>
    /// Kept per object: a copy handed out twice reads 2 clones, while the template's own unclones
    /// stays 0.
    /// </summary>
    public int clones, unclones;
    protected override void OnClone() => clones++;
    protected override void OnUnclone() => unclones++;
}

public sealed class SingletonTests : GameTestBase
{
    [Fact]
    public void Machine_instance_is_found_by_search_forgotten_when_destroyed_and_finds_the_next_one()
    {
        H.NewScene();
        // An empty scene gives null; unlike GlobalService.Instance, this property does not create
        // what it cannot find.
        Assert.Null(SoloMachine.instance);
        var first = H.CreateObject("A").AddComponent<SoloMachine>();
        Assert.Same(first, SoloMachine.instance);
        first.Destroy(first.gameObject);
        // Destroy, unlike DestroyImmediate, is given a frame to finish before the instance is
        // read.
        H.Step();
        Assert.True(SoloMachine.instance == null);
        var second = H.CreateObject("B").AddComponent<SoloMachine>();
        Assert.Same(second, SoloMachine.instance);
    }

    [Fact]
    public void Destroying_a_stray_second_machine_keeps_the_cached_one()
    {
        H.NewScene();
        var first = H.CreateObject("A").AddComponent<SoloMachine>();
        // This read caches the first machine while it is the only one; without it, the later
        // search would have two candidates.
        Assert.Same(first, SoloMachine.instance);
        var stray = H.CreateObject("B").AddComponent<SoloMachine>();
        Assert.Same(first, SoloMachine.instance); // creation does not register a machine
        // A machine being destroyed may clear the cached instance only if it is that instance.
        stray.DestroyImmediate(stray.gameObject);
        Assert.Same(first, SoloMachine.instance);
    }

    [Fact]
    public void Mono_singleton_newest_wins_and_destroying_the_older_leaves_it()
    {
        H.NewScene();
        Assert.Null(SoloManager.instance);
        var older = H.CreateObject("A").AddComponent<SoloManager>();
        Assert.Same(older, SoloManager.instance);
        Assert.Equal(1, older.awakeCalls);
        // A mono singleton registers as it is created, so B replaces A at once, where a second
        // machine would leave the first in place.
        var newer = H.CreateObject("B").AddComponent<SoloManager>();
        Assert.Same(newer, SoloManager.instance);
        older.DestroyImmediate(older.gameObject);
        Assert.Same(newer, SoloManager.instance);
        newer.DestroyImmediate(newer.gameObject);
        Assert.Null(SoloManager.instance);
    }

    [Fact]
    public void Mono_singleton_that_replaces_its_creation_step_is_found_by_search_only_when_active()
    {
        H.NewScene();
        GameObject go = H.CreateObject("S");
        // Deactivated before the component is added, so the first read meets only an inactive
        // object and gives null. That null must not be cached, or the read after reactivation
        // would fail too.
        go.SetActive(false);
        go.AddComponent<Searched>();
        Assert.Null(Searched.instance);
        go.SetActive(true);
        Assert.NotNull(Searched.instance);
    }

    [Fact]
    public void Singleton_is_created_on_demand_named_after_its_type_and_survives_scene_loads()
    {
        // The scene's builder is empty, so whatever is alive after the load was carried over from
        // the scene before.
        H.Host.Scenes.Register(5, "Other", _ => { });
        H.NewScene();
        GlobalService s = GlobalService.Instance!;
        Assert.Equal(typeof(GlobalService).FullName + " (Singleton)", s.gameObject.name);
        Assert.Same(s, GlobalService.Instance);
        H.Host.Scenes.LoadScene(5);
        H.Step();
        Assert.True(s.IsAlive);
        Assert.Same(s, GlobalService.Instance);
        Assert.Equal(1, s.loads);
        Assert.Contains(Logged, l => l.Text == "Level Other was loaded");
    }

    [Fact]
    public void Prototype_reuses_an_uncloned_copy_and_a_template_ignores_unclone()
    {
        H.NewScene();
        var parent = H.CreateObject("Parent");
        var template = H.CreateObject("Proto", parent.transform).AddComponent<Pooled>();
        // A position other than zero shows that a clone takes its placement from the template.
        template.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        H.Step();
        Assert.False(template.gameObject.activeSelf); // templates hide themselves

        Pooled a = template.Clone();
        Assert.NotSame(template, a);
        Assert.True(a.gameObject.activeSelf);
        Assert.Same(parent.transform, a.transform.parent);
        Assert.Equal(template.transform.localPosition, a.transform.localPosition);
        Assert.Same(template, a.Original);
        Assert.False(a.IsOriginal);
        Assert.Equal(1, a.clones);

        // Returning a copy deactivates it and pools it; the next Clone hands out the same object
        // and raises clones from 1 to 2.
        a.Unclone();
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(1, a.unclones);
        Assert.Same(a, template.Clone());
        Assert.Equal(2, a.clones);

        // The pool is empty here because its one copy was just taken out again. Had the template
        // pooled itself, a later Clone could hand out the template.
        template.Unclone();
        Assert.Empty(template.poolClones);
        Assert.Equal(0, template.unclones);
    }

    [Fact]
    public void Destroying_the_template_destroys_its_pooled_copies()
    {
        H.NewScene();
        var template = H.CreateObject("Proto").AddComponent<Pooled>();
        H.Step();
        Pooled a = template.Clone();
        Pooled b = template.Clone();
        // One copy goes back and one stays out, so the template's destruction meets both cases.
        a.Unclone();
        template.DestroyImmediate(template.gameObject);
        H.Step();
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsAlive); // copies in use are not tracked
    }

    [Fact]
    public void DontDestroy_keeps_its_object_across_scene_loads()
    {
        H.Host.Scenes.Register(5, "Other", _ => { });
        H.NewScene();
        GameObject go = H.CreateObject("Keeper");
        go.AddComponent<DontDestroy>();
        H.Host.Scenes.LoadScene(5);
        H.Step();
        Assert.True(go.IsAlive);
        Assert.Contains(Logged, l => l.Text == "DDOL Keeper");
    }
}
