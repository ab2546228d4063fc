using System.Numerics;
using Engine.Core;

namespace Game.Screens.Kit;

/// <summary>Turns its rectangle slowly about z on real time (light rays behind a reward).</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per real second, counter-clockwise.</summary>
    public float degreesPerSecond = 8f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
        transform.localEulerAngles = new Vector3(0, 0, _angle);
    }
}
