using System.Numerics;
using Engine.Core;

namespace Game.Combat;

/// <summary>Turns its object steadily about <see cref="axis"/> (in its own frame): a turntable, a windmill.</summary>
public class Rotating : Component
{
    public Vector3 axis = new(0, 1, 0);
    /// <summary>Degrees per second.</summary>
    public float speed = 1f;

    protected override void Update()
    {
        if (axis.LengthSquared() < 1e-12f) return;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * Time.deltaTime * MathEx.Deg2Rad);
        transform.localRotation = transform.localRotation * turn;
    }
}
