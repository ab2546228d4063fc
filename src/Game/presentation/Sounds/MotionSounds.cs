/*
 * Builds the sounds of bullets being stopped, pushed away and flying past, each as a new
 * SoundDesign with a fixed seed that the caller receives complete. Motion is suggested by gliding
 * pitch and filter cutoff: falling for an arrival, rising for a launch, and up then down for a
 * pass. Layers overlap on purpose, so the Start, Hold and envelope times within one design depend
 * on each other.
 */
using Engine.Audio.Synth;
using static Engine.Audio.Synth.Source;

namespace Game.Presentation.Sounds;

/// <summary>Sounds of bullets held and sent: the telekinetic catch, the throw, a bullet flying past.</summary>
internal static class MotionSounds
{
    /// <summary>A soft low thump as the bullet stops in the air, with a glassy shimmer of the force holding it.</summary>
    public static SoundDesign Catch(string name)
    {
        var d = new SoundDesign(name, 0.5f, seed: 11) { Tail = 0.6f, Reverb = new ReverbSettings(0.5f, 0.5f), Loudness = 0.2f };
        // The quick fall from 170 to 50 Hz suggests momentum being swallowed.
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.22f, 0.003f), Frequency = 170f, FrequencyEnd = 50f, Glide = 0.1f, Drive = 0.8f });
        d.Add(new Layer
        {
            Source = PinkNoise, Envelope = Adsr.Percussive(0.12f, 0.004f), Gain = 0.7f,
            Filter = FilterType.BandPass, Cutoff = 1800f, CutoffEnd = 280f, CutoffGlide = 0.1f, Resonance = 0.9f,
        });
        // A ratio of 3.01 sits just off 3, so the partials are slightly out of harmony and shimmer
        // slowly.
        d.Add(new Layer
        {
            Source = Fm, Start = 0.015f, Envelope = Adsr.Percussive(0.45f, 0.01f), Frequency = Voices.Hz(84), Gain = 0.22f,
            FmRatio = 3.01f, FmIndex = 2.2f, FmIndexEnd = 0.3f, FmDecay = 0.12f, Vibrato = 0.15f, VibratoRate = 9f, Reverb = 0.5f,
        });
        // Enters 0.02 s after the first glassy tone and a fifth above it (91 against 84), with a
        // different vibrato rate so the two don't waver together.
        d.Add(new Layer
        {
            Source = Fm, Start = 0.035f, Envelope = Adsr.Percussive(0.38f, 0.01f), Frequency = Voices.Hz(91), Gain = 0.15f,
            FmRatio = 2f, FmIndex = 1.5f, FmIndexEnd = 0.2f, FmDecay = 0.1f, Vibrato = 0.12f, VibratoRate = 7f, Reverb = 0.6f,
        });
        d.Add(new Layer
        {
            Source = WhiteNoise, Envelope = new Adsr(0.03f, 0.22f, 0f, 0.05f), Gain = 0.1f,
            Filter = FilterType.HighPass, Cutoff = 6500f, Reverb = 0.5f,
        });
        return d;
    }

    /// <summary>The push that sends held bullets off: a rising rush of air over a low shove.</summary>
    public static SoundDesign Throw(string name)
    {
        var d = new SoundDesign(name, 0.35f, seed: 12) { Tail = 0.4f, Reverb = new ReverbSettings(0.35f, 0.5f), Loudness = 0.2f };
        // The band-pass climbs from 380 to 2600 Hz in 0.13 s; this sweep, not a change in level,
        // gives the rush its upward motion.
        d.Add(new Layer
        {
            Source = PinkNoise, Envelope = new Adsr(0.025f, 0.24f, 0f, 0.05f), Reverb = 0.2f,
            Filter = FilterType.BandPass, Cutoff = 380f, CutoffEnd = 2600f, CutoffGlide = 0.13f, Resonance = 1.2f,
        });
        // The sine falls while the other two layers rise, so the shove keeps its weight under the
        // rush.
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.17f, 0.004f), Frequency = 115f, FrequencyEnd = 40f, Glide = 0.12f, Gain = 0.8f, Drive = 0.5f });
        d.Add(new Layer
        {
            Source = Saw, Envelope = Adsr.Percussive(0.08f, 0.012f), Frequency = 280f, FrequencyEnd = 900f, Glide = 0.08f, Gain = 0.18f,
            Filter = FilterType.BandPass, Cutoff = 1500f, Resonance = 2f,
        });
        return d;
    }

    /// <summary>A bullet passing the ear: air swelling and falling away as its pitch drops.</summary>
    public static SoundDesign Whoosh(string name)
    {
        var d = new SoundDesign(name, 0.42f, seed: 13) { Tail = 0.15f, Loudness = 0.17f };
        // The approach: attack and Hold take about 0.17 s while the band-pass opens up to 3000 Hz.
        d.Add(new Layer
        {
            Source = PinkNoise, Hold = 0.17f, Envelope = new Adsr(0.16f, 0.05f, 0.8f, 0.03f),
            Filter = FilterType.BandPass, Cutoff = 800f, CutoffEnd = 3000f, Resonance = 1.4f,
        });
        // The departure starts at 0.16 s, as the approach peaks, and its filter starts at the 3000
        // Hz where the other ends. Move either time or cutoff alone and the pass breaks into two
        // sounds.
        d.Add(new Layer
        {
            Source = PinkNoise, Start = 0.16f, Envelope = Adsr.Percussive(0.24f, 0.015f), Gain = 0.9f,
            Filter = FilterType.BandPass, Cutoff = 3000f, CutoffEnd = 600f, Resonance = 1.4f,
        });
        // The drop from 1400 to 850 Hz imitates the Doppler shift; a low Gain keeps it a hint
        // inside the air noise.
        d.Add(new Layer
        {
            Source = Triangle, Hold = 0.17f, Envelope = new Adsr(0.15f, 0.2f, 0f, 0.05f), Frequency = 1400f, FrequencyEnd = 850f, Gain = 0.08f,
            Filter = FilterType.BandPass, Cutoff = 1200f,
        });
        return d;
    }
}
