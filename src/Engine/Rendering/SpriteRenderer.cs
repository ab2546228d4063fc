using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>A picture in the world that turns to face the camera (or lies in its object's plane).</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? sprite;
    [SerializeField] private Color _color = Color.white;
    /// <summary>World size; zero height takes the sprite's aspect from the width.</summary>
    public Vector2 size = new(1, 1);
    public bool faceCamera = true;
    public bool additive;

    /// <summary>Tint (tweenable).</summary>
    public Color color { get => _color; set => _color = value; }

    private protected override void Register(RenderWorld world) => world.Sprites.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Sprites.Remove(this);
}
