using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Bringing the library's bodies in line with components and transforms.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> _shapeBuffer = new();

    /// <summary>Before queries: structure and poses, so objects created or moved since the last step are found.</summary>
    internal void SyncForQuery()
    {
        if (_world == null && _unresolved.Count == 0) return;
        ResolvePending();
        SyncPoses();
    }

    private void SyncForStep()
    {
        foreach (PhysicsBody b in _bodies) ApplySettings(b);
        foreach (Collider c in _colliders)
        {
            if (c.Body == null || !c.SettingsChanged()) continue;
            if (c.Body.StaticCollider == c) RebuildStatic(c.Body);
            else c.Body.ShapesDirty = true;
        }
        ResolvePending();
        SyncPoses();
        SyncJoints();
    }

    /// <summary>Hands changed component settings to the library body.</summary>
    internal void ApplySettings(PhysicsBody b)
    {
        Rigidbody? rb = b.Component;
        if (rb == null || b.Removed) return;
        RigidBody j = b.Jitter;
        if (rb.isKinematic != b.AppliedKinematic || j.MotionType == MotionType.Static)
        {
            b.AppliedKinematic = rb.isKinematic;
            j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.isKinematic)
            {
                j.Velocity = default;
                j.AngularVelocity = default;
            }
            else
            {
                b.Wake();
            }
        }
        if (rb.useGravity != b.AppliedGravity || j.AffectedByGravity != rb.useGravity)
        {
            b.AppliedGravity = rb.useGravity;
            j.AffectedByGravity = rb.useGravity;
        }
        if (rb.mass != b.AppliedMass)
        {
            b.AppliedMass = rb.mass;
            j.SetMassInertia(b.Mass);
            b.AppliedSleep = -1f;
        }
        if (rb.sleepThreshold != b.AppliedSleep)
        {
            b.AppliedSleep = rb.sleepThreshold;
            if (rb.sleepThreshold <= 0f)
            {
                j.DeactivationThreshold = (0f, 0f);
                j.DeactivationTime = TimeSpan.FromDays(3650);
                b.Wake();
            }
            else
            {
                j.DeactivationThreshold = SleepSpeeds(j, b.Mass, rb.sleepThreshold);
                j.DeactivationTime = TimeSpan.FromSeconds(0.5);
            }
        }
        bool ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (ccd != b.AppliedCcd)
        {
            b.AppliedCcd = ccd;
            j.EnableCcd = ccd;
        }
        if (rb.drag != b.AppliedDrag || rb.angularDrag != b.AppliedAngularDrag || _lastDt != b.AppliedDt)
        {
            b.AppliedDrag = rb.drag;
            b.AppliedAngularDrag = rb.angularDrag;
            b.AppliedDt = _lastDt;
            j.Damping = (DampingFactor(rb.drag, _lastDt), DampingFactor(rb.angularDrag, _lastDt));
        }
    }

    /// <summary>
    /// The setting is kinetic energy per unit mass; the library wants speeds. Spin counts with the body's own
    /// inertia, so a small limb may turn faster than a large crate before it counts as moving.
    /// </summary>
    /// <returns>In the library's order: angular (rad/s), then linear (units/s).</returns>
    private static (float Angular, float Linear) SleepSpeeds(RigidBody j, float mass, float energy)
    {
        float linear = MathF.Sqrt(2f * energy);
        var inv = j.InverseInertia;
        float trace = inv.M11 + inv.M22 + inv.M33;
        float gyration = trace > 0f && float.IsFinite(trace) ? 3f / trace / mass : 0.1f;
        float angular = MathF.Sqrt(2f * energy / MathF.Max(gyration, 1e-4f));
        return (Math.Clamp(angular, linear, 4f), linear);
    }

    private static float DampingFactor(float drag, float dt) => drag <= 0f ? 0f : Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    /// <summary>Writing a body's pose through the component: take it over now.</summary>
    internal void SyncBodyNow(PhysicsBody b)
    {
        if (b.Removed) return;
        b.PoseFromTransform(out var p, out var q);
        b.Jitter.Position = p;
        b.Jitter.Orientation = q;
        b.WrittenVersion = b.Transform.Version;
        b.Wake();
    }

    private void SyncPoses()
    {
        // Static colliders that moved; one that now sits under a rigid body joins it.
        for (int i = 0; i < _staticBodies.Count; i++)
        {
            PhysicsBody b = _staticBodies[i];
            Collider c = b.StaticCollider!;
            Transform t = c.transform;
            if (t.Version == c.SyncedVersion) continue;
            if (OwnerOf(c) != null)
            {
                Detach(c);
                Enqueue(c);
                i--;
                continue;
            }
            if (Problem(t) is { } problem)
            {
                c.SyncedVersion = t.Version;
                MarkBroken(b, problem);
                continue;
            }
            if (t.lossyScale != c.SyncedScale) RebuildStatic(b);
            else
            {
                b.Jitter.Position = t.TransformPoint(c.Center).ToJ();
                b.Jitter.Orientation = t.rotation.ToJ();
                c.SyncedVersion = t.Version;
            }
        }
        ResolvePending();

        foreach (PhysicsBody b in _bodies)
        {
            if (b.LeftOut) continue;
            Transform rt = b.Transform;
            if (rt.Version != b.WrittenVersion && Problem(rt) is { } problem)
            {
                MarkBroken(b, problem);
                continue;
            }
            if (!b.ShapesDirty)
            {
                for (int i = 0; i < b.Colliders.Count; i++)
                {
                    Collider c = b.Colliders[i];
                    Transform ct = c.transform;
                    if (ct == rt || ct.Version == c.SyncedVersion) continue;
                    c.SyncedVersion = ct.Version;
                    RelativePose(rt, ct, out Vector3 rp, out Quaternion rq);
                    // Moved to another part of the scene: it may belong to another body now.
                    if (OwnerOf(c) != b)
                    {
                        Detach(c);
                        Enqueue(c);
                        i--;
                        continue;
                    }
                    if (Vector3.DistanceSquared(rp, c.RelativePosition) > 1e-10f || MathEx.Angle(rq, c.RelativeRotation) > 1e-3f ||
                        ct.lossyScale != c.SyncedScale)
                        b.ShapesDirty = true;
                }
            }
            if (rt.Version != b.WrittenVersion && rt.lossyScale != b.SyncedScale) b.ShapesDirty = true;
            if (b.ShapesDirty)
            {
                TryRebuildBody(b);
                continue;
            }
            if (rt.Version == b.WrittenVersion) continue;
            SyncBodyNow(b);
            if (!b.IsDynamic)
            {
                b.Jitter.Velocity = default;
                b.Jitter.AngularVelocity = default;
            }
        }
        if (_unresolved.Count > 0)
        {
            ResolvePending();
            foreach (PhysicsBody b in _bodies)
                if (b.ShapesDirty && !b.LeftOut) TryRebuildBody(b);
        }
    }

    private static void RelativePose(Transform body, Transform child, out Vector3 position, out Quaternion rotation)
    {
        Quaternion inv = Quaternion.Inverse(body.rotation);
        position = Vector3.Transform(child.position - body.position, inv);
        rotation = Quaternion.Normalize(inv * child.rotation);
    }

    private void TryRebuildBody(PhysicsBody b)
    {
        try
        {
            foreach (Collider c in b.Colliders)
                if (Problem(c.transform) is { } problem) throw new ArgumentException($"its collider on '{c.gameObject.HierarchyPath()}' {problem}");
            RebuildBody(b);
        }
        catch (ArgumentException e)
        {
            b.ShapesDirty = false;
            MarkBroken(b, $"cannot be given shapes ({e.Message})");
        }
    }

    // One by one from the last: the library's own clearing builds a set of the shapes each time.
    private static void ClearShapes(RigidBody j)
    {
        for (int i = j.Shapes.Count - 1; i >= 0; i--) j.RemoveShape(j.Shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// True when only the sizes changed since the body's shapes were made (a scale tween): each collider still holds
    /// its attached shape, in order, of a kind it can resize, so the shapes take the new sizes in place (nothing is
    /// made, and the contacts they touch are kept).
    /// </summary>
    private static bool ResizesInPlace(PhysicsBody b, List<Collider> colliders)
    {
        RigidBody j = b.Jitter;
        if (j.Shapes.Count != colliders.Count || colliders.Count == 0) return false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Shape is not { } cs || !ReferenceEquals(j.Shapes[i], cs) || c.SettingsChanged() || !c.Resizes(cs.OriginalShape)) return false;
        }
        return true;
    }

    // A shape resized in place: its box in the broad phase follows at once, as a new shape's would.
    private void RefreshBounds(RigidBody j)
    {
        for (int i = 0; i < j.Shapes.Count; i++) Jitter.DynamicTree.Update(j.Shapes[i]);
    }

    /// <summary>
    /// The collider's last shape when it can serve again: in no body now (its body was removed or dropped it), made
    /// from the current settings, and at this scale or of a kind that takes the new size.
    /// </summary>
    private static ColliderShape? Reusable(Collider c, Vector3 scale)
    {
        ColliderShape? s = c.Shape ?? c.Spare;
        if (s == null || s.RigidBody != null || c.SettingsChanged()) return null;
        if (s.Scale != scale)
        {
            if (!c.Resizes(s.OriginalShape)) return null;
            c.Resize(s.OriginalShape, scale);
            s.Scale = scale;
        }
        return s;
    }

    private readonly List<Collider> _one = new(1);

    private void RebuildStatic(PhysicsBody b)
    {
        Collider c = b.StaticCollider!;
        Transform t = c.transform;
        RigidBody j = b.Jitter;
        Vector3 scale = t.lossyScale;
        _one.Add(c);
        bool inPlace = ResizesInPlace(b, _one);
        _one.Clear();
        if (inPlace) c.Resize(c.Shape!.OriginalShape, scale);
        else
        {
            ClearShapes(j);
            ColliderShape? cs = Reusable(c, scale) ?? Pooled(c, scale);
            if (cs != null)
            {
                cs.Translation = JVector.Zero;
                cs.Transformation = cs.Turn.ToJMatrix();
            }
            else
            {
                RigidBodyShape shape = c.CreateShape(scale, out Quaternion rot);
                cs = new ColliderShape(c, shape, scale, rot, Vector3.Zero, rot);
            }
            c.SetShape(cs);
            j.AddShape(cs, MassInertiaUpdateMode.Preserve);
        }
        j.Position = t.TransformPoint(c.Center).ToJ();
        j.Orientation = t.rotation.ToJ();
        if (inPlace && !b.Removed) RefreshBounds(j);
        c.SyncedVersion = t.Version;
        c.SyncedScale = scale;
        c.MarkSettingsApplied();
    }

    private void RebuildBody(PhysicsBody b)
    {
        RigidBody j = b.Jitter;
        Transform rt = b.Transform;
        bool inPlace = ResizesInPlace(b, b.Colliders);
        if (!inPlace) ClearShapes(j);
        Quaternion inv = Quaternion.Inverse(rt.rotation);

        // The centre of mass: solid colliders weighed by volume.
        Vector3 com = Vector3.Zero;
        float weight = 0f;
        foreach (Collider c in b.Colliders)
        {
            if (c.isTrigger) continue;
            float v = MathF.Max(c.Volume(c.transform.lossyScale), 1e-9f);
            com += v * Vector3.Transform(c.transform.TransformPoint(c.Center) - rt.position, inv);
            weight += v;
        }
        if (weight > 0f) com /= weight;
        b.ComLocal = com;

        _shapeBuffer.Clear();
        foreach (Collider c in b.Colliders)
        {
            Transform ct = c.transform;
            Vector3 scale = ct.lossyScale;
            RelativePose(rt, ct, out Vector3 rp, out Quaternion rq);
            Vector3 centre = Vector3.Transform(ct.TransformPoint(c.Center) - rt.position, inv);
            if (inPlace)
            {
                ColliderShape kept = c.Shape!;
                c.Resize(kept.OriginalShape, scale);
                kept.Translation = (centre - com).ToJ();
                kept.Transformation = Quaternion.Normalize(rq * kept.Turn).ToJMatrix();
            }
            else
            {
                ColliderShape? cs = Reusable(c, scale) ?? Pooled(c, scale);
                Vector3 offset = centre - com;
                Quaternion turn = cs != null ? Quaternion.Normalize(rq * cs.Turn) : default;
                if (cs != null && JitterConvert.IsFinite(offset) && float.IsFinite(turn.X) && float.IsFinite(turn.Y) && float.IsFinite(turn.Z) && float.IsFinite(turn.W))
                {
                    cs.Translation = offset.ToJ();
                    cs.Transformation = turn.ToJMatrix();
                }
                else
                {
                    // A new shape checks its numbers (and refuses ones that are not finite).
                    RigidBodyShape shape = c.CreateShape(scale, out Quaternion rot);
                    cs = new ColliderShape(c, shape, scale, rot, offset, Quaternion.Normalize(rq * rot));
                }
                c.SetShape(cs);
                _shapeBuffer.Add(cs);
            }
            c.RelativePosition = rp;
            c.RelativeRotation = rq;
            c.SyncedScale = scale;
            c.SyncedVersion = ct.Version;
            c.MarkSettingsApplied();
        }
        // One by one: the library's list overload walks its argument through a boxed enumerator.
        for (int i = 0; i < _shapeBuffer.Count; i++) j.AddShape(_shapeBuffer[i], MassInertiaUpdateMode.Preserve);
        _shapeBuffer.Clear();
        j.SetMassInertia(b.Mass);
        b.AppliedMass = b.Component?.mass ?? 1f;
        b.AppliedSleep = -1f;
        b.ShapesDirty = false;
        b.SyncedScale = rt.lossyScale;
        SyncBodyNow(b);
        if (inPlace && !b.Removed) RefreshBounds(j);
    }
}
