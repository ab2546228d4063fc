using Engine.Core;
using Engine.UI;

namespace Game.Economy;

/// <summary>Gives the image on its object one of the pictures drawn in code (<see cref="EconomyArt"/>), named in content.</summary>
public class ArtImage : Component
{
    public string art = "";

    protected override void Awake()
    {
        if (GetComponent<Image>() is Image img && EconomyArt.Get(art) is { } sprite) img.sprite = sprite;
    }
}
