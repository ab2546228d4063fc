using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of a texture (pixels, origin at the texture's top left) drawn as a picture.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "Sprite") : this(texture, new Rect(0, 0, texture.width, texture.height), name) { }

    public Sprite(Texture2D texture, Rect rect, string name = "Sprite")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    public string name { get; set; }
    public Texture2D texture { get; }
    public Rect rect { get; }

    /// <summary>Width over height of the picture.</summary>
    public float aspect => rect.height <= 0 ? 1 : rect.width / rect.height;

    public Vector2 size => new(rect.width, rect.height);
}
