namespace Engine.Hosting;

/// <summary>
/// Services that layers above the engine attach to one host (the game's session, a run's recorder). The engine's
/// own systems are properties of <see cref="GameHost"/>; everything else is found here, one instance per type.
/// A lookup is an array read, so per-frame code may use it freely.
/// </summary>
public sealed class ServiceRegistry
{
    private object?[] _services = new object?[8];

    /// <summary>The service of type T, created by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        T? s = Get<T>();
        if (s is not null) return s;
        T made = create();
        Set(made);
        return made;
    }

    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < _services.Length ? (T?)_services[i] : null;
    }

    public void Set<T>(T service) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _services.Length) Array.Resize(ref _services, Math.Max(i + 1, _services.Length * 2));
        _services[i] = service;
    }

    // Each service type gets its own array index, once, the first time any registry sees it; the numbering is the
    // only thing shared between hosts and never changes after it is made.
    private static int _typeCount;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeCount) - 1;
    }
}
