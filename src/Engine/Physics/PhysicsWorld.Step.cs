using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    partial void StepCore(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _lastDt = dt;
        _stepIndex++;
        SyncForStep();
        PrepareBodies(dt);
        Jitter.Step(dt, false);
        FinishBodies();
        GatherContactReports();
        GatherTriggerReports();
        DispatchReports();
    }

    private void PrepareBodies(float dt)
    {
        foreach (PhysicsBody b in _bodies)
        {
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

    private void FinishBodies()
    {
        foreach (PhysicsBody b in _bodies)
        {
            if (b.KinematicMoving)
            {
                RigidBody j = b.Jitter;
                Quaternion rot = b.MoveRotationTarget ?? b.Rotation;
                Vector3 pos = b.MoveTarget ?? b.Position;
                Teleport(b, pos, rot);
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                b.MoveTarget = null;
                b.MoveRotationTarget = null;
                b.KinematicMoving = false;
                b.WritePoseToTransform();
            }
            else if (b.IsDynamic && b.IsAwake)
            {
                b.WritePoseToTransform();
            }
        }
    }
}
