/*
 * Builds the synthesizer recipes for the coin, the button tap and the two end-of-wave stings. Each
 * method starts a SoundDesign with its own seed and effects, stacks layers on it and returns it;
 * SoundSet.Design calls them and supplies the names. Layers overlap freely, and their Start
 * values, in seconds, make the rhythm. Notes are MIDI numbers turned into frequencies by
 * Voices.Hz.
 */
using Engine.Audio.Synth;
using static Engine.Audio.Synth.Source;

namespace Game.Presentation.Sounds;

/// <summary>Money, taps and the end-of-wave stings.</summary>
internal static class RewardSounds
{
    // Pairs of notes a coin rings on (MIDI): rising fourths and fifths high in the treble.
    private static readonly (int First, int Second)[] CoinNotes = { (83, 88), (84, 91), (86, 93), (88, 95) };

    /// <summary>
    /// Taken from the table, so a pair added there also gives SoundSet another coin name: four
    /// pairs make sfx.coin.0 to sfx.coin.3.
    /// </summary>
    public static int CoinVariants => CoinNotes.Length;

    /// <summary>A bright two-note chime with a metallic tick, each variant on other notes so a shower of coins sparkles.</summary>
    public static SoundDesign Coin(string name, int variant)
    {
        (int first, int second) = CoinNotes[variant % CoinNotes.Length];
        // Variants past the table wrap round: 5 takes pair 1, notes 84 and 91. Variant 0 gives
        // about 988 and 1319 Hz.
        float f1 = Voices.Hz(first), f2 = Voices.Hz(second);
        // Variants 0 to 3 get seeds 31 to 34, clear of the 41, 51 and 52 used below.
        var d = new SoundDesign(name, 0.35f, seed: 31 + variant)
        {
            Tail = 0.4f, Echo = new EchoSettings(0.085f, 0.25f, 0.4f), Reverb = new ReverbSettings(0.4f, 0.3f), Loudness = 0.17f,
        };
        // Hold equals the Start of the second note, so the first gives way just as that one
        // strikes; change the two together.
        d.Add(new Layer
        {
            Source = Fm, Hold = 0.065f, Envelope = new Adsr(0.001f, 0.06f, 0.4f, 0.02f), Frequency = f1, Gain = 0.6f,
            FmRatio = 2f, FmIndex = 1.2f, FmIndexEnd = 0.3f, FmDecay = 0.05f, Echo = 0.2f,
        });
        d.Add(new Layer
        {
            Source = Fm, Start = 0.065f, Envelope = Adsr.Percussive(0.32f, 0.001f), Frequency = f2, Gain = 0.7f,
            FmRatio = 3f, FmIndex = 1.4f, FmIndexEnd = 0.2f, FmDecay = 0.1f, Echo = 0.3f, Reverb = 0.3f,
        });
        d.Add(new Layer { Source = Sine, Start = 0.065f, Envelope = Adsr.Percussive(0.1f, 0.001f), Frequency = f2 * 3f, Gain = 0.12f });
        // At 4.2 times the note this partial is off the harmonic series, which gives the ring its
        // metallic edge.
        d.Add(new Layer { Source = Sine, Start = 0.065f, Envelope = Adsr.Percussive(0.06f, 0.001f), Frequency = f2 * 4.2f, Gain = 0.08f });
        // No Start, so the tick falls on the first note.
        d.Add(new Layer { Source = WhiteNoise, Envelope = Adsr.Percussive(0.006f, 0.0003f), Gain = 0.3f, Filter = FilterType.HighPass, Cutoff = 8000f });
        return d;
    }

    /// <summary>A soft, short tick for buttons.</summary>
    public static SoundDesign UiTap(string name)
    {
        // Neither echo nor reverb is set, which keeps the tap dry and short.
        var d = new SoundDesign(name, 0.06f, seed: 41) { Tail = 0.05f, Loudness = 0.12f };
        d.Add(new Layer { Source = Sine, Envelope = Adsr.Percussive(0.035f, 0.001f), Frequency = 1800f, FrequencyEnd = 1100f, Gain = 0.8f });
        d.Add(new Layer { Source = Triangle, Envelope = Adsr.Percussive(0.04f, 0.001f), Frequency = 600f, FrequencyEnd = 400f, Gain = 0.4f });
        d.Add(new Layer { Source = WhiteNoise, Envelope = Adsr.Percussive(0.004f, 0.0002f), Gain = 0.3f, Filter = FilterType.HighPass, Cutoff = 5000f });
        return d;
    }

    /// <summary>Wave won: a quick rising major arpeggio landing on a warm chord with sparkle.</summary>
    public static SoundDesign Success(string name)
    {
        var d = new SoundDesign(name, 1.2f, seed: 51)
        {
            Tail = 1.2f, Reverb = new ReverbSettings(0.7f, 0.35f), Echo = new EchoSettings(0.18f, 0.3f, 0.4f), Loudness = 0.2f,
        };
        // C major from C5: root, third, fifth and octave.
        int[] arpeggio = { 72, 76, 79, 84 };
        for (int i = 0; i < arpeggio.Length; i++)
        {
            // Notes start at 0, 0.09, 0.18 and 0.27 s; the next step, 0.36, is where the chord
            // lands. A new spacing or note count means moving the chord and its bass too.
            float at = i * 0.09f, f = Voices.Hz(arpeggio[i]);
            d.Add(new Layer
            {
                Source = Fm, Start = at, Envelope = Adsr.Percussive(0.6f, 0.002f), Frequency = f, Gain = 0.5f,
                FmRatio = 1f, FmIndex = 1.5f, FmIndexEnd = 0.2f, FmDecay = 0.3f, Echo = 0.2f, Reverb = 0.3f,
            });
            d.Add(new Layer { Source = Sine, Start = at, Envelope = Adsr.Percussive(0.3f, 0.002f), Frequency = f * 2f, Gain = 0.12f, Reverb = 0.3f });
        }
        // The arpeggio's four notes again, with a high G on top; five layers sound together, hence
        // the low gain of each.
        foreach (int note in new[] { 72, 76, 79, 84, 91 })
        {
            d.Add(new Layer
            {
                Source = Saw, Start = 0.36f, Hold = 0.55f, Envelope = new Adsr(0.04f, 0.5f, 0.5f, 0.5f), Frequency = Voices.Hz(note), Gain = 0.12f,
                Unison = 3, Detune = 14f, Filter = FilterType.LowPass, Cutoff = 2500f, CutoffEnd = 1200f, Reverb = 0.5f,
            });
        }
        d.Add(new Layer { Source = Sine, Start = 0.36f, Envelope = Adsr.Percussive(0.8f, 0.005f), Frequency = Voices.Hz(48), Gain = 0.4f });
        // Starts before the chord and rises for 0.2 s, so the sparkle peaks at 0.5 s, just after
        // the landing.
        d.Add(new Layer
        {
            Source = WhiteNoise, Start = 0.3f, Envelope = new Adsr(0.2f, 0.5f, 0f, 0.1f), Gain = 0.06f,
            Filter = FilterType.HighPass, Cutoff = 7000f, Reverb = 0.6f,
        });
        return d;
    }

    /// <summary>Wave lost: a falling minor phrase sinking into a low, closing chord.</summary>
    public static SoundDesign Fail(string name)
    {
        var d = new SoundDesign(name, 1.5f, seed: 52) { Tail = 1.0f, Reverb = new ReverbSettings(0.6f, 0.5f), Loudness = 0.19f };
        // The C minor triad downwards: G, E flat, C.
        int[] phrase = { 67, 63, 60 };
        for (int i = 0; i < phrase.Length; i++)
        {
            float f = Voices.Hz(phrase[i]);
            // Starts at 0, 0.26 and 0.52 s, leading to the chord at 0.78. Each note sags by 3
            // percent, about half a semitone.
            d.Add(new Layer
            {
                Source = Saw, Start = i * 0.26f, Hold = 0.22f, Envelope = new Adsr(0.015f, 0.1f, 0.75f, 0.1f), Frequency = f, FrequencyEnd = f * 0.97f,
                Unison = 2, Detune = 10f, Gain = 0.5f, Filter = FilterType.LowPass, Cutoff = 1600f, CutoffEnd = 900f, Resonance = 1.3f, Reverb = 0.3f,
            });
        }
        foreach (int note in new[] { 48, 55, 60, 63 })
        {
            // Hz accepts fractions, so every note sinks by the same 0.4 semitone and the chord
            // keeps its intervals while the filter closes.
            d.Add(new Layer
            {
                Source = Saw, Start = 0.78f, Hold = 0.45f, Envelope = new Adsr(0.03f, 0.3f, 0.6f, 0.35f), Frequency = Voices.Hz(note), FrequencyEnd = Voices.Hz(note - 0.4f),
                Vibrato = 0.12f, VibratoRate = 5f, Unison = 2, Detune = 12f, Gain = 0.22f,
                Filter = FilterType.LowPass, Cutoff = 1400f, CutoffEnd = 250f, Reverb = 0.4f,
            });
        }
        // The glide ends at 0.3 s, inside the 0.5 s envelope, so the thud dies away on its lowest
        // pitch.
        d.Add(new Layer { Source = Sine, Start = 0.78f, Envelope = Adsr.Percussive(0.5f, 0.003f), Frequency = 90f, FrequencyEnd = 42f, Glide = 0.3f, Gain = 0.6f });
        return d;
    }
}
