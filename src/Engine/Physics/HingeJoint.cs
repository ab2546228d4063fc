using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Lets its body turn about <see cref="Joint.axis"/> through the anchor; with <see cref="useLimits"/>, only within <see cref="limits"/> (degrees from the built pose).</summary>
public sealed class HingeJoint : Joint
{
    public bool useLimits;
    public JointLimits limits = new(-45f, 45f);

    private protected override Vector4 LimitValues => new(useLimits ? 1f : 0f, limits.min, limits.max, 0f);

    private protected override void Create(World world, RigidBody connected, RigidBody own, Vector3 worldAnchor, Vector3 worldAxis,
        Quaternion ownRotation, List<Constraint> into)
    {
        AngularLimit range = useLimits ? Degrees(limits.min, limits.max) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, connected, own, worldAnchor.ToJ(), worldAxis.ToJ(), range, JointDrive.None);
        into.AddRange(hinge.Constraints);
    }
}
