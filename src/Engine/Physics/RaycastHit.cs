using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The rigid body's transform if the collider belongs to one, otherwise the collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    public GameObject gameObject => collider.gameObject;
}
