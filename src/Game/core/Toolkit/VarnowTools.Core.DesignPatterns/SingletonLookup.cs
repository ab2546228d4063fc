using Engine.Core;
using Engine.Hosting;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>The lookup rule shared by every single-instance base: a cached reference is good while it lives in the current host.</summary>
public static class SingletonLookup
{
    /// <summary>True when the cached component is alive and belongs to the host the game runs on now.</summary>
    public static bool IsLive(Component? cached) =>
        cached is not null && !cached.IsDestroyed && cached.gameObject.Host == GameHost.Current && GameHost.Current != null;

    /// <summary>The first component of kind T on an active object of the loaded scenes, or null.</summary>
    public static T? Find<T>() where T : class => GameHost.Current?.Scenes.FindObjectOfType<T>();
}
