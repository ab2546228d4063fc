using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics. Dynamic bodies are moved by the simulation and write their poses back to the
/// transform after each step; kinematic bodies follow their transforms (or <see cref="MovePosition"/>) and push
/// dynamic bodies without being pushed. Colliders on this object and on children without a nearer body belong to it.
/// </summary>
[DisallowMultiple]
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Mass-normalised kinetic energy below which the body may fall asleep; 0 means it never sleeps.</summary>
    public float sleepThreshold = 0.005f;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    internal PhysicsBody? Body;

    // Kept while the body is not in a world, handed over when it joins one.
    private Vector3 _velocity, _angularVelocity;

    // A new copy starts at rest.
    protected internal override void OnReused() => _velocity = _angularVelocity = Vector3.Zero;

    /// <summary>Linear velocity in units per second. Kinematic bodies ignore writes.</summary>
    public Vector3 velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException("Velocity must be finite.", nameof(value));
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Kinematic bodies ignore writes.</summary>
    public Vector3 angularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value)) throw new ArgumentException("Angular velocity must be finite.", nameof(value));
            _angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's pose as the simulation sees it; writing teleports body and transform.</summary>
    public Vector3 position
    {
        get => Body?.Position ?? transform.position;
        set
        {
            transform.position = value;
            Body?.World.SyncBodyNow(Body);
        }
    }

    public Quaternion rotation
    {
        get => Body?.Rotation ?? transform.rotation;
        set
        {
            transform.rotation = value;
            Body?.World.SyncBodyNow(Body);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Body?.WorldCenterOfMass ?? transform.position;

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force)) throw new ArgumentException("Force must be finite.", nameof(force));
        if (Body == null || isKinematic) return;
        Body.AddForce(force, mode);
    }

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force) || !JitterConvert.IsFinite(position))
            throw new ArgumentException("Force and position must be finite.", nameof(force));
        if (Body == null || isKinematic) return;
        Body.AddForce(force, mode);
        // Mass-free modes act as if the force were scaled by the mass, so the turn matches the push.
        bool massFree = mode is ForceMode.Acceleration or ForceMode.VelocityChange;
        Vector3 torque = Vector3.Cross(position - Body.WorldCenterOfMass, massFree ? force * Body.Mass : force);
        Body.AddTorque(torque, mode switch { ForceMode.Acceleration => ForceMode.Force, ForceMode.VelocityChange => ForceMode.Impulse, _ => mode });
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(torque)) throw new ArgumentException("Torque must be finite.", nameof(torque));
        if (Body == null || isKinematic) return;
        Body.AddTorque(torque, mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>: along the line from the centre (lowered by
    /// <paramref name="upwardsModifier"/>, which lifts bodies) to the centre of mass, scaled by 1 − distance / radius,
    /// nothing beyond the radius. A radius of 0 or less applies the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        Vector3 target = Body.WorldCenterOfMass;
        float distance = Vector3.Distance(target, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        Vector3 from = explosionPosition - MathEx.Up * upwardsModifier;
        Vector3 dir = target - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : MathEx.Up;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to a pose during the next step: kinematic bodies sweep there and push what they meet; dynamic ones teleport.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!JitterConvert.IsFinite(target)) throw new ArgumentException("Position must be finite.", nameof(target));
        if (Body == null) { transform.position = target; return; }
        Body.MoveTarget = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (Body == null) { transform.rotation = target; return; }
        Body.MoveRotationTarget = Quaternion.Normalize(target);
    }

    public bool IsSleeping() => Body != null && !Body.IsAwake;
    public void WakeUp() => Body?.Wake();

    protected internal override void OnEnable() => Host.Physics.AddRigidbody(this);
    protected internal override void OnDisable() => gameObject.Host?.Physics.RemoveRigidbody(this);
    protected internal override void OnDestroy() => gameObject.Host?.Physics.RemoveRigidbody(this);
}
