namespace Engine.Tests.Physics;

/// <summary>
/// Physics tests run one after another: the physics library numbers bodies and shapes from one process-wide
/// counter, and those numbers order its internal work, so worlds built concurrently would not repeat exactly.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics";
}
