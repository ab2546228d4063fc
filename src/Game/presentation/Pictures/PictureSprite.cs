using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>Gives the sprite renderer on its object one of the game's drawn pictures when created.</summary>
public class PictureSprite : Component
{
    public PictureName picture = PictureName.None;

    protected override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is { } r && FeedbackPictures.Named(picture) is { } sprite) r.sprite = sprite;
    }
}
