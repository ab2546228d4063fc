namespace Engine;

// Delivery of contact and trigger reports to every component on the collider's object and on its rigid body's object.
public sealed partial class PhysicsWorld
{
    private enum ReportKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private readonly record struct Report(ReportKind Kind, Collider Self, Rigidbody? SelfBody, Collider Other, Collision? Collision);

    private readonly List<Report> _reports = new();
    private readonly List<Report> _deliveryBatch = new();
    private readonly List<Component> _receivers = new();

    private void DispatchReports()
    {
        if (_reports.Count == 0) return;
        // Receivers may destroy, disable or create things; work on a snapshot.
        _deliveryBatch.AddRange(_reports);
        _reports.Clear();
        foreach (Report r in _deliveryBatch)
        {
            if (r.Self.IsDestroyed) continue;
            Deliver(r, r.Self.gameObject);
            if (r.SelfBody is { IsDestroyed: false } body && body.gameObject != r.Self.gameObject) Deliver(r, body.gameObject);
        }
        _deliveryBatch.Clear();
    }

    private void Deliver(Report r, GameObject go)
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
                    case ReportKind.CollisionEnter: c.OnCollisionEnter(r.Collision!); break;
                    case ReportKind.CollisionExit: c.OnCollisionExit(r.Collision!); break;
                    case ReportKind.TriggerEnter: c.OnTriggerEnter(r.Other); break;
                    case ReportKind.TriggerExit: c.OnTriggerExit(r.Other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _receivers.Clear();
    }
}
