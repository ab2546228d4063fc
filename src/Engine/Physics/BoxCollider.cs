/*
 * Sizes a library box from the size field times the world scale, either as a new shape or in place
 * on an existing one. Copies of center and size, taken when the settings are applied, are compared
 * with the live fields to notice an edit.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _appliedCenter, _appliedSize;

    internal override Vector3 Center => center;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        Vector3 s = Abs(size * scale);
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override bool Resizes(RigidBodyShape shape) => shape is BoxShape;

    internal override void Resize(RigidBodyShape shape, Vector3 scale)
    {
        Vector3 s = Abs(size * scale);
        ((BoxShape)shape).Size = new Jitter2.LinearMath.JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        Vector3 s = Abs(size * scale);
        // Multiplies the raw extents, without the 1e-4 floor the shape gets, so a box flattened to
        // zero on one axis has no volume.
        return s.X * s.Y * s.Z;
    }

    private protected override bool ShapeSettingsChanged() => center != _appliedCenter || size != _appliedSize;

    private protected override void MarkShapeSettingsApplied()
    {
        _appliedCenter = center;
        _appliedSize = size;
    }
}
