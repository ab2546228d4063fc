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
    private readonly Dictionary<string, AudioClip> _silent = new();
    private readonly object _gate = new();
    private Task? _preparing;
    // Mixing buses shared by the renders of one preparation (one per worker), dropped when it ends.
    private readonly System.Collections.Concurrent.ConcurrentBag<SynthScratch> _scratch = new();
    private int _preparations, _longest;

    /// <summary>Adds a design under its name; a name already known keeps its first design (and clip).</summary>
    public void Register(SoundDesign design)
    {
        lock (_gate)
        {
            if (_clips.ContainsKey(design.Name)) return;
            _designs[design.Name] = design;
            _clips[design.Name] = new Lazy<AudioClip>(() => Render(design), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    private AudioClip Render(SoundDesign design)
    {
        bool preparing = Volatile.Read(ref _preparations) > 0;
        // Workers make their buses at the longest design's size at once, so growing them leaves no garbage behind.
        SynthScratch scratch = _scratch.TryTake(out SynthScratch? s) ? s
            : preparing ? new SynthScratch(Volatile.Read(ref _longest)) : new SynthScratch();
        try
        {
            return design.Render(scratch);
        }
        finally
        {
            if (preparing) _scratch.Add(scratch);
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

    /// <summary>
    /// The clip of that name as its length with no samples, for a session without a sound device: a loop's is made at
    /// once from its design (nothing rendered); a one-shot's length is known only once it is rendered and trimmed, so
    /// it is ready when <see cref="Prepare"/> (or an earlier <see cref="Get"/>) has rendered it. Null until then, and
    /// for a name no design has.
    /// </summary>
    public AudioClip? Silent(string name)
    {
        lock (_gate)
        {
            if (_silent.TryGetValue(name, out AudioClip? clip)) return clip;
            if (!_designs.TryGetValue(name, out SoundDesign? design)) return null;
            if (design.SilentLoop() is AudioClip loop) clip = loop;
            else if (_clips[name].IsValueCreated) clip = AudioClip.Silent(name, _clips[name].Value.samples, design.Rate);
            else return null;
            _silent[name] = clip;
            return clip;
        }
    }

    /// <summary>True once the clip is rendered.</summary>
    public bool IsReady(string name)
    {
        lock (_gate) return _clips.TryGetValue(name, out Lazy<AudioClip>? l) && l.IsValueCreated;
    }

    /// <summary>
    /// Starts rendering every registered clip not yet rendered on worker threads and returns at once. A call while an
    /// earlier preparation runs queues behind it (start-up asks several times), so one set of workers renders at a time.
    /// Not <paramref name="audible"/> (no sound device): the looping designs (the music, most of the samples) are left
    /// alone, and the one-shots are rendered only to learn their lengths (<see cref="Silent"/>), their samples dropped.
    /// </summary>
    public Task Prepare(bool audible = true)
    {
        lock (_gate)
        {
            // Every scene load asks again: once all is rendered this answers without allocating.
            bool missing = false;
            foreach (KeyValuePair<string, Lazy<AudioClip>> c in _clips)
                if (Wanted(c.Key, c.Value, audible)) { missing = true; break; }
            if (!missing) return _preparing ?? Task.CompletedTask;
            _preparing = _preparing is { IsCompleted: false } running
                ? running.ContinueWith(_ => RenderMissing(audible), TaskScheduler.Default)
                : Task.Run(() => RenderMissing(audible));
            return _preparing;
        }
    }

    private bool Wanted(string name, Lazy<AudioClip> clip, bool audible) =>
        !clip.IsValueCreated && (audible || (!_designs[name].Loop && !_silent.ContainsKey(name)));

    private void RenderMissing(bool audible)
    {
        (string Name, Lazy<AudioClip> Clip)[] all;
        lock (_gate)
        {
            all = _clips.Where(c => Wanted(c.Key, c.Value, audible)).Select(c => (c.Key, c.Value)).ToArray();
            _longest = 0;
            foreach (SoundDesign d in _designs.Values)
                if (audible || !d.Loop) _longest = Math.Max(_longest, d.MixSamples);
        }
        Interlocked.Increment(ref _preparations);
        try
        {
            // Two workers, not every core: the game's own thread keeps running smoothly meanwhile, and each worker's
            // mixing buses (three of the longest design, 4 MB each for the music) add to the start-up peak of memory.
            Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = 2 }, c =>
            {
                if (audible) { _ = c.Clip.Value; return; }
                SoundDesign design;
                lock (_gate) design = _designs[c.Name];
                int samples = Render(design).samples;
                lock (_gate) _silent.TryAdd(c.Name, AudioClip.Silent(c.Name, samples, design.Rate));
            });
        }
        finally
        {
            if (Interlocked.Decrement(ref _preparations) == 0) _scratch.Clear();
        }
    }
}
