/*
 * Keeps an enum setting in the preference store as a number, so reordering or renumbering members
 * changes what stored values mean.
 */
using Engine.Storage;

namespace VarnowTools.Persistence;

/// <summary>An enumeration stored as its integer value, like <see cref="PersistentInt"/>.</summary>
public sealed class PersistentEnum<TEnum> : PersistentType<TEnum> where TEnum : struct, Enum
{
    public PersistentEnum(string key, TEnum initialValue, Preferences? store = null) : base(key, initialValue, store) { }

    public PersistentEnum(string key) : base(key) { }

    public override void Serialize(TEnum newValue) => Store.SetInt(key, ToInt(newValue));

    public override TEnum Deserialize() => Store.HasKey(key) ? FromInt(Store.GetInt(key)) : initialValue;


    private static int ToInt(TEnum v) => Convert.ToInt32(v);

    /// <summary>
    /// Enum.ToObject accepts numbers that name no member, so a stored 7 may come back as an
    /// undefined value.
    /// </summary>
    private static TEnum FromInt(int i) => (TEnum)Enum.ToObject(typeof(TEnum), i);
}
