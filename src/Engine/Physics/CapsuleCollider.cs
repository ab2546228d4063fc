/*
 * Turns radius, height and direction into a library capsule. WorldSize does the scaling for
 * creation, resizing and volume alike, so the three agree on one size, while ShapeTurn lays the
 * shape along the chosen axis. Copies of the settings, taken when they are applied, reveal later
 * edits.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the whole length including both caps, along the
/// local axis <see cref="direction"/> (0 x, 1 y, 2 z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _appliedCenter;
    private float _appliedRadius, _appliedHeight;
    private int _appliedDirection;

    internal override Vector3 Center => center;

    /// <summary>
    /// Height follows the scale along the capsule's axis and radius the larger of the other two, so
    /// the section stays round. With the default fields and scale (1, 2, 3), along is 2 and across
    /// 3, giving r = 1.5 and a cylinder of 4 - 3 = 1.
    /// </summary>
    private void WorldSize(Vector3 scale, out float r, out float cylinder)
    {
        Vector3 s = Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        r = Positive(radius * across);
        // A height shorter than both caps leaves no cylinder, and the capsule becomes a sphere of
        // radius r.
        cylinder = MathF.Max(0f, MathF.Abs(height * along) - 2f * r);
    }

    // The library's capsule lies along y.
    internal override Quaternion ShapeTurn => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        WorldSize(scale, out float r, out float cylinder);
        rotation = ShapeTurn;
        return new CapsuleShape(r, cylinder);
    }

    internal override bool Resizes(RigidBodyShape shape) => shape is CapsuleShape;

    internal override void Resize(RigidBodyShape shape, Vector3 scale)
    {
        WorldSize(scale, out float r, out float cylinder);
        var capsule = (CapsuleShape)shape;
        capsule.Radius = r;
        capsule.Length = cylinder;
    }

    internal override float Volume(Vector3 scale)
    {
        WorldSize(scale, out float r, out float cylinder);
        // The two caps together make one sphere, 4/3 pi r^3, added to the cylinder with pi r^2
        // factored out.
        return MathF.PI * r * r * (cylinder + 4f / 3f * r);
    }

    private protected override bool ShapeSettingsChanged() =>
        center != _appliedCenter || radius != _appliedRadius || height != _appliedHeight || direction != _appliedDirection;

    private protected override void MarkShapeSettingsApplied()
    {
        _appliedCenter = center;
        _appliedRadius = radius;
        _appliedHeight = height;
        _appliedDirection = direction;
    }
}
