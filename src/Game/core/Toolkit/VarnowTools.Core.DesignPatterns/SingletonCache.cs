using Engine.Core;
using Engine.Hosting;

namespace VarnowTools.Core.DesignPatterns;

/// <summary>The cached single instance of each class on one host (kept in the host's game session).</summary>
public sealed class SingletonCache
{
    private readonly Dictionary<Type, Component> _instances = new();

    internal SingletonCache(GameHost host) => Host = host;

    public GameHost Host { get; }

    public T? Get<T>() where T : Component => _instances.TryGetValue(typeof(T), out Component? c) ? (T)c : null;

    public void Set<T>(T? instance) where T : Component
    {
        if (instance is null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = instance;
    }

    /// <summary>The cached instance while it lives; otherwise the first active one in the loaded scenes (possibly none), cached.</summary>
    public T? Find<T>() where T : Component
    {
        T? cached = Get<T>();
        if (SingletonLookup.IsLive(cached)) return cached;
        T? found = Host.Scenes.FindObjectOfType<T>();
        Set(found);
        return found;
    }

    /// <summary>Forgets <paramref name="instance"/> if it is the cached one.</summary>
    public void Forget<T>(T instance) where T : Component
    {
        if (ReferenceEquals(Get<T>(), instance)) _instances.Remove(typeof(T));
    }
}
