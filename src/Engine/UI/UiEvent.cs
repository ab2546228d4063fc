using System.Buffers;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added; a failing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A snapshot, so listeners may add or remove listeners; pooled, so a click allocates nothing.
        int n = _listeners.Count;
        Action[] snapshot = ArrayPool<Action>.Shared.Rent(Math.Max(1, n));
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action a = snapshot[i];
                try { a(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(snapshot, clearArray: true);
        }
    }
}

/// <summary>A listener list that passes a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // A snapshot, so listeners may add or remove listeners; pooled, so a click allocates nothing.
        int n = _listeners.Count;
        Action<T>[] snapshot = ArrayPool<Action<T>>.Shared.Rent(Math.Max(1, n));
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action<T> a = snapshot[i];
                try { a(value); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            ArrayPool<Action<T>>.Shared.Return(snapshot, clearArray: true);
        }
    }
}
