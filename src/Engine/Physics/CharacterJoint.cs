using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// A ball socket for ragdolls: the body swings away from its twist axis (<see cref="Joint.axis"/>) by at most the
/// larger of <see cref="swing1Limit"/> and <see cref="swing2Limit"/>, and twists about it between
/// <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/> (degrees from the built pose).
/// </summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 swingAxis = Vector3.UnitY;
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    public float swing1Limit = 40f;
    public float swing2Limit = 40f;
    /// <summary>Joint friction: the rate (per second) at which the two bodies' relative spin dies away. Lets ragdolls settle.</summary>
    public float damping = 2f;

    internal override float Damping => damping;

    private protected override Vector4 LimitValues => new(lowTwistLimit, highTwistLimit, swing1Limit, swing2Limit);

    private protected override void Create(World world, RigidBody connected, RigidBody own, Vector3 worldAnchor, Vector3 worldAxis,
        Quaternion ownRotation, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(worldAnchor.ToJ());
        into.Add(socket);

        // A cone cannot be closed to zero; a tiny cone stands for "no swing".
        float swing = Math.Clamp(MathF.Max(MathF.Abs(swing1Limit), MathF.Abs(swing2Limit)), 0.5f, 179f);
        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, swing));
        into.Add(cone);

        var twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), Degrees(lowTwistLimit, highTwistLimit));
        into.Add(twist);
    }
}
