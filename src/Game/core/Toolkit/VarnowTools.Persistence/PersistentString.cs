/*
 * Keeps a text setting in the preference store, cached by its base class.
 */
using Engine.Storage;

namespace VarnowTools.Persistence;

public sealed class PersistentString : PersistentType<string?>
{
    public PersistentString(string key, string? initialValue, Preferences? store = null) : base(key, initialValue, store) { }

    public PersistentString(string key) : base(key) { }

    /// <summary>
    /// Null is written as empty text, although this object's cache still holds null.
    /// </summary>
    public override void Serialize(string? newValue) => Store.SetString(key, newValue ?? "");

    public override string? Deserialize() => Store.HasKey(key) ? Store.GetString(key) : initialValue;
}
