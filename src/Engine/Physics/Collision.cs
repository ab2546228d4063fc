using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A contact report, seen from one side: the other collider, where it touched and how fast.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        Set(collider, point, normal, relativeVelocity);

    // The physics reuses its reports from step to step: a listener reads one during its call and keeps no reference.
    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was struck (the other side).</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The rigid body of the other side, or null when it is a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other side's rigid body's object, or its collider's when it has no body.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;
    public Transform transform => gameObject.transform;

    /// <summary>First contact point in world space.</summary>
    public Vector3 point { get; private set; }

    /// <summary>Contact normal, pointing from the other side towards the receiver.</summary>
    public Vector3 normal { get; private set; }

    /// <summary>Receiver's velocity minus the other side's, when the contact was found.</summary>
    public Vector3 relativeVelocity { get; private set; }
}
