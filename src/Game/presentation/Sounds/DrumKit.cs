/*
 * Builds drum hits as stacks of synth layers added to the SoundDesign the caller passes in;
 * nothing is returned and no state is kept between calls. Times are seconds from the start of the
 * design, and velocity scales Gain alone, so a softer hit keeps its length, pitch and filter
 * settings. MusicComposer turns its step patterns into calls here, and builds the end of the loop
 * from the same hits.
 */
using Engine.Audio.Synth;
using static Engine.Audio.Synth.Source;

namespace Game.Presentation.Sounds;

/// <summary>Synthesised drums for the music loops.</summary>
internal static class DrumKit
{
    /// <summary>
    /// punch scales only the Drive of the sine: the composer passes 1 plus the bass grit, so a grit
    /// of 0.5 gives 0.6 * 1.5 = 0.9.
    /// </summary>
    public static void Kick(SoundDesign d, float at, float velocity, float punch = 1f)
    {
        d.Add(new Layer { Source = Sine, Start = at, Envelope = Adsr.Percussive(0.32f, 0.001f), Frequency = 150f, FrequencyEnd = 45f, Glide = 0.07f, Gain = 0.75f * velocity, Drive = 0.6f * punch });
        // A few milliseconds of noise mark the beater's contact, which the low sine can't do
        // alone.
        d.Add(new Layer { Source = WhiteNoise, Start = at, Envelope = Adsr.Percussive(0.006f, 0.0005f), Gain = 0.2f * velocity, Filter = FilterType.LowPass, Cutoff = 5000f });
    }

    public static void Snare(SoundDesign d, float at, float velocity)
    {
        d.Add(new Layer
        {
            Source = WhiteNoise, Start = at, Envelope = Adsr.Percussive(0.16f, 0.001f), Gain = 0.8f * velocity, Reverb = 0.25f,
            Filter = FilterType.BandPass, Cutoff = 2200f, Resonance = 0.8f,
        });
        d.Add(new Layer { Source = Triangle, Start = at, Envelope = Adsr.Percussive(0.08f, 0.001f), Frequency = 200f, FrequencyEnd = 160f, Gain = 0.5f * velocity, Reverb = 0.1f });
    }

    /// <summary>Three quick bursts and a short tail, like hands together.</summary>
    public static void Clap(SoundDesign d, float at, float velocity)
    {
        // Bursts start 0, 11 and 22 ms after the beat; the first two are cut short so they stay
        // apart, and only the third gets the 0.14 tail.
        for (int i = 0; i < 3; i++)
            d.Add(new Layer
            {
                Source = WhiteNoise, Start = at + i * 0.011f, Envelope = Adsr.Percussive(i < 2 ? 0.012f : 0.14f, 0.0005f), Gain = 0.5f * velocity,
                Filter = FilterType.BandPass, Cutoff = 1300f, Resonance = 1.1f, Reverb = 0.3f,
            });
    }

    public static void Hat(SoundDesign d, float at, float velocity, bool open = false)
    {
        d.Add(new Layer
        {
            Source = WhiteNoise, Start = at, Envelope = Adsr.Percussive(open ? 0.22f : 0.04f, 0.0005f), Gain = 0.65f * velocity,
            Filter = FilterType.HighPass, Cutoff = 7000f, Resonance = 0.9f, Reverb = 0.1f,
        });
    }

    /// <summary>A softer, grainier hat with a slower attack.</summary>
    public static void Shaker(SoundDesign d, float at, float velocity)
    {
        d.Add(new Layer
        {
            Source = WhiteNoise, Start = at, Envelope = new Adsr(0.012f, 0.05f, 0f, 0.01f), Gain = 0.5f * velocity,
            Filter = FilterType.BandPass, Cutoff = 6500f, Resonance = 1.2f,
        });
    }

    /// <summary>
    /// Here pitch is a frequency in hertz, not a MIDI note: 130 starts at 195 Hz and falls to 130.
    /// </summary>
    public static void Tom(SoundDesign d, float at, float velocity, float pitch)
    {
        d.Add(new Layer
        {
            Source = Sine, Start = at, Envelope = Adsr.Percussive(0.25f, 0.001f), Frequency = pitch * 1.5f, FrequencyEnd = pitch, Glide = 0.05f,
            Gain = 0.8f * velocity, Drive = 0.5f, Reverb = 0.3f,
        });
        d.Add(new Layer { Source = PinkNoise, Start = at, Envelope = Adsr.Percussive(0.04f, 0.001f), Gain = 0.25f * velocity, Filter = FilterType.LowPass, Cutoff = 2000f });
    }

    /// <summary>A reversed-cymbal swell ending at <paramref name="end"/>: leads the ear into the next bar.</summary>
    public static void Swell(SoundDesign d, float end, float seconds, float velocity)
    {
        // Attack and Hold both last the whole swell, so the level peaks at end. A swell of 1 s
        // ending at 16 s starts at 15; end must be at least seconds, or Start turns negative.
        d.Add(new Layer
        {
            Source = WhiteNoise, Start = end - seconds, Hold = seconds, Envelope = new Adsr(seconds, 0.01f, 1f, 0.02f), Gain = 0.12f * velocity,
            Filter = FilterType.HighPass, Cutoff = 3000f, CutoffEnd = 9000f, Reverb = 0.3f,
        });
    }
}
