namespace Engine.Audio.Synth;

/// <summary>
/// A recipe for one clip: layers mixed over shared echo and reverb, a master drive and low cut, then levelled so
/// its loudest moment reaches <see cref="Loudness"/> (RMS) without its peak passing <see cref="Ceiling"/>.
/// The same design and seed always render the same samples.
/// <para>
/// A one-shot lasts <see cref="Length"/> plus at most <see cref="Tail"/> (releases, echoes, reverb), trimmed
/// where it falls silent. A loop lasts exactly <see cref="Length"/>: what rings past its end (at least until its
/// echo and reverb have died away) is folded onto its start, as it would sound on the second time round, so the
/// end joins the start without a seam.
/// </para>
/// </summary>
public sealed class SoundDesign
{
    public const int DefaultRate = 44100;

    public SoundDesign(string name, float length, int seed = 1)
    {
        Name = name;
        Length = length;
        Seed = seed;
    }

    public string Name { get; }
    public float Length { get; }
    public int Seed { get; }
    public int Rate { get; init; } = DefaultRate;
    public float Tail { get; set; } = 0.2f;
    public bool Loop { get; set; }

    public EchoSettings? Echo { get; set; }
    public ReverbSettings? Reverb { get; set; }

    /// <summary>Master soft clip (0: clean) and low cut in Hz (0: none).</summary>
    public float Drive { get; set; }
    public float LowCut { get; set; }

    /// <summary>Target RMS of the loudest 50 ms, and the highest sample allowed (below full scale).</summary>
    public float Loudness { get; set; } = 0.2f;
    public float Ceiling { get; set; } = 0.89f;

    public List<Layer> Layers { get; } = new();

    public Layer Add(Layer layer)
    {
        Layers.Add(layer);
        return layer;
    }

    /// <summary>Longest the rendered clip can be.</summary>
    public float MaxLength => Loop ? Length : Length + Tail;

    private int LoopSamples => Math.Max(1, (int)MathF.Round(Length * Rate));

    /// <summary>Samples the mix runs for before folding or trimming: the length and the tail.</summary>
    public int MixSamples
    {
        get
        {
            // A loop must hear its echoes and reverb die away before folding, or the cut-off ring clicks at the seam.
            float tail = Loop ? MathF.Max(Tail, MathF.Max(Echo?.DecaySeconds ?? 0f, Reverb?.DecaySeconds ?? 0f)) : Tail;
            return LoopSamples + Math.Max(0, (int)MathF.Ceiling(tail * Rate));
        }
    }

    public AudioClip Render() => Render(null);

    /// <summary>A loop's clip without its samples: the same length, for a session with no sound device. Null for a one-shot (its length is known only once rendered and trimmed).</summary>
    public AudioClip? SilentLoop() => Loop ? AudioClip.Silent(Name, LoopSamples, Rate) : null;

    /// <summary>Renders the clip, mixing in <paramref name="scratch"/>'s buses when given (see <see cref="SynthScratch"/>).</summary>
    public AudioClip Render(SynthScratch? scratch) => new(Name, RenderSamples(scratch), Rate);

    public float[] RenderSamples() => RenderSamples(null);

    public float[] RenderSamples(SynthScratch? scratch)
    {
        scratch ??= new SynthScratch();
        int loopSamples = LoopSamples;
        int total = MixSamples;
        Span<float> dry = scratch.Bus(0, total);
        Span<float> echo = Echo is null ? default : scratch.Bus(1, total);
        Span<float> reverb = Reverb is null ? default : scratch.Bus(2, total);

        for (int i = 0; i < Layers.Count; i++)
            LayerRenderer.Render(Layers[i], unchecked(Seed * 7919 + i * 104729), Rate, dry, echo, reverb);

        if (!echo.IsEmpty)
        {
            var e = new Echo(Echo!.Value, Rate);
            for (int i = 0; i < total; i++)
            {
                float wet = e.Process(echo[i]);
                dry[i] += wet;
                if (!reverb.IsEmpty) reverb[i] += wet * 0.5f;
            }
        }
        if (!reverb.IsEmpty)
        {
            var r = new Reverb(Reverb!.Value, Rate);
            for (int i = 0; i < total; i++) dry[i] += r.Process(reverb[i]);
        }
        if (LowCut > 0f)
        {
            var hp = new Filter(FilterType.HighPass, LowCut, 0.707f, Rate);
            for (int i = 0; i < total; i++) dry[i] = hp.Process(dry[i]);
        }

        Span<float> output = Loop ? Fold(dry, loopSamples) : dry;
        if (Drive > 0f)
        {
            var drive = new Shaper.Prepared(Drive);
            for (int i = 0; i < output.Length; i++) output[i] = drive.Apply(output[i]);
        }
        Level(output);
        return Loop ? output.ToArray() : TrimAndFade(output);
    }

    // Adds everything past the loop's end back onto its start (more than once for tails longer than the loop).
    private static Span<float> Fold(Span<float> rendered, int loopSamples)
    {
        for (int i = loopSamples; i < rendered.Length; i++) rendered[i % loopSamples] += rendered[i];
        return rendered[..loopSamples];
    }

    private void Level(Span<float> samples)
    {
        float peak = ClipAnalysis.Peak(samples);
        float rms = ClipAnalysis.LoudestRms(samples, Rate);
        if (peak <= 0f || rms <= 0f) return;
        float gain = MathF.Min(Loudness / rms, Ceiling / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    // Cuts the silent end (below -70 dB) and fades the last few milliseconds so the clip never stops on a click.
    private float[] TrimAndFade(ReadOnlySpan<float> samples)
    {
        const float silence = 3e-4f;
        int end = samples.Length;
        while (end > 1 && MathF.Abs(samples[end - 1]) < silence) end--;
        int fade = Math.Min(end, Rate / 200);
        float[] clip = samples[..end].ToArray();
        for (int i = 0; i < fade; i++) clip[end - 1 - i] *= (float)i / fade;
        return clip;
    }
}
