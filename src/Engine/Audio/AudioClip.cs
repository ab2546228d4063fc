namespace Engine.Audio;

/// <summary>Mono sound samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        Samples = samples;
        this.frequency = frequency;
        this.samples = Samples.Length;
    }

    private AudioClip(string name, int sampleCount, int frequency)
    {
        this.name = name;
        Samples = Array.Empty<float>();
        this.frequency = frequency;
        this.samples = sampleCount;
    }

    /// <summary>A clip as long as <paramref name="sampleCount"/> samples holding none, for a session that has no sound device.</summary>
    public static AudioClip Silent(string name, int sampleCount, int frequency = 44100)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, Math.Max(0, sampleCount), frequency);
    }

    /// <summary>True when the clip keeps its length but no samples (<see cref="Silent"/>).</summary>
    public bool IsSilent => Samples.Length == 0 && samples > 0;

    public string name { get; }
    public float[] Samples { get; }
    public int frequency { get; }
    public int samples { get; }
    public float length => (float)samples / frequency;
}
