namespace Engine.Hosting;

/// <summary>
/// Services that layers above the engine attach to one host (the game's session, a run's recorder). The engine's
/// own systems are properties of <see cref="GameHost"/>; everything else is found here, one instance per type.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The service of type T, created by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        T made = create();
        _services[typeof(T)] = made;
        return made;
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
}
