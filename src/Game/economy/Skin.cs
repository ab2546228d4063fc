using Engine.Content;
using Engine.Rendering;

namespace Game.Economy;

/// <summary>
/// A skin: designer-made data (one file per skin) in a category and a pool. Preference keys are built from
/// <see cref="id"/>. The shop shows <see cref="preview"/>, a picture the game renders of the skin.
/// </summary>
public class Skin : DataAsset
{
    public string id = "";
    /// <summary>The name the shop shows.</summary>
    public string title = "";
    [NonSerialized] public Sprite? preview;
    public string category = "default";
    public string pool = "default";

    // The preference key of its unlock, kept with the id it was made for (the shop asks for it all the time).
    [NonSerialized] private string? _unlockKey, _unlockKeyOf;

    internal string UnlockKey(string prefix)
    {
        if (_unlockKey is null || !ReferenceEquals(_unlockKeyOf, id))
        {
            _unlockKey = prefix + "_" + id;
            _unlockKeyOf = id;
        }
        return _unlockKey;
    }

    /// <summary>Prepares the skin when the skin manager starts (the base does nothing).</summary>
    public virtual void Init() { }

    /// <summary>Sort key in the shop (lower first).</summary>
    public virtual int order => 0;

    /// <summary>Asks the skin manager of the moment to unlock this skin.</summary>
    public void Unlock() => SkinManager.instance?.UnlockSkin(this);

    public override string ToString() => id;
}
