using Engine;

namespace Game;

/// <summary>The first live level manager stays the instance.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;

    protected override void Awake()
    {
        if (!SingletonLookup.IsLive(instance)) instance = this;
    }
}
