using Engine.Core;
using Game;
using VarnowTools.Core.DesignPatterns;

namespace Game.Flow.Loading;

/// <summary>The first live level manager stays the instance (one per host).</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance => SingletonLookup.Current.Get<LevelManager>();

    protected override void Awake()
    {
        SingletonCache cache = GameSession.Of(Host).Singletons;
        if (!SingletonLookup.IsLive(cache.Get<LevelManager>())) cache.Set(this);
    }
}
