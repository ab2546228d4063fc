using Engine.Core;
using Game;
using VarnowTools.Core.DesignPatterns;

namespace Game.Screens;

/// <summary>Each offer screen's single live object, kept per host (in its session) like the other single instances.</summary>
internal static class OfferInstance
{
    public static T? Get<T>() where T : Component
    {
        T? cached = SingletonLookup.Current.Get<T>();
        return SingletonLookup.IsLive(cached) ? cached : null;
    }

    public static void Set<T>(T screen) where T : Component => GameSession.Of(screen.Host).Singletons.Set(screen);
}
