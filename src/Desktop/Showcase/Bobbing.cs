using System.Numerics;
using Engine.Core;

namespace Desktop.Showcase;

/// <summary>Floats its object up and down around where it started.</summary>
public sealed class Bobbing : Component
{
    public float amplitude = 0.1f;
    public float frequency = 1.2f;
    private Vector3 _start;

    protected override void Start() => _start = transform.localPosition;

    protected override void Update() =>
        transform.localPosition = _start + new Vector3(0, MathF.Sin(Time.time * frequency * MathF.Tau) * amplitude, 0);
}
