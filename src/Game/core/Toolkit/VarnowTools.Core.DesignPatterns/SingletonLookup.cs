using Engine.Core;
using Game;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>The lookup rule shared by every single-instance base; the instances are cached per host in its game session.</summary>
public static class SingletonLookup
{
    /// <summary>True when the cached component is alive.</summary>
    public static bool IsLive(Component? cached) => cached is not null && !cached.IsDestroyed;

    /// <summary>The instances of the host running on this thread.</summary>
    public static SingletonCache Current => GameSession.Current.Singletons;
}
