using Engine.Core;
using VarnowTools.Core.DesignPatterns;

namespace Game.Flow.Loading;

/// <summary>The first live level manager stays the instance.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;

    protected override void Awake()
    {
        if (!SingletonLookup.IsLive(instance)) instance = this;
    }
}
