using Engine.Audio.Synth;
using static Engine.Audio.Synth.Source;

namespace Game.Presentation.Sounds;

/// <summary>Pitched instruments for the music loops. Notes are MIDI numbers; times and lengths are seconds.</summary>
internal static class Instruments
{
    /// <summary>A saw bass whose filter opens on each note; <paramref name="grit"/> adds drive for heavier moods.</summary>
    public static void Bass(SoundDesign d, float at, float length, int note, float velocity, float grit = 0f)
    {
        d.Add(new Layer
        {
            Source = Saw, Start = at, Hold = length, Envelope = new Adsr(0.004f, 0.18f, 0.6f, 0.04f), Frequency = Voices.Hz(note), Gain = 0.4f * velocity,
            Unison = 2, Detune = 8f, Filter = FilterType.LowPass, Cutoff = 1300f + 1200f * grit, CutoffEnd = 260f, CutoffGlide = 0.16f, Resonance = 1.2f,
            Drive = grit * 3f,
        });
        d.Add(new Layer { Source = Sine, Start = at, Hold = length, Envelope = new Adsr(0.004f, 0.1f, 0.8f, 0.04f), Frequency = Voices.Hz(note), Gain = 0.22f * velocity });
    }

    /// <summary>A slow, wide pad of detuned saws under a closed filter, sent to the reverb.</summary>
    public static void Pad(SoundDesign d, float at, float length, IReadOnlyList<int> chord, float velocity, float brightness)
    {
        foreach (int note in chord)
            d.Add(new Layer
            {
                Source = Saw, Start = at, Hold = length, Envelope = new Adsr(0.25f, 0.6f, 0.7f, 0.5f), Frequency = Voices.Hz(note), Gain = 0.1f * velocity,
                Unison = 3, Detune = 16f, Filter = FilterType.LowPass, Cutoff = 700f + 1600f * brightness, Resonance = 0.8f, Reverb = 0.5f,
            });
    }

    /// <summary>A short chord stab, bright at the start and closing fast.</summary>
    public static void Stab(SoundDesign d, float at, IReadOnlyList<int> chord, float velocity)
    {
        foreach (int note in chord)
            d.Add(new Layer
            {
                Source = Saw, Start = at, Envelope = Adsr.Percussive(0.18f, 0.002f), Frequency = Voices.Hz(note), Gain = 0.14f * velocity,
                Unison = 2, Detune = 12f, Filter = FilterType.LowPass, Cutoff = 4000f, CutoffEnd = 600f, CutoffGlide = 0.15f, Resonance = 1.1f,
                Echo = 0.25f, Reverb = 0.3f,
            });
    }

    /// <summary>A plucked FM note for arpeggios; the echo makes runs shimmer.</summary>
    public static void Pluck(SoundDesign d, float at, int note, float velocity)
    {
        d.Add(new Layer
        {
            Source = Fm, Start = at, Envelope = Adsr.Percussive(0.28f, 0.002f), Frequency = Voices.Hz(note), Gain = 0.26f * velocity,
            FmRatio = 2f, FmIndex = 1.6f, FmIndexEnd = 0.1f, FmDecay = 0.08f, Filter = FilterType.OnePoleLowPass, Cutoff = 5000f,
            Echo = 0.35f, Reverb = 0.25f,
        });
    }

    /// <summary>A glassy bell (inharmonic FM).</summary>
    public static void Bell(SoundDesign d, float at, int note, float velocity)
    {
        d.Add(new Layer
        {
            Source = Fm, Start = at, Envelope = Adsr.Percussive(0.6f, 0.002f), Frequency = Voices.Hz(note), Gain = 0.16f * velocity,
            FmRatio = 3.5f, FmIndex = 2f, FmIndexEnd = 0.3f, FmDecay = 0.2f, Echo = 0.3f, Reverb = 0.4f,
        });
    }

    /// <summary>A brassy lead note with a little vibrato.</summary>
    public static void Lead(SoundDesign d, float at, float length, int note, float velocity)
    {
        d.Add(new Layer
        {
            Source = Square, Start = at, Hold = length, Envelope = new Adsr(0.02f, 0.15f, 0.7f, 0.12f), Frequency = Voices.Hz(note), Gain = 0.12f * velocity,
            Unison = 2, Detune = 9f, Vibrato = 0.15f, VibratoRate = 5.5f, Filter = FilterType.LowPass, Cutoff = 2400f, Resonance = 1f,
            Echo = 0.25f, Reverb = 0.35f,
        });
    }
}
