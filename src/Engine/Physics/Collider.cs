namespace Engine;

/// <summary>Base of all colliders. The physics layer gives it shape, body membership and queries.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries but does not push.</summary>
    public bool isTrigger;
}
