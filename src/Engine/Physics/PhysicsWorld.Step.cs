using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Stopwatch ticks of the last step's parts: sync, solve, write-back and contacts, triggers, delivery.</summary>
    internal (long Sync, long Solve, long Contacts, long Triggers, long Delivery) LastStepTicks;

    partial void StepCore(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _lastDt = dt;
        _stepIndex++;
        // Nothing physical in the scene: nothing to do (and no library world to wake).
        if (_bodies.Count == 0 && _staticBodies.Count == 0 && _unresolved.Count == 0 && _joints.Count == 0) return;
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            SyncForStep();
            PrepareBodies(dt);
            DampJoints(dt);
        }
        catch (Exception e)
        {
            // Something slipped past the checks: keep the step going without whatever cannot be simulated.
            Host.Faults.Report(e, Host, "Preparing the physics step");
            FindDiverged();
        }
        long t1 = Stopwatch.GetTimestamp();
        try
        {
            Jitter.Step(dt, false);
        }
        catch (Exception e)
        {
            // A broken step should not take the frame down with it; bodies keep their last poses.
            Host.Faults.Report(e, Host, "The physics library's step");
            FindDiverged();
        }
        long t2 = Stopwatch.GetTimestamp();
        FinishBodies();
        GatherContactReports();
        long t3 = Stopwatch.GetTimestamp();
        GatherTriggerReports();
        long t4 = Stopwatch.GetTimestamp();
        if (_broken.Count > 0 || _brokenColliders.Count > 0) LeaveOutBroken();
        DispatchReports();
        LastStepTicks = (t1 - t0, t2 - t1, t3 - t2, t4 - t3, Stopwatch.GetTimestamp() - t4);
    }

    private void PrepareBodies(float dt)
    {
        foreach (PhysicsBody b in _bodies)
        {
            if (b.LeftOut) continue;
            RigidBody j = b.Jitter;
            b.StepStartPosition = j.Position;
            b.StepStartOrientation = j.Orientation;
            if (b.IsDynamic)
            {
                b.IntegratePending(dt);
                if (b.MoveTarget is { } p) Teleport(b, p, b.Rotation);
                if (b.MoveRotationTarget is { } q) Teleport(b, b.Position, q);
                b.MoveTarget = null;
                b.MoveRotationTarget = null;
                continue;
            }
            // Kinematic: sweep to the requested pose over the step so contacts see the motion.
            if (b.MoveTarget == null && b.MoveRotationTarget == null) continue;
            Quaternion rot = b.Rotation;
            Quaternion targetRot = b.MoveRotationTarget ?? rot;
            Vector3 targetPos = b.MoveTarget ?? b.Position;
            Vector3 targetCom = targetPos + Vector3.Transform(b.ComLocal, targetRot);
            j.Velocity = ((targetCom - j.Position.ToV()) / dt).ToJ();
            Quaternion delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            Vector3 axis = new(delta.X, delta.Y, delta.Z);
            j.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
            b.KinematicMoving = true;
            j.SetActivationState(true);
        }
    }

    private static void Teleport(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        b.Jitter.Position = (position + Vector3.Transform(b.ComLocal, rotation)).ToJ();
        b.Jitter.Orientation = rotation.ToJ();
    }

    private readonly List<(int Depth, int Index, PhysicsBody Body)> _writeBack = new();

    private void FinishBodies()
    {
        _writeBack.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            if (b.LeftOut) continue;
            if (b.IsDynamic && b.IsAwake && Diverged(b.Jitter))
            {
                // Never write a blown-up pose into the scene.
                MarkBroken(b, "was blown up by the simulation (its state is not finite)");
                continue;
            }
            if (b.WakeRequested)
            {
                // A wake-up asked for in the very step the island was due to fall asleep is lost; ask again.
                if (b.IsDynamic && !b.IsAwake) b.Jitter.SetActivationState(true);
                else b.WakeRequested = false;
            }
            if (b.KinematicMoving)
            {
                Quaternion rot = b.MoveRotationTarget ?? b.Rotation;
                Vector3 pos = b.MoveTarget ?? b.Position;
                Teleport(b, pos, rot);
                b.Jitter.Velocity = JVector.Zero;
                b.Jitter.AngularVelocity = JVector.Zero;
                b.MoveTarget = null;
                b.MoveRotationTarget = null;
                b.KinematicMoving = false;
            }
            else if (!b.IsDynamic || !b.IsAwake) continue;
            _writeBack.Add((Depth(b.Transform), i, b));
        }
        if (_writeBack.Count == 0) return;
        // Parents first, so a body nested under another (a ragdoll's bones) ends where the simulation put it.
        _writeBack.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Index.CompareTo(y.Index));
        foreach (var w in _writeBack) w.Body.WritePoseToTransform();
        foreach (var w in _writeBack) w.Body.WrittenVersion = w.Body.Transform.Version;
        _writeBack.Clear();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}
