/*
 * Gives a collider its sphere shape, with WorldRadius as the one source of size for creating,
 * resizing and measuring it, and remembers the applied settings so that later edits can be
 * detected.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _appliedCenter;
    private float _appliedRadius;

    internal override Vector3 Center => center;

    /// <summary>
    /// With radius 0.5 and scale (1, -3, 2) the largest absolute axis is 3, so 1.5 goes to
    /// Positive.
    /// </summary>
    internal float WorldRadius(Vector3 scale)
    {
        Vector3 s = Abs(scale);
        return Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        return new SphereShape(WorldRadius(scale));
    }

    /// <summary>
    /// Guards the cast in Resize, which throws for another kind of shape.
    /// </summary>
    internal override bool Resizes(RigidBodyShape shape) => shape is SphereShape;

    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = WorldRadius(scale);

    internal override float Volume(Vector3 scale)
    {
        float r = WorldRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>
    /// Compares only the fields; a change of scale does not show here.
    /// </summary>
    private protected override bool ShapeSettingsChanged() => center != _appliedCenter || radius != _appliedRadius;

    private protected override void MarkShapeSettingsApplied()
    {
        _appliedCenter = center;
        _appliedRadius = radius;
    }
}
