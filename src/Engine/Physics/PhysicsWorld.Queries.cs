/*
 * Answers ray, sphere sweep and overlap queries against the library's dynamic tree. Each query
 * first rejects unusable input, then calls BeginQuery, which brings the tree up to date and stores
 * the mask and trigger choice that Accepts reads for each candidate. Single-hit casts pass Accepts
 * to the tree as a filter, while the collecting queries fetch candidates by bounds, test them
 * exactly and sort the results. The filter fields and buffers are shared by all queries of a
 * world, so one query must finish before the next begins.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Ray casts, sphere casts and overlaps by layer. Each query first takes over objects created or moved since the
// last step. Colliders that contain the start of a cast are not reported, as the platform's casts do.
public sealed partial class PhysicsWorld
{
    private int _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// Scratch lists reused between queries to avoid allocating; results are copied out before they
    /// are cleared, so callers never hold these lists.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryBuffer = new();
    private readonly List<RaycastHit> _hitBuffer = new();
    private readonly List<Collider> _overlapBuffer = new();

    /// <summary>
    /// Creates the filter delegates once, so that casts need not allocate them; it must run before
    /// the first Raycast or SphereCast, since the fields are null until then.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = Accepts;
        // Refuses a hit at distance zero, the same rule CollectRayHits applies by hand.
        _rayPost = r => r.Lambda > 0f;
        _sweepPre = Accepts;
        _sweepPost = r => r.Lambda > 0f;
    }

    private bool Accepts(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accepts(s.Collider);

    /// <summary>
    /// The layer is tested as one bit of the mask: layer 3 is bit value 8, so masks 8 and 12 accept
    /// it and mask 4 does not.
    /// </summary>
    private bool Accepts(Collider c) =>
        c.InWorld && (_queryMask & (1 << c.gameObject.layer)) != 0 && (_queryTriggers || !c.isTrigger);

    private void BeginQuery(LayerMask mask, QueryTriggerInteraction triggers)
    {
        // Runs before the tree is read, or the query would see old poses and miss new colliders.
        SyncForQuery();
        _queryMask = mask.value;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    /// <summary>
    /// Normalises the direction so that the library's lambda is a distance in world units: (0, 0,
    /// 5) becomes (0, 0, 1), and a surface 4 units away gives lambda 4, whatever length the caller
    /// passed. Returns false for non-finite vectors, a direction of almost no length, and a maximum
    /// distance that is NaN, zero or negative.
    /// </summary>
    private static bool ValidCast(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction)) return false;
        float len = direction.Length();
        if (len < 1e-12f || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        direction /= len;
        // An endless cast gets a finite length, so the library is not handed infinity.
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e7f;
        return true;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // With no library world and nothing waiting to join it there is nothing to hit, so the
        // query ends before touching either. The && binds tighter than the ||, so an invalid cast
        // returns on its own.
        if (!ValidCast(origin, ref direction, ref maxDistance) || _world == null && _unresolved.Count == 0) return false;
        BeginQuery(layerMask, triggers);
        if (!Jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)) return false;
        if (proxy is not ColliderShape s || lambda > maxDistance) return false;
        hit = new RaycastHit(s.Collider, origin + direction * lambda, normal.ToV(), lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, triggers);

    public bool Raycast(Ray ray, float maxDistance, LayerMask layerMask, out RaycastHit hit,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hit, triggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        RaycastHit[] result = _hitBuffer.ToArray();
        _hitBuffer.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array (nearest first); returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, triggers);
        // The hits are already sorted, so a short array gets the nearest ones: 5 hits and 3 slots
        // give the closest 3. Slots past the returned count keep their old contents.
        int n = Math.Min(results.Length, _hitBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = _hitBuffer[i];
        _hitBuffer.Clear();
        return n;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, QueryTriggerInteraction triggers)
    {
        _hitBuffer.Clear();
        if (!ValidCast(origin, ref direction, ref maxDistance) || _world == null && _unresolved.Count == 0) return;
        BeginQuery(layerMask, triggers);
        JVector o = origin.ToJ(), d = direction.ToJ();
        _queryBuffer.Clear();
        // This tree query takes neither a filter nor a length, so the loop below must check layer,
        // trigger and distance itself.
        Jitter.DynamicTree.Query(_queryBuffer, in o, in d);
        foreach (IDynamicTreeProxy proxy in _queryBuffer)
        {
            if (proxy is not ColliderShape s || !Accepts(s.Collider)) continue;
            // A candidate only had its bounds crossed by the ray; the shape's own ray test decides
            // whether it is really hit.
            if (!s.RayCast(in o, in d, out JVector normal, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            _hitBuffer.Add(new RaycastHit(s.Collider, origin + direction * lambda, normal.ToV(), lambda));
        }
        _queryBuffer.Clear();
        _hitBuffer.Sort(static (a, b) =>
        {
            // List.Sort is not stable, so equal distances are settled by id to keep the order
            // repeatable: at distance 2, id 4 comes before id 9.
            int c = a.distance.CompareTo(b.distance);
            return c != 0 ? c : a.collider.PhysicsId.CompareTo(b.collider.PhysicsId);
        });
    }

    /// <summary>Colliders on <paramref name="layerMask"/> that overlap the sphere, in the order they joined the world.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, triggers);
        Collider[] result = _overlapBuffer.ToArray();
        _overlapBuffer.Clear();
        return result;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, LayerMask layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(center, radius, layerMask, triggers);
        int n = Math.Min(results.Length, _overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = _overlapBuffer[i];
        _overlapBuffer.Clear();
        return n;
    }

    private void CollectOverlaps(Vector3 center, float radius, LayerMask layerMask, QueryTriggerInteraction triggers)
    {
        _overlapBuffer.Clear();
        // Written as !(radius >= 0f) so that NaN is refused along with negative values; zero is
        // allowed and acts as a point test.
        if (!JitterConvert.IsFinite(center) || !(radius >= 0f) || float.IsInfinity(radius)) return;
        if (_world == null && _unresolved.Count == 0) return;
        BeginQuery(layerMask, triggers);
        // A zero radius becomes a tiny sphere, so the overlap test still has a shape with some
        // size.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        JVector c = center.ToJ(), r = new(radius);
        // A cube around the sphere picks the candidates: centre (1, 2, 3) and radius 2 span (-1,
        // 0, 1) to (3, 4, 5). Its corners reach beyond the sphere, so each candidate still needs
        // the exact test.
        var box = new JBoundingBox(JVector.Subtract(c, r), c + r);
        _queryBuffer.Clear();
        Jitter.DynamicTree.Query(_queryBuffer, in box);
        JQuaternion identity = JQuaternion.Identity;
        foreach (IDynamicTreeProxy proxy in _queryBuffer)
        {
            if (proxy is not ColliderShape s || !Accepts(s.Collider)) continue;
            JQuaternion q = s.RigidBody.Orientation;
            JVector p = s.RigidBody.Position;
            ColliderShape shape = s;
            // The sphere stands unturned at the centre and the shape takes its body's pose, so
            // both are compared in world space.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p)) _overlapBuffer.Add(s.Collider);
        }
        _queryBuffer.Clear();
        _overlapBuffer.Sort(static (a, b) => a.PhysicsId.CompareTo(b.PhysicsId));
    }

    /// <summary>Sweeps a sphere along the ray; the first collider it would touch. Colliders it starts in are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Unlike the overlap query, a sweep needs a radius above zero; the negated test refuses
        // NaN too.
        if (!(radius > 0f) || !ValidCast(origin, ref direction, ref maxDistance) || _world == null && _unresolved.Count == 0) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin.ToJ(), d = direction.ToJ();
        if (!Jitter.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        if (proxy is not ColliderShape s || lambda > maxDistance) return false;
        // The library's normal points from the sphere into the hit shape; report the surface normal.
        hit = new RaycastHit(s.Collider, pointB.ToV(), -normal.ToV(), lambda);
        return true;
    }
}
