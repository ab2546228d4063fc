/*
 * Finds which colliders are inside trigger volumes after a step and queues enter and exit reports,
 * one for each side of a pair. GatherTriggerReports marks the pairs found by a box query and exact
 * overlap test, or by sweeping continuous dynamic bodies, then ends those left unmarked. Live
 * pairs sit in both _triggerPairs, for lookup, and _triggerList, for the ending pass. _stepIndex
 * must have changed since the last gathering, or pairs that are gone would still look fresh.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Trigger volumes: after each step every trigger looks for colliders overlapping it, and for continuous bodies
// that crossed it during the step. At least one side must belong to a rigid body, as with contacts.
public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public Collider Trigger = null!, Other = null!;
        public int SeenStep;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    // Pairs that ended, kept for the next ones (a trigger swept by bullets begins and ends pairs all the time).
    private readonly Stack<TriggerPair> _freeTriggerPairs = new();
    /// <summary>
    /// Holds the live pairs in the order they began, which the ending pass preserves, so exits are
    /// queued in that order.
    /// </summary>
    private readonly List<TriggerPair> _triggerList = new();
    private readonly List<IDynamicTreeProxy> _proxyBuffer = new();
    private readonly List<PhysicsBody> _sweptBodies = new();

    private void GatherTriggerReports()
    {
        _sweptBodies.Clear();
        foreach (PhysicsBody b in _bodies)
            if (b.AppliedCcd && b.IsDynamic && b.Colliders.Count > 0) _sweptBodies.Add(b);

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider t = _colliders[i];
            if (!t.isTrigger || t.Shape is not { } ts) continue;
            JBoundingBox box = ts.WorldBoundingBox;
            _proxyBuffer.Clear();
            Jitter.DynamicTree.Query(_proxyBuffer, in box);
            foreach (IDynamicTreeProxy proxy in _proxyBuffer)
            {
                if (proxy is not ColliderShape os || !CanTrigger(t, os)) continue;
                if (Overlaps(ts, os)) MarkTrigger(t, os.Collider);
            }
            // A fast body can end the step beyond the trigger, where the overlap test misses it.
            // One that crosses in step 7 queues an enter and is stamped 7; if step 8 finds
            // nothing, its exit is queued then.
            foreach (PhysicsBody b in _sweptBodies)
            {
                if (b == t.Body) continue;
                foreach (Collider o in b.Colliders)
                    if (o.Shape is { } os && CanTrigger(t, os) && SweptThrough(ts, os, b, box)) MarkTrigger(t, o);
            }
        }
        _proxyBuffer.Clear();

        // Compacts the list in place: with five pairs of which two ended, keep reaches 3 and the
        // last two slots are cut.
        int keep = 0;
        for (int i = 0; i < _triggerList.Count; i++)
        {
            TriggerPair p = _triggerList[i];
            if (p.SeenStep == _stepIndex)
            {
                _triggerList[keep++] = p;
                continue;
            }
            // The key is rebuilt from the ids, so both must stay unchanged while the pair lives.
            _triggerPairs.Remove(PairKey(p.Trigger.PhysicsId, p.Other.PhysicsId));
            // A pair whose collider left the world or lost its shape ends without an exit report.
            if (p.Trigger.InWorld && p.Other.InWorld && p.Trigger.Shape != null && p.Other.Shape != null)
                QueueTrigger(ReportKind.TriggerExit, p.Trigger, p.Other);
            // Cleared so that a pooled pair does not keep old colliders reachable.
            p.Trigger = p.Other = null!;
            _freeTriggerPairs.Push(p);
        }
        _triggerList.RemoveRange(keep, _triggerList.Count - keep);
    }

    /// <summary>
    /// The trigger's Shape must not be null; the gathering loop checks that first.
    /// </summary>
    private bool CanTrigger(Collider trigger, ColliderShape other)
    {
        Collider o = other.Collider;
        if (o == trigger || other.RigidBody == trigger.Shape!.RigidBody) return false;
        if (trigger.Body?.Component == null && o.Body?.Component == null) return false;
        return LayersTouch(trigger, o);
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        JQuaternion qa = a.RigidBody.Orientation, qb = b.RigidBody.Orientation;
        JVector pa = a.RigidBody.Position, pb = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>Did the body's shape pass through the trigger between the step's start and end poses?</summary>
    private static bool SweptThrough(ColliderShape trigger, ColliderShape moving, PhysicsBody body, JBoundingBox triggerBox)
    {
        JVector start = body.StepStartPosition, end = body.Jitter.Position;
        JVector sweep = JVector.Subtract(end, start);
        if (sweep.LengthSquared() < 1e-10f) return false;
        // Cheap reject: the swept box of the moving shape against the trigger's box.
        JBoundingBox now = moving.WorldBoundingBox;
        // The current box is at the end pose, so shifting it back by the sweep gives the start: X
        // 9..10 with a sweep of 10 covers -1..10.
        JVector min = JVector.Min(now.Min, now.Min - sweep), max = JVector.Max(now.Max, now.Max - sweep);
        if (max.X < triggerBox.Min.X || max.Y < triggerBox.Min.Y || max.Z < triggerBox.Min.Z ||
            min.X > triggerBox.Max.X || min.Y > triggerBox.Max.Y || min.Z > triggerBox.Max.Z) return false;
        JQuaternion qa = trigger.RigidBody.Orientation, qb = body.StepStartOrientation;
        JVector pa = trigger.RigidBody.Position, zero = JVector.Zero;
        // The trigger is held still and the moving shape keeps its start orientation. Lambda is
        // the fraction of the sweep at the hit, so a value above 1 lies beyond this step.
        bool hit = NarrowPhase.Sweep(in trigger, in moving, in qa, in qb, in pa, in start, in zero, in sweep,
            out _, out _, out _, out float lambda);
        return hit && lambda <= 1f;
    }

    /// <summary>
    /// Marking a live pair again only refreshes its stamp, so a body found by both tests enters
    /// once.
    /// </summary>
    private void MarkTrigger(Collider trigger, Collider other)
    {
        long key = PairKey(trigger.PhysicsId, other.PhysicsId);
        if (_triggerPairs.TryGetValue(key, out TriggerPair? p))
        {
            p.SeenStep = _stepIndex;
            return;
        }
        p = _freeTriggerPairs.Count > 0 ? _freeTriggerPairs.Pop() : new TriggerPair();
        p.Trigger = trigger;
        p.Other = other;
        p.SeenStep = _stepIndex;
        _triggerPairs.Add(key, p);
        _triggerList.Add(p);
        QueueTrigger(ReportKind.TriggerEnter, trigger, other);
    }

    private void QueueTrigger(ReportKind kind, Collider trigger, Collider other)
    {
        _reports.Add(new Report(kind, trigger, trigger.attachedRigidbody, other, default, default, default));
        _reports.Add(new Report(kind, other, other.attachedRigidbody, trigger, default, default, default));
    }
}
