using Engine.Audio.Synth;

namespace Engine.Audio;

/// <summary>
/// Clips made from sound designs instead of files, each rendered once and shared. Rendering can start in the
/// background at start-up (<see cref="Prepare"/>); asking for a clip before it is ready renders it (or waits for
/// it) on the asking thread. The clips are pure functions of their designs, so every host shares one cache.
/// </summary>
public sealed class ProceduralClips
{
    public static readonly ProceduralClips Shared = new();

    private readonly Dictionary<string, Lazy<AudioClip>> _clips = new();
    private readonly Dictionary<string, SoundDesign> _designs = new();
    private readonly object _gate = new();
    private Task? _preparing;

    /// <summary>Adds a design under its name; a name already known keeps its first design (and clip).</summary>
    public void Register(SoundDesign design)
    {
        lock (_gate)
        {
            if (_clips.ContainsKey(design.Name)) return;
            _designs[design.Name] = design;
            _clips[design.Name] = new Lazy<AudioClip>(design.Render, LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    public bool Contains(string name)
    {
        lock (_gate) return _clips.ContainsKey(name);
    }

    public IReadOnlyList<string> Names
    {
        get { lock (_gate) return _clips.Keys.ToArray(); }
    }

    public SoundDesign? Design(string name)
    {
        lock (_gate) return _designs.GetValueOrDefault(name);
    }

    /// <summary>The clip of that name (rendered now if it is not yet), or null when no design has the name.</summary>
    public AudioClip? Get(string name)
    {
        Lazy<AudioClip>? lazy;
        lock (_gate)
            if (!_clips.TryGetValue(name, out lazy)) return null;
        return lazy.Value;
    }

    /// <summary>True once the clip is rendered.</summary>
    public bool IsReady(string name)
    {
        lock (_gate) return _clips.TryGetValue(name, out Lazy<AudioClip>? l) && l.IsValueCreated;
    }

    /// <summary>Starts rendering every registered clip on worker threads and returns at once.</summary>
    public Task Prepare()
    {
        Lazy<AudioClip>[] all;
        lock (_gate)
        {
            all = _clips.Values.Where(l => !l.IsValueCreated).ToArray();
            if (all.Length == 0) return _preparing ?? Task.CompletedTask;
        }
        // A few workers, not every core: the game's own thread keeps running smoothly meanwhile.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Task t = Task.Run(() => Parallel.ForEach(all, options, l => _ = l.Value));
        lock (_gate) _preparing = t;
        return t;
    }
}
