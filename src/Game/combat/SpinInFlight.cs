using System.Numerics;
using Engine.Core;
using Game.Core;

namespace Game.Combat;

/// <summary>
/// Turns a bullet's visible part end over end while the bullet flies (a thrown knife tumbling); still while held.
/// Sits on a child of the bullet so the bullet itself keeps facing its flight.
/// </summary>
public class SpinInFlight : Component
{
    /// <summary>Local axis of the turn; x tumbles end over end.</summary>
    public Vector3 axis = new(1, 0, 0);
    /// <summary>Degrees per second.</summary>
    public float speed = 900f;

    private Bullet? _bullet;
    private Quaternion _rest = Quaternion.Identity;
    private float _angle;

    protected override void Awake()
    {
        _bullet = GetComponentInParent<Bullet>(true);
        _rest = transform.localRotation;
    }

    protected override void Update()
    {
        if (_bullet is null || axis.LengthSquared() < 1e-8f) return;
        if (_bullet.currentState != Bullet.State.ShotBack && _bullet.currentState != Bullet.State.ShotAtPlayer)
        {
            _angle = 0f;
            return;
        }
        _angle = (_angle + speed * Time.deltaTime) % 360f;
        transform.localRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), _angle * MathEx.Deg2Rad);
    }
}
