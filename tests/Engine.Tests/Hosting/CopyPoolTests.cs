/*
 * Drives the host's CopyPool through whole cycles of Take, use, Return and Take again, against a
 * template with a child, a rigidbody, a collider and a counting component. The constructor gives
 * each test a host with scene 0 registered and loaded, so a test can load it again to unload what
 * is there. Reuse is proved by identity: the second Take must hand back the same object, with its
 * settings restored and its lifecycle methods called the expected number of times. Other cases
 * cover copies that must not be kept, particle bursts that return on their own, and allocation.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using TestSupport;

namespace Engine.Tests.Hosting;

[Collection(AllocationCollection.Name)]
public class CopyPoolTests
{
    /// <summary>Counts its steps and keeps some state of its own, as a pooled game part would.</summary>
    private sealed class Part : Component
    {
        public float speed = 2f;
        public Transform? tip;
        /// <summary>
        /// These counters build up over the whole life of a copy: the first test expects totals
        /// from both uses, so reuse must leave them alone. The speed and tip fields above, by
        /// contrast, must return to the template's values.
        /// </summary>
        [NonSerialized] public int awakes, enables, starts, disables, reuses;
        /// <summary>
        /// Not restored with the settings; OnReused clears it, as a component must do for state of
        /// this kind.
        /// </summary>
        [NonSerialized] public bool used;

        protected internal override void Awake() => awakes++;
        protected internal override void OnEnable() => enables++;
        protected internal override void Start() => starts++;
        protected internal override void OnDisable() => disables++;
        /// <summary>
        /// Runs once for a copy that comes out of the pool again, and not on its first use: after
        /// two takes the count is 1.
        /// </summary>
        protected internal override void OnReused()
        {
            reuses++;
            used = false;
        }
    }

    private readonly HeadlessHost _h = new();

    public CopyPoolTests()
    {
        // The load callback adds nothing, so the objects in the scene are just the ones a test
        // makes.
        _h.Host.Scenes.Register(0, "Game", _ => { });
        _h.Host.Scenes.LoadScene(0);
        _h.Step();
    }

    private static GameObject Template()
    {
        var root = new GameObject("Stack");
        Part part = root.AddComponent<Part>();
        root.AddComponent<Rigidbody>().mass = 0.2f;
        root.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.1f, 0.2f);
        var tip = new GameObject("Tip");
        tip.transform.SetParent(root.transform, false);
        tip.transform.localPosition = new Vector3(0, 1, 0);
        // A link inside the hierarchy. In a copy it has to lead to the copy's own child, not to
        // the template's, which the first test checks after clearing it.
        part.tip = tip.transform;
        return root;
    }

    [Fact]
    public void A_returned_copy_comes_back_as_its_template_made_it_and_outlives_a_scene_load()
    {
        GameObject template = Template();
        CopyPool pool = _h.Host.Pools;
        GameObject first = pool.Take(template, new Vector3(1, 2, 3), Quaternion.Identity);
        _h.Step();
        Part part = first.GetComponent<Part>()!;
        // Everything a use may change: settings, links, a child's switch and pose, its own state, its motion.
        part.speed = 9f;
        part.tip = null;
        part.used = true;
        first.transform.GetChild(0).localPosition = new Vector3(5, 5, 5);
        first.transform.GetChild(0).gameObject.SetActive(false);
        first.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 50, 0);
        _h.Step();
        first.GetComponent<Rigidbody>()!.isKinematic = true;
        _h.Step();

        // Return takes effect at once: with no step in between, the copy is inactive, counted as
        // parked and hidden from scene searches.
        pool.Return(first);
        Assert.False(first.activeSelf);
        Assert.Equal(1, pool.ParkedCount(template));
        Assert.Null(_h.Host.Scenes.FindObjectOfType<Part>());
        // The copy is parked while its scene is replaced. It must survive that and join the new
        // active scene when taken again.
        _h.Host.Scenes.LoadScene(0);
        _h.Step();

        GameObject again = pool.Take(template, new Vector3(-4, 0, 0), Quaternion.Identity);
        // Checked before the next step, so that what is read is the state Take left behind and not
        // a velocity the simulation has since changed. The upward 50 from the first use must be
        // gone.
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.velocity);
        _h.Step();
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Same(_h.Host.Scenes.Active, again.scene);
        Assert.Equal(new Vector3(-4, 0, 0), again.transform.position);
        Assert.Equal(2f, part.speed);
        Assert.Same(again.transform.GetChild(0), part.tip);
        Assert.True(again.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(new Vector3(0, 1, 0), again.transform.GetChild(0).localPosition);
        Assert.False(again.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(part.used);
        // Traced over the two uses: Awake once, when the copy was made; OnEnable and Start once
        // per Take, so 2 each; OnDisable once, at Return; OnReused once, at the second Take. The
        // scene load in between adds nothing.
        Assert.Equal((1, 2, 2, 1, 1), (part.awakes, part.enables, part.starts, part.disables, part.reuses));
        Assert.Equal(0, pool.ParkedCount(template));
    }

    [Fact]
    public void Copies_still_out_when_their_scene_unloads_go_back_instead_of_being_destroyed()
    {
        GameObject template = Template();
        CopyPool pool = _h.Host.Pools;
        GameObject holder = _h.Host.CreateObject("Holder");
        GameObject loose = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        // Parented under an object that the unload does destroy, so the pool has to get this copy
        // out before its parent goes.
        GameObject held = pool.Take(template, Vector3.Zero, Quaternion.Identity, holder.transform);
        GameObject destroyed = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        // An explicit immediate destroy is not turned into a return. That is why three copies are
        // taken and only two are parked at the end.
        _h.Host.DestroyImmediate(destroyed);
        _h.Step();

        _h.Host.Scenes.LoadScene(0);
        _h.Step();
        Assert.True(holder.IsDestroyed);
        Assert.False(loose.IsDestroyed);
        Assert.False(held.IsDestroyed);
        Assert.Equal(2, pool.ParkedCount(template));
        // Going back through an unload disables the copy just once, as a plain Return would.
        Assert.Equal(1, loose.GetComponent<Part>()!.disables);
    }

    [Fact]
    public void A_returned_copy_is_spared_its_pending_destroys_and_tweens()
    {
        GameObject template = Template();
        CopyPool pool = _h.Host.Pools;
        GameObject copy = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        _h.Step();
        // Kinematic, so that gravity cannot move the copy and any change of position would have to
        // come from the tween.
        copy.GetComponent<Rigidbody>()!.isKinematic = true;
        _h.Host.Destroy(copy, 0.5f);
        copy.transform.DOMove(new Vector3(100, 0, 0), 2f);
        // Returned while both the delayed destroy and the tween are still pending; neither may
        // reach the next use of the same object.
        pool.Return(copy);

        GameObject again = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        // Set again because reuse puts back the template's setting, which is not kinematic.
        again.GetComponent<Rigidbody>()!.isKinematic = true;
        // The frames must run past the half-second delay, or the checks below would pass without
        // the destroy ever coming due.
        _h.Step(60);
        Assert.Same(copy, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal(Vector3.Zero, again.transform.position);
    }

    [Fact]
    public void Copies_out_of_shape_and_objects_it_did_not_make_are_destroyed_not_kept()
    {
        GameObject template = Template();
        CopyPool pool = _h.Host.Pools;
        GameObject changed = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        // An extra component means the copy no longer matches its template's makeup, so the pool
        // drops it and the next Take builds a new one.
        changed.AddComponent<SphereCollider>();
        pool.Return(changed);
        GameObject next = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        _h.Step();
        Assert.NotSame(changed, next);
        // Read only after a step; the test does not require the destroy to have happened by the
        // time Return comes back.
        Assert.True(changed.IsDestroyed);

        GameObject stranger = _h.Host.CreateObject("Stranger");
        pool.Return(stranger);
        _h.Step();
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void A_burst_that_finishes_goes_back_to_the_pool_and_a_copy_taken_mid_play_starts_afresh()
    {
        var template = new GameObject("Burst");
        ParticleSystem ps = template.AddComponent<ParticleSystem>();
        // With automatic play off, a copy plays only when the test calls Play, which lets the last
        // line expect a reused copy to be idle.
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0f;
        ps.bursts.Add(new ParticleBurst { time = 0f, count = 20 });
        ps.startLifetimeMin = ps.startLifetimeMax = 0.2f;
        // For a pooled copy this stop action ends in a return and not in destruction: after the
        // burst the object is alive and one copy is parked.
        ps.stopAction = ParticleStopAction.Destroy;
        CopyPool pool = _h.Host.Pools;

        // This overload takes a component and hands back the matching component of the copy. The
        // parked count is still asked for by the template's GameObject.
        ParticleSystem first = pool.Take(ps, Vector3.Zero, Quaternion.Identity);
        first.Play();
        _h.Step(2);
        Assert.True(first.particleCount > 0);
        // Emission lasts 0.1 s and a particle 0.2 s, so the effect is over about 0.3 s after Play;
        // these frames have to cover that.
        _h.Step(30);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, pool.ParkedCount(template));

        ParticleSystem second = pool.Take(ps, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        second.Play();
        _h.Step(2);
        Assert.True(second.particleCount > 0);
        // Returned with particles still alive, so the next Take shows whether they and the playing
        // state are cleared.
        pool.Return(second.gameObject);
        ParticleSystem third = pool.Take(ps, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, third);
        Assert.Equal(0, third.particleCount);
        Assert.False(third.isPlaying);
    }

    [Fact]
    public void Taking_and_returning_a_warm_copy_allocates_nothing()
    {
        GameObject template = Template();
        CopyPool pool = _h.Host.Pools;
        // Warm up: the pool's own tables, the physics body kept for the next, the plans.
        for (int i = 0; i < 3; i++)
        {
            GameObject warm = pool.Take(template, Vector3.Zero, Quaternion.Identity);
            _h.Step(2);
            pool.Return(warm);
            // A step with the copy parked belongs to the cycle too, so the warm-up repeats exactly
            // the calls that are measured below.
            _h.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // The position changes on each pass, so the measured takes include moving the copy to
            // a new place.
            GameObject copy = pool.Take(template, new Vector3(i, 0, 0), Quaternion.Identity);
            _h.Step(2);
            pool.Return(copy);
            _h.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
