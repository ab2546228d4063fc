using Engine.Storage;

namespace VarnowTools.Persistence;

/// <summary>
/// A list of texts stored as one text, the items joined with ";" and nothing escaped: an item holding a ";" or an
/// empty item does not come back as written (empty pieces are dropped when reading).
/// </summary>
public sealed class PersistentListString : PersistentType<List<string>>
{
    public const char SEPARATOR = ';';

    public PersistentListString(string key, List<string> initialValue, Preferences? store = null) : base(key, initialValue, store) { }

    public PersistentListString(string key) : base(key, new List<string>()) { }

    public override void Serialize(List<string> newValue) => Store.SetString(key, string.Join(SEPARATOR, newValue ?? new List<string>()));

    public override List<string> Deserialize()
    {
        if (!Store.HasKey(key)) return initialValue;
        return new List<string>(Store.GetString(key).Split(SEPARATOR, StringSplitOptions.RemoveEmptyEntries));
    }


    public void Add(string item)
    {
        List<string> list = value;
        list.Add(item);
        value = list;
    }

    public void Remove(string item)
    {
        List<string> list = value;
        list.Remove(item);
        value = list;
    }
}
