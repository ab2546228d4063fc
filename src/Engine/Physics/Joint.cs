using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Base of joints. A joint ties the <see cref="Rigidbody"/> on its own object to <see cref="connectedBody"/>
/// (or to the world when that is empty) at <see cref="anchor"/>, a point in the own object's frame. The joint is
/// built from the poses at the step it is first seen; changing the connected body, anchor, axis or limits rebuilds it;
/// disabling or destroying the component removes it.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    /// <summary>Main axis in the own object's frame (the hinge axis, or a character joint's twist axis).</summary>
    public Vector3 axis = Vector3.UnitX;
    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    internal bool InWorld;
    internal readonly List<Constraint> Constraints = new();
    internal PhysicsBody? BuiltOwn, BuiltConnected;
    internal bool Built;
    internal bool WarnedNoBody;
    private Rigidbody? _appliedConnected;
    private Vector3 _appliedAnchor, _appliedAxis;
    private bool _appliedCollision;
    private Vector4 _appliedLimits;

    protected internal override void OnEnable() => Host.Physics.AddJoint(this);
    protected internal override void OnDisable() => gameObject.Host?.Physics.RemoveJoint(this);
    protected internal override void OnDestroy() => gameObject.Host?.Physics.RemoveJoint(this);

    /// <summary>Relative spin damping per second applied between the two bodies (0: none).</summary>
    internal virtual float Damping => 0f;

    /// <summary>The limit settings as four numbers, so changes can be noticed.</summary>
    private protected abstract Vector4 LimitValues { get; }

    /// <summary>Creates the library constraints between body1 (connected or world) and body2 (own).</summary>
    private protected abstract void Create(World world, RigidBody connected, RigidBody own, Vector3 worldAnchor, Vector3 worldAxis,
        Quaternion ownRotation, List<Constraint> into);

    internal bool AppliedCollision => _appliedCollision;

    internal bool SettingsChanged() =>
        !ReferenceEquals(_appliedConnected, connectedBody) || _appliedAnchor != anchor || _appliedAxis != axis ||
        _appliedCollision != enableCollision || _appliedLimits != LimitValues;

    internal void Build(World world, RigidBody connected, RigidBody own)
    {
        _appliedConnected = connectedBody;
        _appliedAnchor = anchor;
        _appliedAxis = axis;
        _appliedCollision = enableCollision;
        _appliedLimits = LimitValues;
        Transform t = transform;
        Vector3 worldAxis = t.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        Create(world, connected, own, t.TransformPoint(anchor), Vector3.Normalize(worldAxis), t.rotation, Constraints);
        Built = true;
    }

    private protected static AngularLimit Degrees(float min, float max)
    {
        float lo = Math.Clamp(MathF.Min(min, max), -179.9f, 179.9f), hi = Math.Clamp(MathF.Max(min, max), -179.9f, 179.9f);
        return AngularLimit.FromDegree(lo, hi);
    }
}
