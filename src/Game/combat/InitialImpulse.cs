using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Combat;

/// <summary>Gives its rigid body a starting velocity (a swinging lantern, a rolling crate) and keeps it from sleeping.</summary>
public class InitialImpulse : Component
{
    public Vector3 velocity;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is not { } rb) return;
        rb.velocity = velocity;
        rb.sleepThreshold = 0f;
    }
}
