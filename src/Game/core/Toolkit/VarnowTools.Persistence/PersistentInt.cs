/*
 * Keeps an integer setting in the preference store as it is; PersistentType caches the first read
 * and calls Serialize on each change.
 */
using Engine.Storage;

namespace VarnowTools.Persistence;

public sealed class PersistentInt : PersistentType<int>
{
    public PersistentInt(string key, int initialValue, Preferences? store = null) : base(key, initialValue, store) { }

    public PersistentInt(string key) : base(key) { }

    public override void Serialize(int newValue) => Store.SetInt(key, newValue);

    public override int Deserialize() => Store.HasKey(key) ? Store.GetInt(key, initialValue) : initialValue;
}
