using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Objects whose numbers would break the simulation for everyone (a pose or scale that is not finite or absurdly
// large, a body the solver blew up) are left out of it, with one logged error naming them: the others play on.
public sealed partial class PhysicsWorld
{
    /// <summary>Beyond this a position is not a place in a level, and float steps are too coarse to simulate.</summary>
    internal const float MaxCoordinate = 1e7f;

    /// <summary>Beyond this (or at zero) a scale gives shapes the collision code cannot handle.</summary>
    internal const float MaxScale = 1e6f;

    private readonly List<(PhysicsBody Body, string Reason)> _broken = new();
    private readonly List<(Collider Collider, string Reason)> _brokenColliders = new();

    /// <summary>Objects left out of the simulation since start-up.</summary>
    public int LeftOutCount { get; private set; }

    internal static string? Problem(Transform t)
    {
        Vector3 p = t.position;
        if (!JitterConvert.IsFinite(p)) return "has a position that is not a finite number";
        if (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate || MathF.Abs(p.Z) > MaxCoordinate) return $"is farther than {MaxCoordinate:0e0} from the origin";
        Quaternion q = t.rotation;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return "has a rotation that is not finite";
        Vector3 s = t.lossyScale;
        if (!JitterConvert.IsFinite(s)) return "has a scale that is not a finite number";
        if (MathF.Abs(s.X) > MaxScale || MathF.Abs(s.Y) > MaxScale || MathF.Abs(s.Z) > MaxScale) return $"has a scale above {MaxScale:0e0}";
        return null;
    }

    private static bool Diverged(RigidBody j)
    {
        JVector p = j.Position, v = j.Velocity, w = j.AngularVelocity;
        JQuaternion q = j.Orientation;
        return !(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate &&
                 float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(w.X) && float.IsFinite(w.Y) && float.IsFinite(w.Z) &&
                 float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
    }

    private void MarkBroken(PhysicsBody b, string reason)
    {
        if (b.LeftOut) return;
        b.LeftOut = true;
        _broken.Add((b, reason));
    }

    private void MarkBroken(Collider c, string reason) => _brokenColliders.Add((c, reason));

    /// <summary>After the whole library call: switch the broken objects' physics components off (outside any loop over bodies).</summary>
    private void LeaveOutBroken()
    {
        for (int i = 0; i < _broken.Count; i++)
        {
            (PhysicsBody b, string reason) = _broken[i];
            GameObject go = b.Component?.gameObject ?? b.StaticCollider!.gameObject;
            ReportLeftOut(go, reason);
            if (b.Component != null)
            {
                // Its colliders would otherwise stay behind as static ones at the same broken place.
                foreach (Collider c in go.GetComponentsInChildren<Collider>(true)) c.enabled = false;
                b.Component.enabled = false;
            }
            else b.StaticCollider!.enabled = false;
        }
        _broken.Clear();
        for (int i = 0; i < _brokenColliders.Count; i++)
        {
            (Collider c, string reason) = _brokenColliders[i];
            if (!c.enabled) continue;
            ReportLeftOut(c.gameObject, reason);
            c.enabled = false;
        }
        _brokenColliders.Clear();
    }

    private void ReportLeftOut(GameObject go, string reason)
    {
        LeftOutCount++;
        Log.Error($"Physics: '{go.HierarchyPath()}' {reason}; it is left out of the simulation.");
    }

    /// <summary>After a step the library could not finish: whatever diverged is left out so the next step can run.</summary>
    private void FindDiverged()
    {
        foreach (PhysicsBody b in _bodies)
            if (!b.LeftOut && Diverged(b.Jitter)) MarkBroken(b, "was blown up by the simulation (its state is not finite)");
    }
}
