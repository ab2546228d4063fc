using Engine.Core;
using Game.Players;

namespace Game.Cameras;

/// <summary>
/// Keeps its object <see cref="distance"/> in front of the hand's bullet holder along the line a bullet there
/// would fly (from the camera through it), so a shared crosshair sits over the held bullets on screen.
/// </summary>
// After the camera brain has placed the camera for this frame.
[ExecutionOrder(10_100)]
public class ShotLineFollower : Component
{
    public float distance = 1.2f;

    private TelekineticHand? _hand;

    protected override void Awake() => _hand = GetComponentInParent<TelekineticHand>(true);

    protected override void LateUpdate()
    {
        if (_hand is null || Host.Render.MainCamera is not { } cam) return;
        Transform from = _hand.bulletHolder ?? _hand.transform;
        var dir = from.position - cam.transform.position;
        if (dir.LengthSquared() < 1e-8f) return;
        transform.position = from.position + System.Numerics.Vector3.Normalize(dir) * distance;
    }
}
