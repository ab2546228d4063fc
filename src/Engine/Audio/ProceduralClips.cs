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
    private readonly Dictionary<string, AudioClip> _silentLoops = new();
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
    /// The loop of that name as a clip of its length with no samples (made once, nothing rendered), for a session
    /// without a sound device; null when no looping design has the name.
    /// </summary>
    public AudioClip? SilentLoop(string name)
    {
        lock (_gate)
        {
            if (_silentLoops.TryGetValue(name, out AudioClip? clip)) return clip;
            if (!_designs.TryGetValue(name, out SoundDesign? design) || design.SilentLoop() is not AudioClip made) return null;
            _silentLoops[name] = made;
            return made;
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
    /// Without <paramref name="loops"/> the looping designs (the music, most of the samples) are left until asked for:
    /// a session with no sound device never hears them.
    /// </summary>
    public Task Prepare(bool loops = true)
    {
        lock (_gate)
        {
            // Every scene load asks again: once all is rendered this answers without allocating.
            bool missing = false;
            foreach (KeyValuePair<string, Lazy<AudioClip>> c in _clips)
                if (Wanted(c.Key, c.Value, loops)) { missing = true; break; }
            if (!missing) return _preparing ?? Task.CompletedTask;
            _preparing = _preparing is { IsCompleted: false } running
                ? running.ContinueWith(_ => RenderMissing(loops), TaskScheduler.Default)
                : Task.Run(() => RenderMissing(loops));
            return _preparing;
        }
    }

    private bool Wanted(string name, Lazy<AudioClip> clip, bool loops) => !clip.IsValueCreated && (loops || !_designs[name].Loop);

    private void RenderMissing(bool loops)
    {
        Lazy<AudioClip>[] all;
        lock (_gate)
        {
            all = _clips.Where(c => Wanted(c.Key, c.Value, loops)).Select(c => c.Value).ToArray();
            _longest = 0;
            foreach (SoundDesign d in _designs.Values)
                if (loops || !d.Loop) _longest = Math.Max(_longest, d.MixSamples);
        }
        Interlocked.Increment(ref _preparations);
        try
        {
            // Two workers, not every core: the game's own thread keeps running smoothly meanwhile, and each worker's
            // mixing buses (three of the longest design, 4 MB each for the music) add to the start-up peak of memory.
            Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = 2 }, l => _ = l.Value);
        }
        finally
        {
            if (Interlocked.Decrement(ref _preparations) == 0) _scratch.Clear();
        }
    }
}
