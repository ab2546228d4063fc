namespace Engine.Physics;

/// <summary>Discrete tests poses once per step; continuous modes also find hits along the path of fast bodies.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
