using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Library bodies outlive the components that used them. Every level load and every switch-on makes bodies by the
// hundred, each with its own sets of contacts, constraints and connections that grow as joints attach; a body that
// left is parked (no shapes, contacts or constraints, static, the settings of a new one) and handed to the next.
public sealed partial class PhysicsWorld
{
    private readonly Stack<PhysicsBody> _parkedBodies = new();
    private readonly List<Constraint> _constraintBuffer = new();
    private BodyDefaults _defaults;
    private bool _haveDefaults;
    private readonly Dictionary<Type, Stack<ColliderShape>> _freeShapes = new();

    /// <summary>Bodies waiting to be used again, for diagnostics and tests.</summary>
    internal int ParkedBodyCount => _parkedBodies.Count;

    /// <summary>A body for the owner; its library body as the library makes a new one: dynamic, awake, at the origin, no shapes.</summary>
    private PhysicsBody TakeBody(Core.Transform transform, Rigidbody? component, Collider? staticCollider)
    {
        PhysicsBody body;
        if (_parkedBodies.Count == 0)
        {
            RigidBody fresh = Jitter.CreateRigidBody();
            if (!_haveDefaults)
            {
                _defaults = BodyDefaults.Of(fresh);
                _haveDefaults = true;
            }
            body = new PhysicsBody(this, fresh);
        }
        else
        {
            body = _parkedBodies.Pop();
            body.Jitter.MotionType = MotionType.Dynamic;
            body.Jitter.SetActivationState(true);
        }
        body.Assign(transform, component, staticCollider);
        return body;
    }

    private void ParkBody(PhysicsBody body)
    {
        RigidBody j = body.Jitter;
        // A body left out for numbers that are not finite is not trusted with anyone else's shapes.
        if (body.LeftOut || Diverged(j))
        {
            Jitter.Remove(j);
            return;
        }
        ClearShapes(j);
        j.ClearContactCache();
        // Joints were taken apart before the body left; anything else holding on goes now.
        foreach (Constraint c in j.Constraints) _constraintBuffer.Add(c);
        for (int i = 0; i < _constraintBuffer.Count; i++) Jitter.Remove(_constraintBuffer[i]);
        _constraintBuffer.Clear();
        _defaults.ApplyTo(j);
        j.MotionType = MotionType.Static;
        body.Release();
        _parkedBodies.Push(body);
    }

    /// <summary>A destroyed collider's shapes, free of any body, wait for the next collider of its kind.</summary>
    internal void ReleaseShapes(Collider c)
    {
        Release(c, c.Shape);
        Release(c, c.Spare);
        c.Shape = c.Spare = null;
    }

    private void Release(Collider c, ColliderShape? s)
    {
        // One still in a body stays with it until that body is rebuilt, and is then forgotten.
        if (s == null || s.RigidBody != null || !c.Resizes(s.OriginalShape)) return;
        if (!_freeShapes.TryGetValue(c.GetType(), out Stack<ColliderShape>? free)) _freeShapes[c.GetType()] = free = new Stack<ColliderShape>();
        s.Collider = null!;
        free.Push(s);
    }

    /// <summary>A free shape of the collider's kind, sized and turned for it; null when there is none.</summary>
    private ColliderShape? Pooled(Collider c, Vector3 scale)
    {
        if (!_freeShapes.TryGetValue(c.GetType(), out Stack<ColliderShape>? free) || free.Count == 0) return null;
        ColliderShape s = free.Pop();
        c.Resize(s.OriginalShape, scale);
        s.Collider = c;
        s.Scale = scale;
        s.Turn = c.ShapeTurn;
        return s;
    }

    /// <summary>The settings of a body the library just made, to give a parked one before it is used again.</summary>
    private readonly record struct BodyDefaults(
        float Friction, float Restitution, TimeSpan DeactivationTime, (float, float) DeactivationThreshold,
        (float, float) Damping, bool AffectedByGravity, bool EnableCcd, bool EnableGyroscopicForces, MotionAxes AllowedMotion)
    {
        public static BodyDefaults Of(RigidBody j) => new(j.Friction, j.Restitution, j.DeactivationTime, j.DeactivationThreshold,
            j.Damping, j.AffectedByGravity, j.EnableCcd, j.EnableGyroscopicForces, j.AllowedMotion);

        public void ApplyTo(RigidBody j)
        {
            j.Friction = Friction;
            j.Restitution = Restitution;
            j.DeactivationTime = DeactivationTime;
            j.DeactivationThreshold = DeactivationThreshold;
            j.Damping = Damping;
            j.AffectedByGravity = AffectedByGravity;
            j.EnableCcd = EnableCcd;
            j.EnableGyroscopicForces = EnableGyroscopicForces;
            j.AllowedMotion = AllowedMotion;
            // The library keeps a static body still and refuses motion for one.
            if (j.MotionType != MotionType.Static)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                j.Force = JVector.Zero;
                j.Torque = JVector.Zero;
            }
            j.Position = JVector.Zero;
            j.Orientation = JQuaternion.Identity;
        }
    }
}
