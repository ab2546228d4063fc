namespace Engine.Audio.Synth;

/// <summary>
/// One sounding part of a design: a source shaped by an envelope, a pitch sweep and a filter sweep, with its
/// own drive and how much of it goes to the design's echo and reverb. Times are seconds from the design's start.
/// </summary>
public sealed class Layer
{
    public Source Source = Source.Sine;

    /// <summary>When it starts and how long its gate is held before the release; by default until a percussive envelope has died away.</summary>
    public float Start, Hold = 1000f;
    public Adsr Envelope = Adsr.Percussive(0.1f);

    /// <summary>Pitch in Hz, gliding exponentially to <see cref="FrequencyEnd"/> (0: no glide) over <see cref="Glide"/> seconds (0: the whole layer).</summary>
    public float Frequency = 440f, FrequencyEnd, Glide;

    /// <summary>Vibrato depth in semitones and rate in Hz.</summary>
    public float Vibrato, VibratoRate = 5.5f;

    /// <summary>Detuned copies spread over <see cref="Detune"/> cents (a thicker saw or pad).</summary>
    public int Unison = 1;
    public float Detune;

    /// <summary>FM: modulator at this multiple of the pitch; index falls from <see cref="FmIndex"/> to <see cref="FmIndexEnd"/> with time constant <see cref="FmDecay"/> (0: constant).</summary>
    public float FmRatio = 1f, FmIndex, FmIndexEnd, FmDecay;

    /// <summary>Filter cutoff in Hz, gliding exponentially to <see cref="CutoffEnd"/> (0: none) over <see cref="CutoffGlide"/> seconds (0: the whole layer).</summary>
    public FilterType Filter;
    public float Cutoff = 1000f, CutoffEnd, CutoffGlide, Resonance = 0.707f;

    /// <summary>Soft-clip drive after the filter (0: clean) and bit depth (0: not crushed).</summary>
    public float Drive, Crush;

    public float Gain = 1f;

    /// <summary>Share sent to the design's echo and reverb.</summary>
    public float Echo, Reverb;

    /// <summary>Seconds after <see cref="Start"/> at which the layer is silent.</summary>
    public float Duration => Envelope.End(Hold);

    public Layer Clone() => (Layer)MemberwiseClone();
}
