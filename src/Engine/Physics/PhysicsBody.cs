using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One simulated body: either a <see cref="Rigidbody"/> with the colliders that belong to it, or a single static collider.
/// The library body's origin is the centre of mass; <see cref="ComLocal"/> is its offset from the transform in the transform's turned frame.
/// A body and its library body stay together for good: when its owner leaves, both are parked and given to the next one.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody jitter)
    {
        World = world;
        Jitter = jitter;
        // Most bodies have one collider; a static one keeps its collider apart and never fills the list.
        Colliders = new List<Collider>(1);
        jitter.Tag = this;
    }

    public PhysicsWorld World { get; }
    public RigidBody Jitter { get; }
    public Transform Transform { get; private set; } = null!;
    public Rigidbody? Component { get; private set; }
    public Collider? StaticCollider { get; private set; }
    public readonly List<Collider> Colliders;

    /// <summary>Gives the body to a rigid body component or a static collider, with every other field as when it was made.</summary>
    public void Assign(Transform transform, Rigidbody? component, Collider? staticCollider)
    {
        Transform = transform;
        Component = component;
        StaticCollider = staticCollider;
        Colliders.Clear();
        ComLocal = default;
        ShapesDirty = true;
        Removed = LeftOut = false;
        WrittenVersion = -1;
        SyncedScale = default;
        AppliedKinematic = false;
        AppliedGravity = true;
        AppliedMass = AppliedSleep = AppliedDrag = AppliedAngularDrag = -1f;
        AppliedDt = 0f;
        AppliedCcd = false;
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = default;
        MoveTarget = null;
        MoveRotationTarget = null;
        KinematicMoving = false;
        StepStartPosition = default;
        StepStartOrientation = default;
        WakeRequested = false;
    }

    /// <summary>Lets go of the owner (a parked body must not keep a destroyed scene alive).</summary>
    public void Release()
    {
        Transform = null!;
        Component = null;
        StaticCollider = null;
        Colliders.Clear();
    }

    public Vector3 ComLocal;
    public bool ShapesDirty = true;
    public bool Removed;
    /// <summary>Found broken this step; its components are switched off when the step ends.</summary>
    public bool LeftOut;
    public int WrittenVersion = -1;
    public Vector3 SyncedScale;

    // Settings last handed to the library.
    public bool AppliedKinematic;
    public bool AppliedGravity = true;
    public float AppliedMass = -1f, AppliedSleep = -1f, AppliedDrag = -1f, AppliedAngularDrag = -1f, AppliedDt;
    public bool AppliedCcd;

    // Accumulated for the next step.
    public Vector3 PendingForce, PendingAcceleration, PendingTorque, PendingAngularAcceleration;
    public Vector3? MoveTarget;
    public Quaternion? MoveRotationTarget;
    public bool KinematicMoving;

    // Pose at the start of the step, for swept trigger tests.
    public JVector StepStartPosition;
    public JQuaternion StepStartOrientation;

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;
    public bool IsAwake => Jitter.IsActive;

    public Vector3 Velocity => Jitter.Velocity.ToV();
    public Vector3 AngularVelocity => Jitter.AngularVelocity.ToV();
    public Vector3 WorldCenterOfMass => Jitter.Position.ToV();
    public Quaternion Rotation => Jitter.Orientation.ToQ();
    public Vector3 Position => Jitter.Position.ToV() - Vector3.Transform(ComLocal, Rotation);

    public float Mass => MathF.Max(Component?.mass ?? 1f, 1e-4f);

    public void SetVelocity(Vector3 v)
    {
        World.ApplySettings(this);
        if (!IsDynamic) return;
        Jitter.Velocity = v.ToJ();
        Wake();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        World.ApplySettings(this);
        if (!IsDynamic) return;
        Jitter.AngularVelocity = w.ToJ();
        Wake();
    }

    /// <summary>Set by <see cref="Wake"/> until the body is seen awake after a step.</summary>
    public bool WakeRequested;

    public void Wake()
    {
        if (Removed || !IsDynamic) return;
        Jitter.SetActivationState(true);
        WakeRequested = true;
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        World.ApplySettings(this);
        if (!IsDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Jitter.Velocity = (Velocity + force / Mass).ToJ(); break;
            case ForceMode.VelocityChange: Jitter.Velocity = (Velocity + force).ToJ(); break;
        }
        Wake();
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        World.ApplySettings(this);
        if (!IsDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: Jitter.AngularVelocity = (AngularVelocity + ApplyInverseInertia(torque)).ToJ(); break;
            case ForceMode.VelocityChange: Jitter.AngularVelocity = (AngularVelocity + torque).ToJ(); break;
        }
        Wake();
    }

    public Vector3 ApplyInverseInertia(Vector3 v)
    {
        JVector j = v.ToJ();
        JSymmetricMatrix inv = Jitter.Data.InverseInertiaWorld;
        return JVector.Transform(j, inv).ToV();
    }

    /// <summary>Turns the forces gathered since the last step into velocity.</summary>
    public void IntegratePending(float dt)
    {
        if (PendingForce == Vector3.Zero && PendingAcceleration == Vector3.Zero &&
            PendingTorque == Vector3.Zero && PendingAngularAcceleration == Vector3.Zero) return;
        if (IsDynamic)
        {
            Jitter.Velocity = (Velocity + (PendingForce / Mass + PendingAcceleration) * dt).ToJ();
            Jitter.AngularVelocity = (AngularVelocity + (ApplyInverseInertia(PendingTorque) + PendingAngularAcceleration) * dt).ToJ();
        }
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>The library pose matching the transform's current pose.</summary>
    public void PoseFromTransform(out JVector position, out JQuaternion orientation)
    {
        Quaternion r = Transform.rotation;
        position = (Transform.position + Vector3.Transform(ComLocal, r)).ToJ();
        orientation = r.ToJ();
    }

    public void WritePoseToTransform()
    {
        Quaternion r = Rotation;
        Transform.SetPositionAndRotation(Jitter.Position.ToV() - Vector3.Transform(ComLocal, r), r);
        WrittenVersion = Transform.Version;
    }
}
