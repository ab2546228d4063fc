using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Decides which shape pairs the library tests (layers, triggers, joined bodies) and records what it finds for the reports.
/// Runs inside the single-threaded step.
/// </summary>
internal sealed class PhysicsFilters(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        RigidBody ja = a.RigidBody, jb = b.RigidBody;
        if (ja == jb) return false;
        if (ja.MotionType != MotionType.Dynamic && jb.MotionType != MotionType.Dynamic) return false;
        Collider ca = a.Collider, cb = b.Collider;
        // Triggers never push; their entries are found by the world's own overlap pass.
        if (ca.isTrigger || cb.isTrigger) return false;
        if (!world.LayersTouch(ca, cb)) return false;
        return !world.JointIgnores(ja, jb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b)
            world.RecordContact(a, b, pointA, pointB, normal, penetration);
        return true;
    }
}
