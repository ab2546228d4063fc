using System.Numerics;
using Engine.Core;

namespace Desktop.Showcase;

/// <summary>Moves its object on a Lissajous loop around a centre (showcase motion).</summary>
public sealed class Orbit : Component
{
    public Vector3 centre;
    public Vector3 radius = Vector3.One;
    public float speed = 1f;

    protected override void Update()
    {
        float t = Time.time * speed;
        transform.position = centre + new Vector3(MathF.Sin(t) * radius.X, MathF.Sin(t * 2f) * radius.Y, MathF.Cos(t) * radius.Z);
    }
}
