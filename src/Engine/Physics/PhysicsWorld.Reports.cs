using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

// Delivery of contact and trigger reports to every component on the collider's object and on its rigid body's object.
public sealed partial class PhysicsWorld
{
    private enum ReportKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    // A contact's figures travel in the report; the Collision object is made only for a receiver that listens.
    private readonly record struct Report(ReportKind Kind, Collider Self, Rigidbody? SelfBody, Collider Other,
        Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly List<Report> _reports = new();
    private readonly List<Report> _deliveryBatch = new();
    private readonly List<Component> _receivers = new();
    // Contact report objects, reused from dispatch to dispatch: listeners read them during their call only.
    private readonly List<Collision> _collisions = new();
    private int _collisionsUsed;

    private void DispatchReports()
    {
        if (_reports.Count == 0) return;
        // Receivers may destroy, disable or create things; work on a snapshot.
        _deliveryBatch.AddRange(_reports);
        _reports.Clear();
        _collisionsUsed = 0;
        foreach (Report r in _deliveryBatch)
        {
            if (r.Self.IsDestroyed) continue;
            Collision? collision = null; // one object for both receivers, as before
            Deliver(r, r.Self.gameObject, ref collision);
            if (r.SelfBody is { IsDestroyed: false } body && body.gameObject != r.Self.gameObject) Deliver(r, body.gameObject, ref collision);
        }
        _deliveryBatch.Clear();
    }

    private void Deliver(Report r, GameObject go, ref Collision? collision)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        _receivers.Clear();
        _receivers.AddRange(go.Components);
        foreach (Component c in _receivers)
        {
            if (c.IsDestroyed) continue;
            try
            {
                switch (r.Kind)
                {
                    case ReportKind.CollisionEnter:
                        if (ComponentTypeInfo.Get(c.GetType()).HasCollisionEnter) c.OnCollisionEnter(collision ??= NewCollision(r));
                        break;
                    case ReportKind.CollisionExit:
                        if (ComponentTypeInfo.Get(c.GetType()).HasCollisionExit) c.OnCollisionExit(collision ??= NewCollision(r));
                        break;
                    case ReportKind.TriggerEnter: c.OnTriggerEnter(r.Other); break;
                    case ReportKind.TriggerExit: c.OnTriggerExit(r.Other); break;
                }
            }
            catch (Exception e)
            {
                Host.Faults.Report(e, c, "A contact report");
            }
        }
        _receivers.Clear();
    }

    /// <summary>Contact reports handed to listeners so far.</summary>
    public long CollisionsReported { get; private set; }

    private Collision NewCollision(Report r)
    {
        CollisionsReported++;
        if (_collisionsUsed == _collisions.Count) _collisions.Add(new Collision(r.Other, r.Point, r.Normal, r.RelativeVelocity));
        else _collisions[_collisionsUsed].Set(r.Other, r.Point, r.Normal, r.RelativeVelocity);
        return _collisions[_collisionsUsed++];
    }
}
