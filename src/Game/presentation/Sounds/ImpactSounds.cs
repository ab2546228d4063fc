/*
 * Defines one-shot combat sounds, each built by a method that creates a SoundDesign, adds its
 * layers and hands it to the caller. The designs share a plan: short filtered noise gives the
 * attack, a sine gliding downwards gives the weight, and darker noise or ringing tones fill in
 * behind. Room, echo, drive and loudness are set once on the design, while a layer's own Echo and
 * Reverb values set its share of them. Seeds are fixed numbers, different for each sound here, and
 * no state is kept between calls.
 */
using Engine.Audio.Synth;
using static Engine.Audio.Synth.Source;

namespace Game.Presentation.Sounds;

/// <summary>Shots, hits and blasts.</summary>
internal static class ImpactSounds
{
    /// <summary>An enemy's gun across the room: a sharp crack, a body and a slap back off the walls.</summary>
    public static SoundDesign EnemyShot(string name)
    {
        var d = new SoundDesign(name, 0.35f, seed: 21)
        {
            Tail = 0.6f, Echo = new EchoSettings(0.11f, 0.25f, 0.5f), Reverb = new ReverbSettings(0.5f, 0.5f), Drive = 1.2f, Loudness = 0.2f,
        };
        // The crack is the one layer that sets Echo, so it is what comes back 0.11 s later as the
        // slap off the walls.
        d.Add(new Layer { Source = WhiteNoise, Envelope = Adsr.Percussive(0.045f, 0.0005f), Filter = FilterType.HighPass, Cutoff = 1500f, Echo = 0.3f, Reverb = 0.3f });
        // The cutoff closes from 3000 to 500 Hz within 0.12 s, inside the 0.16 envelope, so the
        // body is heard going dull before it fades.
        d.Add(new Layer
        {
            Source = PinkNoise, Envelope = Adsr.Percussive(0.16f, 0.001f), Gain = 0.9f, Reverb = 0.2f,
            Filter = FilterType.LowPass, Cutoff = 3000f, CutoffEnd = 500f, CutoffGlide = 0.12f,
        });
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.12f, 0.001f), Frequency = 140f, FrequencyEnd = 50f, Glide = 0.08f, Gain = 0.9f, Drive = 1f });
        // At 2200 Hz, 0.01 s holds only about 22 cycles, so this is heard as a click rather than a
        // note.
        d.Add(new Layer { Source = Square, Envelope = Adsr.Percussive(0.01f, 0.0005f), Frequency = 2200f, Gain = 0.1f });
        return d;
    }

    /// <summary>The player's pistol, right at the ear: a snappy crack, a punch in the chest, a short room slap.</summary>
    public static SoundDesign GunShot(string name)
    {
        // A shorter echo (0.07 s against 0.11) and a smaller reverb than the enemy's shot keep
        // this one close, with a little more Drive for weight.
        var d = new SoundDesign(name, 0.3f, seed: 25)
        {
            Tail = 0.45f, Echo = new EchoSettings(0.07f, 0.2f, 0.4f), Reverb = new ReverbSettings(0.35f, 0.5f), Drive = 1.4f, Loudness = 0.22f,
        };
        // Shorter and higher than the enemy's crack: the noise lasts 0.03 and is cut below 2200
        // Hz, leaving room for the chest punch underneath.
        d.Add(new Layer { Source = WhiteNoise, Envelope = Adsr.Percussive(0.03f, 0.0003f), Filter = FilterType.HighPass, Cutoff = 2200f, Echo = 0.2f });
        d.Add(new Layer
        {
            Source = PinkNoise, Envelope = Adsr.Percussive(0.12f, 0.0008f), Gain = 1f, Reverb = 0.2f,
            Filter = FilterType.LowPass, Cutoff = 4000f, CutoffEnd = 700f, CutoffGlide = 0.08f,
        });
        // The loudest layer of the pistol by Gain; the fall from 180 to 55 Hz in 0.06 s is the
        // punch, and Drive adds harmonics that small speakers can still play.
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.1f, 0.0008f), Frequency = 180f, FrequencyEnd = 55f, Glide = 0.06f, Gain = 1.1f, Drive = 1.5f });
        d.Add(new Layer { Source = Square, Envelope = Adsr.Percussive(0.006f, 0.0003f), Frequency = 3100f, Gain = 0.12f });
        return d;
    }

    /// <summary>The player's rifle: a supersonic crack, a deep thump, and the report rolling off far walls.</summary>
    public static SoundDesign RifleShot(string name)
    {
        // The longest echo, 0.19 s, and a larger reverb than the other two guns place the walls
        // far away.
        var d = new SoundDesign(name, 0.5f, seed: 26)
        {
            Tail = 0.9f, Echo = new EchoSettings(0.19f, 0.3f, 0.45f), Reverb = new ReverbSettings(0.7f, 0.45f), Drive = 1.3f, Loudness = 0.24f,
        };
        d.Add(new Layer { Source = WhiteNoise, Envelope = Adsr.Percussive(0.02f, 0.0002f), Filter = FilterType.HighPass, Cutoff = 3000f, Drive = 2f, Echo = 0.3f });
        // Unlike the bodies of the other guns, this one feeds the echo too, so the report returns
        // as well as the crack.
        d.Add(new Layer
        {
            Source = PinkNoise, Envelope = Adsr.Percussive(0.25f, 0.001f), Gain = 1f, Reverb = 0.35f, Echo = 0.4f,
            Filter = FilterType.LowPass, Cutoff = 3500f, CutoffEnd = 350f, CutoffGlide = 0.2f,
        });
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.2f, 0.001f), Frequency = 120f, FrequencyEnd = 38f, Glide = 0.12f, Gain = 1.2f, Drive = 1.2f });
        // The roll starts at 0.03 s and swells for 0.05, peaking near 0.08 s, after the 0.02 crack
        // has gone. Sustain is 0, so it dies away without a Hold; its stages end near 0.63 s,
        // beyond the 0.5 s length, and so lean on the Tail.
        d.Add(new Layer
        {
            Source = BrownNoise, Start = 0.03f, Envelope = new Adsr(0.05f, 0.5f, 0f, 0.05f), Gain = 0.6f, Reverb = 0.5f,
            Filter = FilterType.LowPass, Cutoff = 500f,
        });
        return d;
    }

    /// <summary>A bullet striking a body: a dull thud and a wet slap, pushed hard.</summary>
    public static SoundDesign Hit(string name)
    {
        // No echo and a small reverb: the impact should sound near and dry beside the shots.
        var d = new SoundDesign(name, 0.22f, seed: 22) { Tail = 0.25f, Drive = 1.5f, Reverb = new ReverbSettings(0.25f, 0.6f), Loudness = 0.24f };
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.14f, 0.001f), Frequency = 160f, FrequencyEnd = 55f, Glide = 0.1f, Reverb = 0.1f });
        d.Add(new Layer { Source = PinkNoise, Envelope = Adsr.Percussive(0.09f, 0.001f), Gain = 0.8f, Filter = FilterType.LowPass, Cutoff = 1200f, CutoffEnd = 300f });
        d.Add(new Layer { Source = WhiteNoise, Envelope = Adsr.Percussive(0.025f, 0.0005f), Gain = 0.5f, Filter = FilterType.BandPass, Cutoff = 2200f, Resonance = 0.8f });
        // A heavily driven low saw adds roughness to the thud; its quiet Gain of 0.3 keeps it from
        // covering the sine.
        d.Add(new Layer
        {
            Source = Saw, Envelope = Adsr.Percussive(0.08f, 0.001f), Frequency = 90f, FrequencyEnd = 60f, Gain = 0.3f, Drive = 3f,
            Filter = FilterType.LowPass, Cutoff = 600f,
        });
        return d;
    }

    /// <summary>A headshot: the hit's thud with a crunchy, crushed crack and a bright metallic ring after it.</summary>
    public static SoundDesign Headshot(string name)
    {
        // The length of 0.7 s leaves time for the ring, which outlasts the thud and the crack.
        var d = new SoundDesign(name, 0.7f, seed: 23) { Tail = 0.6f, Reverb = new ReverbSettings(0.55f, 0.35f), Loudness = 0.26f };
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.18f, 0.001f), Frequency = 190f, FrequencyEnd = 50f, Glide = 0.1f, Drive = 1.5f });
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.35f, 0.004f), Frequency = 70f, FrequencyEnd = 35f, Gain = 0.5f });
        // The strong Drive and Crush make the crunch; the band-pass centres it at 2600 Hz, between
        // the thud and the click above 4000.
        d.Add(new Layer
        {
            Source = WhiteNoise, Envelope = Adsr.Percussive(0.07f, 0.0005f), Gain = 0.7f, Drive = 6f, Crush = 5f,
            Filter = FilterType.BandPass, Cutoff = 2600f, Resonance = 0.7f,
        });
        d.Add(new Layer { Source = WhiteNoise, Envelope = Adsr.Percussive(0.012f, 0.0003f), Gain = 0.6f, Filter = FilterType.HighPass, Cutoff = 4000f });
        // The ring starts 0.01 s late so that the click and crack are heard first. Note 96 is
        // about 2093 Hz.
        d.Add(new Layer { Source = Sine, Start = 0.01f, Envelope = Adsr.Percussive(0.6f, 0.002f), Frequency = Voices.Hz(96), Gain = 0.16f, Reverb = 0.5f });
        // Seven semitones above the first ring tone, a fifth, and raised by 0.3 percent (about 5
        // cents) so the pair isn't perfectly in tune.
        d.Add(new Layer { Source = Sine, Start = 0.01f, Envelope = Adsr.Percussive(0.45f, 0.002f), Frequency = Voices.Hz(103) * 1.003f, Gain = 0.09f, Reverb = 0.5f });
        // A ratio of 1.41 is not a whole number, so the partials are inharmonic and sound
        // metallic; the index falls from 1.2 to 0.2, leaving a nearly pure tone as it fades.
        d.Add(new Layer
        {
            Source = Fm, Start = 0.01f, Envelope = Adsr.Percussive(0.5f, 0.002f), Frequency = Voices.Hz(88), Gain = 0.12f,
            FmRatio = 1.41f, FmIndex = 1.2f, FmIndexEnd = 0.2f, FmDecay = 0.15f, Reverb = 0.4f,
        });
        return d;
    }

    /// <summary>A blast: a burst of noise closing down into a deep boom and a long rumbling tail.</summary>
    public static SoundDesign Explosion(string name)
    {
        // LowCut at 25 Hz lies just under the 28 Hz where the boom ends; raising it would thin out
        // the blast.
        var d = new SoundDesign(name, 1.6f, seed: 24)
        {
            Tail = 1.0f, Reverb = new ReverbSettings(0.85f, 0.55f), Drive = 1f, LowCut = 25f, Loudness = 0.3f,
        };
        // The closing filter makes the burst seem to sink into the boom: the cutoff drops from
        // 5000 to 250 Hz in 0.5 s, while the noise is still sounding.
        d.Add(new Layer
        {
            Source = WhiteNoise, Envelope = Adsr.Percussive(0.7f, 0.001f), Gain = 0.8f, Reverb = 0.4f,
            Filter = FilterType.LowPass, Cutoff = 5000f, CutoffEnd = 250f, CutoffGlide = 0.5f,
        });
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(1.1f, 0.003f), Frequency = 90f, FrequencyEnd = 28f, Glide = 0.5f, Gain = 1.3f, Drive = 1.5f });
        d.Add(new Layer
        {
            Source = BrownNoise, Envelope = Adsr.Percussive(1.4f, 0.01f), Reverb = 0.5f,
            Filter = FilterType.LowPass, Cutoff = 900f, CutoffEnd = 150f, CutoffGlide = 1f,
        });
        // This rumble swells after the burst: it starts at 0.1 s, peaks near 0.25 and runs to
        // about 2.15 s. That is past the 1.6 s length but within length plus Tail (2.6 s), so
        // shorten either with care.
        d.Add(new Layer
        {
            Source = BrownNoise, Start = 0.1f, Envelope = new Adsr(0.15f, 1.8f, 0f, 0.1f), Gain = 1.6f, Reverb = 0.6f,
            Filter = FilterType.LowPass, Cutoff = 200f,
        });
        // Crushed noise shortly after the blast adds a quiet crackle, like debris, over the low
        // layers.
        d.Add(new Layer
        {
            Source = PinkNoise, Start = 0.08f, Envelope = Adsr.Percussive(0.5f, 0.01f), Gain = 0.25f, Crush = 6f,
            Filter = FilterType.BandPass, Cutoff = 1200f, Resonance = 1.5f,
        });
        return d;
    }
}
