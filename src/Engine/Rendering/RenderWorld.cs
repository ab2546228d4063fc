namespace Engine.Rendering;

/// <summary>
/// What one host has to draw (<c>host.Render</c>): the enabled cameras, renderers and effects, kept in lists as they
/// are enabled and disabled so the back end never searches the scenes.
/// </summary>
public sealed class RenderWorld
{
    internal RenderWorld() { }

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>The enabled camera with the highest depth (the first enabled on a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in Cameras)
                if (best is null || c.depth > best.depth) best = c;
            return best;
        }
    }

    public List<MeshRenderer> Meshes { get; } = new();
    public List<SkinnedMeshRenderer> SkinnedMeshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<TextMesh> Texts { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();

    private int _seedCounter;

    /// <summary>A seed for an effect that was given none: the same in every run that creates effects in the same order.</summary>
    /// <summary>
    /// Particle buffers of destroyed systems, lent to systems that grow: only a system's live particles are ever
    /// read, so a lent buffer's old contents never show.
    /// </summary>
    internal System.Buffers.ArrayPool<Particle> ParticleBuffers { get; } = System.Buffers.ArrayPool<Particle>.Create();

    /// <summary>
    /// Trail point rings of switched-off trails, lent to new ones. The host's own (not the process-wide pool, which
    /// sheds arrays on its own schedule): what a warm game allocates does not depend on when the collector ran.
    /// </summary>
    internal System.Buffers.ArrayPool<(System.Numerics.Vector3, double)> TrailBuffers { get; } = System.Buffers.ArrayPool<(System.Numerics.Vector3, double)>.Create();

    // Tables of destroyed effects' random sequences, lent to new ones.
    private readonly Stack<int[]> _seedTables = new();

    internal int[] RentSeedTable() => _seedTables.Count > 0 ? _seedTables.Pop() : new int[SeededSequence.TableLength];

    internal void ReturnSeedTable(int[] table) => _seedTables.Push(table);

    internal int NextSeed() => unchecked(++_seedCounter * 7919 + 17);
}
