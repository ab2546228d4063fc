namespace Engine;

/// <summary>The host's physics world. Stepped on the fixed step after the per-step calls.</summary>
public sealed partial class PhysicsWorld
{
    internal PhysicsWorld(GameHost host) => Host = host;

    public GameHost Host { get; }

    internal void Step(float dt)
    {
        StepCore(dt);
    }

    partial void StepCore(float dt);
}
