using Engine.Hosting;
using Engine.Storage;

namespace VarnowTools.Persistence;

/// <summary>
/// One setting in the preference store: read once and cached, written through on every change. The store is the one
/// given, else that of the host running on this thread when the value is first needed.
/// </summary>
public abstract class PersistentType<T>
{
    public readonly string key;
    public readonly T initialValue;

    protected T _cache = default!;
    protected bool _cacheReady;

    private readonly Preferences? _store;

    protected PersistentType(string key, T initialValue, Preferences? store = null)
    {
        this.key = key ?? throw new ArgumentNullException(nameof(key));
        this.initialValue = initialValue;
        _store = store;
    }

    protected PersistentType(string key) : this(key, default!) { }

    protected Preferences Store =>
        _store ?? GameHost.Current?.Prefs ?? throw new InvalidOperationException($"No preference store for '{key}'.");

    public T value
    {
        get
        {
            if (!_cacheReady)
            {
                _cache = Deserialize();
                _cacheReady = true;
            }
            return _cache;
        }
        set => SetValue(value);
    }

    public void SetValue(T newValue)
    {
        Serialize(newValue);
        _cache = newValue;
        _cacheReady = true;
    }

    public static implicit operator T(PersistentType<T> persistent) => persistent.value;

    /// <summary>Writes the value to the store at once.</summary>
    public abstract void Serialize(T newValue);

    /// <summary>The stored value, or <see cref="initialValue"/> when nothing is stored.</summary>
    public abstract T Deserialize();

    /// <summary>Deletes the key. The cache stays: this object keeps returning its value for the rest of the run.</summary>
    public virtual void Reset() => Store.DeleteKey(key);
}
