using Engine.Core;
using Game;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>
/// A component that is the single instance of its class in the loaded scenes. Creation registers it (the newest
/// wins); <see cref="instance"/> otherwise searches, and never creates an object. One instance per host.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    public static T? instance => SingletonLookup.Current.Find<T>();

    /// <summary>Subclasses that replace this step are not registered; <see cref="instance"/> finds them by searching.</summary>
    protected override void Awake()
    {
        GameSession.Of(Host).Singletons.Set((T)this);
        OnAwake();
    }

    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (gameObject.Host is { } host) GameSession.Of(host).Singletons.Forget((T)this);
    }
}
