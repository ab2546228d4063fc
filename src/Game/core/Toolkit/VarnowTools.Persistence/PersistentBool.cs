using Engine.Storage;

namespace VarnowTools.Persistence;

/// <summary>A switch stored as an integer: 1 for true, 0 for false; any stored integer above 0 reads as true.</summary>
public sealed class PersistentBool : PersistentType<bool>
{
    public PersistentBool(string key, bool initialValue, Preferences? store = null) : base(key, initialValue, store) { }

    public PersistentBool(string key) : base(key) { }

    public static int BoolToInt(bool value) => value ? 1 : 0;

    public static bool IntToBool(int value) => value > 0;

    public override void Serialize(bool newValue) => Store.SetInt(key, BoolToInt(newValue));

    public override bool Deserialize() => Store.HasKey(key) ? IntToBool(Store.GetInt(key)) : initialValue;
}
