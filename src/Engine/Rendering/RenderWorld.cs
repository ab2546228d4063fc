using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// What one host has to draw: the enabled renderers and effects, kept in lists as they are enabled and
/// disabled so the back end never searches the scenes.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<GameHost, RenderWorld> Worlds = new();

    public static RenderWorld For(GameHost host) => Worlds.GetValue(host, _ => new RenderWorld());

    public RenderSettings Settings { get; } = new();

    public List<MeshRenderer> Meshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<TextMesh> Texts { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();

    private int _seedCounter;

    /// <summary>A seed for an effect that was given none: the same in every run that creates effects in the same order.</summary>
    internal int NextSeed() => unchecked(++_seedCounter * 7919 + 17);
}
