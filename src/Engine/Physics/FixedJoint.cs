using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Holds its body rigidly to the connected body (or the world), as the two stood when the joint was built.</summary>
public sealed class FixedJoint : Joint
{
    private protected override Vector4 LimitValues => default;

    private protected override void Create(World world, RigidBody connected, RigidBody own, Vector3 worldAnchor, Vector3 worldAxis,
        Quaternion ownRotation, List<Constraint> into)
    {
        var weld = new WeldJoint(world, connected, own, worldAnchor.ToJ());
        into.AddRange(weld.Constraints);
    }
}
