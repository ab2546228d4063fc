using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Contact tracking: a pair enters when it first touches (overlaps or the solver pushed it apart) and exits when the
// library stops seeing it. A pair whose collider left the world is dropped without a report.
public sealed partial class PhysicsWorld
{
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public ulong ShapeA, ShapeB;
        public bool Entered, Touching;
        public int SeenStep;
        public Vector3 PointA, PointB, Normal, VelocityA, VelocityB;
        public float Penetration;
    }

    private readonly Dictionary<long, ContactPair> _contactPairs = new();
    private readonly List<ContactPair> _contactList = new();
    // Pairs come and go with every fast body; their records are kept for the next ones.
    private readonly Stack<ContactPair> _freePairs = new();

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal void RecordContact(ColliderShape sa, ColliderShape sb, JVector pa, JVector pb, JVector n, float penetration)
    {
        Vector3 pointA = pa.ToV(), pointB = pb.ToV(), normal = n.ToV();
        // Keep A the lower id; the library's normal points from A to B.
        if (sa.Collider.PhysicsId > sb.Collider.PhysicsId)
        {
            (sa, sb) = (sb, sa);
            (pointA, pointB) = (pointB, pointA);
            normal = -normal;
        }
        long key = PairKey(sa.Collider.PhysicsId, sb.Collider.PhysicsId);
        if (!_contactPairs.TryGetValue(key, out ContactPair? p))
        {
            p = _freePairs.Count > 0 ? _freePairs.Pop() : new ContactPair();
            p.A = sa.Collider;
            p.B = sb.Collider;
            p.SeenStep = -1;
            p.Entered = p.Touching = false;
            p.Penetration = 0f;
            _contactPairs.Add(key, p);
            _contactList.Add(p);
        }
        bool fresh = p.SeenStep != _stepIndex;
        if (fresh || penetration > p.Penetration)
        {
            p.SeenStep = _stepIndex;
            p.ShapeA = sa.ShapeId;
            p.ShapeB = sb.ShapeId;
            p.PointA = pointA;
            p.PointB = pointB;
            p.Normal = normal;
            p.Penetration = penetration;
            p.VelocityA = sa.RigidBody.Velocity.ToV();
            p.VelocityB = sb.RigidBody.Velocity.ToV();
            if (fresh) p.Touching = false;
        }
        if (penetration >= 0f) p.Touching = true;
    }

    private void GatherContactReports()
    {
        int keep = 0;
        for (int i = 0; i < _contactList.Count; i++)
        {
            ContactPair p = _contactList[i];
            bool alive = p.A.InWorld && p.B.InWorld && p.A.Shape != null && p.B.Shape != null;
            // Sleeping bodies are not tested; their contacts hold until one of them wakes.
            if (alive && p.SeenStep != _stepIndex && !AwakeDynamic(p.A) && !AwakeDynamic(p.B)) p.SeenStep = _stepIndex;
            if (alive && p.SeenStep == _stepIndex)
            {
                if (!p.Entered && (p.Touching || SolverPushed(p)))
                {
                    p.Entered = true;
                    QueueCollision(ReportKind.CollisionEnter, p);
                }
                _contactList[keep++] = p;
                continue;
            }
            if (alive && p.Entered) QueueCollision(ReportKind.CollisionExit, p);
            _contactPairs.Remove(PairKey(p.A.PhysicsId, p.B.PhysicsId));
            Release(p);
        }
        _contactList.RemoveRange(keep, _contactList.Count - keep);
    }

    private void Release(ContactPair p)
    {
        p.A = p.B = null!;
        _freePairs.Push(p);
    }

    private static bool AwakeDynamic(Collider c) =>
        c.Shape is { } s && s.RigidBody.MotionType == MotionType.Dynamic && s.RigidBody.IsActive;

    /// <summary>A predicted contact counts once the solver had to push: the bodies met within the step.</summary>
    private bool SolverPushed(ContactPair p)
    {
        if (!Jitter.GetArbiter(p.ShapeA, p.ShapeB, out Arbiter? arbiter) &&
            !Jitter.GetArbiter(p.ShapeB, p.ShapeA, out arbiter)) return false;
        ref ContactData cd = ref arbiter.Handle.Data;
        uint used = cd.UsageMask;
        return ((used & 0x10) != 0 && cd.Contact0.Impulse > 0f) || ((used & 0x20) != 0 && cd.Contact1.Impulse > 0f) ||
               ((used & 0x40) != 0 && cd.Contact2.Impulse > 0f) || ((used & 0x80) != 0 && cd.Contact3.Impulse > 0f);
    }

    private void QueueCollision(ReportKind kind, ContactPair p)
    {
        // Overlapping: halfway between the surfaces. Predicted: where the faster body will meet the slower one's surface.
        Vector3 point = p.Penetration >= 0f ? (p.PointA + p.PointB) * 0.5f
            : p.VelocityA.LengthSquared() <= p.VelocityB.LengthSquared() ? p.PointA : p.PointB;
        _reports.Add(new Report(kind, p.A, p.A.attachedRigidbody, p.B, point, -p.Normal, p.VelocityA - p.VelocityB));
        _reports.Add(new Report(kind, p.B, p.B.attachedRigidbody, p.A, point, p.Normal, p.VelocityB - p.VelocityA));
    }
}
