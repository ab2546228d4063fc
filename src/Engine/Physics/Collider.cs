using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Base of all colliders. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above it;
/// without one it is static. Disabling the component takes it out of the world until it is enabled again.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries but does not push.</summary>
    public bool isTrigger;

    // Owned by the physics world.
    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    /// <summary>The last shape made for this collider after it left its body: coming back (a wave blinking) makes no new one.</summary>
    internal ColliderShape? Spare;
    internal bool InWorld;
    internal bool PendingResolve;
    internal int PhysicsId;
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    private bool _appliedTrigger;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Body?.Component;

    protected internal override void OnEnable() => Host.Physics.AddCollider(this);
    protected internal override void OnDisable() => gameObject.Host?.Physics.RemoveCollider(this);
    protected internal override void OnDestroy()
    {
        if (gameObject.Host is not { } host) return;
        host.Physics.RemoveCollider(this);
        host.Physics.ReleaseShapes(this);
    }

    /// <summary>The library shape at the given world scale, in the collider's own frame, plus its turn in that frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation);

    /// <summary>The turn <see cref="CreateShape"/> gives its shape in the collider's frame.</summary>
    internal virtual Quaternion ShapeTurn => Quaternion.Identity;

    /// <summary>True when <paramref name="shape"/> is of the kind this collider makes and can take a new size in place.</summary>
    internal virtual bool Resizes(RigidBodyShape shape) => false;

    /// <summary>Gives a shape <see cref="Resizes"/> accepted the size at the given world scale (its turn stays <see cref="ShapeTurn"/>).</summary>
    internal virtual void Resize(RigidBodyShape shape, Vector3 scale) { }

    /// <summary>Centre offset in the collider's own (unscaled) frame.</summary>
    internal abstract Vector3 Center { get; }

    /// <summary>Volume at the given world scale, to weigh the centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>True when a setting that shapes the collider changed since the shape was built.</summary>
    internal bool SettingsChanged() => _appliedTrigger != isTrigger || ShapeSettingsChanged();

    internal void MarkSettingsApplied()
    {
        _appliedTrigger = isTrigger;
        MarkShapeSettingsApplied();
    }

    internal void SetShape(ColliderShape shape)
    {
        Shape = shape;
        Spare = null;
    }

    internal void DropShape()
    {
        if (Shape != null) Spare = Shape;
        Shape = null;
    }

    private protected abstract bool ShapeSettingsChanged();
    private protected abstract void MarkShapeSettingsApplied();

    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
