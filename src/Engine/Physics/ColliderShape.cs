using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A library shape placed in its body's frame that knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, Vector3 scale, Quaternion turn, Vector3 translation, Quaternion rotation)
        : base(shape, translation.ToJ(), rotation.ToJMatrix())
    {
        Collider = collider;
        Scale = scale;
        Turn = turn;
    }

    /// <summary>The collider it stands for; a pooled shape is handed to another collider of the same kind.</summary>
    public Collider Collider { get; set; }

    /// <summary>The world scale the shape is sized for.</summary>
    public Vector3 Scale;

    /// <summary>The shape's own turn in the collider's frame (a capsule's axis), under the collider's pose.</summary>
    public Quaternion Turn { get; set; }
}
