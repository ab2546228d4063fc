/*
 * Keeps the lists of colliders and bodies in the simulation and settles which body each collider
 * belongs to. Adding a collider, or adding or removing a rigid body above it, only queues the
 * collider in _unresolved. ResolvePending, run while syncing before a step or query, then attaches
 * it to the nearest rigid body at or above it, or gives it a static body of its own. Joining a
 * rigid body just sets ShapesDirty, and the pose sync rebuilds the shapes afterwards.
 */
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Joining and leaving the world as components are enabled, disabled and destroyed.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _staticBodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _unresolved = new();
    private readonly List<Collider> _colliderBuffer = new();
    private int _nextColliderId;

    internal void AddCollider(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        // Zero means no id yet, so a collider that leaves and comes back keeps its first id.
        if (c.PhysicsId == 0) c.PhysicsId = ++_nextColliderId;
        _colliders.Add(c);
        Enqueue(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        _colliders.Remove(c);
        if (c.PendingResolve)
        {
            c.PendingResolve = false;
            _unresolved.Remove(c);
        }
        Detach(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        PhysicsBody body = TakeBody(rb.transform, rb, null);
        RigidBody j = body.Jitter;
        rb.Body = body;
        _bodies.Add(body);
        j.Damping = (0f, 0f);
        ApplySettings(body);
        body.PoseFromTransform(out var p, out var q);
        j.Position = p;
        j.Orientation = q;
        // Recording the version here keeps SyncPoses from taking the pose just copied for a later
        // move.
        body.WrittenVersion = rb.transform.Version;
        if (body.IsDynamic)
        {
            j.Velocity = rb.PendingVelocity.ToJ();
            j.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
        // Colliders below may now belong to this body instead of a body above or none.
        rb.gameObject.GetComponentsInChildren(_colliderBuffer);
        foreach (Collider c in _colliderBuffer)
        {
            if (!c.InWorld) continue;
            // Detach has to come first: ResolvePending overwrites c.Body, which would leave the
            // collider listed in its former body too.
            Detach(c);
            Enqueue(c);
        }
        _colliderBuffer.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        PhysicsBody? body = rb.Body;
        if (body == null) return;
        // Cleared before the colliders are queued, because OwnerOf skips a Rigidbody whose Body is
        // null and so finds the next one up.
        rb.Body = null;
        foreach (Collider c in body.Colliders)
        {
            // Unlinked by hand, since Detach would remove from body.Colliders while this loop
            // walks it.
            c.Body = null;
            c.DropShape();
            if (c.InWorld) Enqueue(c);
        }
        body.Colliders.Clear();
        body.Removed = true;
        _bodies.Remove(body);
        DropJointIgnores(body);
        ParkBody(body);
    }

    /// <summary>
    /// PendingResolve guards against queuing a collider twice.
    /// </summary>
    private void Enqueue(Collider c)
    {
        if (c.PendingResolve) return;
        c.PendingResolve = true;
        _unresolved.Add(c);
    }

    private void Detach(Collider c)
    {
        PhysicsBody? body = c.Body;
        c.Body = null;
        c.DropShape();
        if (body == null) return;
        // A static body serves this one collider and leaves with it; a rigid body stays and is
        // marked for a rebuild.
        if (body.StaticCollider == c)
        {
            body.Removed = true;
            _staticBodies.Remove(body);
            ParkBody(body);
        }
        else
        {
            body.Colliders.Remove(c);
            body.ShapesDirty = true;
        }
    }

    /// <summary>
    /// Walks up from the collider's own object, so with bodies on both a limb and its root, a
    /// collider under the limb gets the limb's.
    /// </summary>
    private static PhysicsBody? OwnerOf(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            IReadOnlyList<Component> list = t.gameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Body: { } body }) return body;
        }
        return null;
    }

    private void ResolvePending()
    {
        if (_unresolved.Count == 0) return;
        for (int i = 0; i < _unresolved.Count; i++)
        {
            Collider c = _unresolved[i];
            // Cleared even for skipped colliders, so they can be queued again later.
            c.PendingResolve = false;
            if (!c.InWorld || c.IsDestroyed) continue;
            PhysicsBody? owner = OwnerOf(c);
            if (owner != null)
            {
                c.Body = owner;
                owner.Colliders.Add(c);
                owner.ShapesDirty = true;
            }
            else
            {
                PhysicsBody body = TakeBody(c.transform, null, c);
                body.Jitter.MotionType = MotionType.Static;
                c.Body = body;
                _staticBodies.Add(body);
                try
                {
                    if (Problem(c.transform) is { } problem) throw new ArgumentException(problem);
                    RebuildStatic(body);
                }
                catch (ArgumentException e)
                {
                    // SyncPoses now passes over this collider until its transform changes.
                    c.SyncedVersion = c.transform.Version;
                    // Messages opening with "has " or "is " already read as a predicate; others
                    // are wrapped in one.
                    MarkBroken(body, e.Message.StartsWith("has ", StringComparison.Ordinal) || e.Message.StartsWith("is ", StringComparison.Ordinal)
                        ? e.Message : $"cannot be given a shape ({e.Message})");
                }
            }
        }
        _unresolved.Clear();
    }
}
