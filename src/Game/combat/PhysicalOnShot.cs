/*
 * GetShot frees the listed pieces and bursts them from the hit point, removes the prop's own body,
 * switches objects and colliders, then calls Wake on the props under the same parent. Wake only
 * lets a neighbour's own body fall; its pieces stay as they are until it is shot itself. All of
 * this runs again on each hit, except the notification, which is raised once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Services;

namespace Game.Combat;

/// <summary>
/// A prop that comes apart when shot (a crate stack, a shelf): its pieces become free physical bodies with a burst
/// from the hit, some objects and colliders switch on or off, and its neighbours under the same parent wake up too.
/// Reacts to every strike.
/// </summary>
public class PhysicalOnShot : Shootable
{
    public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();
    public GameObject[] toActivate = Array.Empty<GameObject>();
    public Collider[] collidersToActivate = Array.Empty<Collider>();
    public Collider[] collidersToUnactivate = Array.Empty<Collider>();
    public float explosionForce;
    public float explosionRadius = 1f;
    public float upwardsModifier;

    [NonSerialized] public Rigidbody? rigidbody;

    private readonly List<PhysicalOnShot> _neighbours = new();
    private readonly List<Outline> _outlines = new();
    private bool _broken;

    public override bool bulletsAddForce => false;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        // A zero threshold keeps the body from falling asleep.
        if (rigidbody is not null) rigidbody.sleepThreshold = 0f;
    }

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position)
    {
        foreach (Rigidbody rb in rigidbodies)
        {
            if (rb is null || rb.IsDestroyed) continue;
            rb.useGravity = true;
            rb.isKinematic = false;
            // VelocityChange ignores mass, so heavy and light pieces at the same distance gain the
            // same speed. With no explosionForce they are freed without a push.
            if (explosionForce > 0f) rb.AddExplosionForce(explosionForce, position, explosionRadius, upwardsModifier, ForceMode.VelocityChange);
        }
        if (rigidbody is { IsDestroyed: false })
        {
            Destroy(rigidbody);
            // Cleared because the sweep below also reaches this prop, whose Wake must then find no
            // body to act on.
            rigidbody = null;
        }
        foreach (GameObject go in toActivate) go?.SetActive(true);
        foreach (Collider c in collidersToActivate) if (c is not null) c.enabled = true;
        foreach (Collider c in collidersToUnactivate) if (c is not null) c.enabled = false;

        _neighbours.Clear();
        // Inactive neighbours are included. A prop without a parent searches only its own
        // hierarchy.
        if (transform.parent is { } parent) parent.gameObject.GetComponentsInChildren(_neighbours, true);
        else gameObject.GetComponentsInChildren(_neighbours, true);
        foreach (PhysicalOnShot p in _neighbours) p.Wake();
        _neighbours.Clear();

        gameObject.GetComponents(_outlines);
        foreach (Outline o in _outlines) Destroy(o);
        _outlines.Clear();

        // Later hits still push the pieces again but stop here, so one prop counts as broken once.
        if (_broken) return;
        _broken = true;
        MomentLog.Raise(this, Moment.BreakablePropBroken);
    }

    public void Wake()
    {
        // Props without a body of their own, or already shot, have nothing to wake.
        if (rigidbody is null || rigidbody.IsDestroyed) return;
        rigidbody.useGravity = true;
        rigidbody.isKinematic = false;
    }
}
