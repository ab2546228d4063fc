/*
 * Turns a mood's style and a seed into a looping SoundDesign. Compose works bar by bar: it picks
 * the chord, voices it near the previous bar's pad, then adds the pitched parts and the drums, all
 * timed in sixteenth steps. Two things carry over between bars, the last pad voicing and the last
 * melody note, so bars must be written in order. A single random generator is passed by reference
 * through the parts; adding, removing or reordering a draw changes what follows it for the same
 * seed.
 */
using Engine.Audio.Synth;

namespace Game.Presentation.Sounds;

/// <summary>
/// Writes an eight-bar loop for a mood: a seeded chord progression (played twice), pad and stabs voiced close
/// to each other, bass, arpeggio, a melody over the second half, drums, and a fill that leads back to bar one.
/// </summary>
internal static class MusicComposer
{
    public const int Bars = 8;
    private const int Steps = 16;

    /// <summary>
    /// Semitones above the tonic. Other methods divide and wrap by 7, so a scale must keep seven
    /// rising entries.
    /// </summary>
    private static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };

    public static SoundDesign Compose(string name, MusicMood mood, int seed)
    {
        MoodStyle s = MusicStyles.For(mood);
        // At 120 BPM a step is 60 / 120 / 4 = 0.125 s, a bar 2 s and the loop 16 s.
        float step = 60f / s.Bpm / 4f, bar = step * Steps;
        // The echo time is three steps, a dotted eighth, so repeats stay on the grid at any tempo.
        var d = new SoundDesign(name, bar * Bars, seed)
        {
            Loop = true, Tail = 3f, LowCut = 30f, Drive = 0.3f, Loudness = 0.15f,
            Reverb = new ReverbSettings(0.7f, 0.5f), Echo = new EchoSettings(step * 3f, 0.3f, 0.45f),
        };
        var rng = new SynthRandom(seed);
        // A style needs at least one progression, since the result is used as an index.
        int[] progression = s.Progressions[rng.Range(0, s.Progressions.Length)];
        int[] scale = s.Major ? MajorScale : MinorScale;

        int[] previous = Array.Empty<int>();
        // The melody starts from the tonic two octaves up; each melody bar then hands its last
        // note to the next.
        int melodyNote = s.Key + 24;
        for (int b = 0; b < Bars; b++)
        {
            float at = b * bar;
            int degree = progression[b % progression.Length];
            int[] triad = Triad(s, scale, degree);
            int[] pad = Voice(triad, 60, previous);
            previous = pad;

            // The hold stops 0.05 s before the bar does, and the pad's release fades under the
            // next chord.
            Instruments.Pad(d, at, bar - 0.05f, pad, s.PadLevel, s.PadBrightness);
            Pattern(s.Stab, step, at, (t, v) => Instruments.Stab(d, t, Voice(triad, 67, pad), v), ref rng);
            Bassline(d, s, triad[0], at, step, ref rng);
            if (s.ArpOrder.Length > 0 && b >= s.ArpFromBar) Arpeggio(d, s, pad, at, step, b, ref rng);
            if (s.Melody && b >= Bars / 2) melodyNote = Melody(d, s, scale, triad, at, step, melodyNote, ref rng);
            Drums(d, s, at, step, b, ref rng);
        }
        return d;
    }

    /// <summary>
    /// Stacks every second scale degree, going up an octave past the seventh. With key 57 in minor,
    /// degree 5 gives 57 + 8 = 65, 57 + 0 + 12 = 69 and 57 + 3 + 12 = 72.
    /// </summary>
    private static int[] Triad(MoodStyle s, int[] scale, int degree)
    {
        int Note(int i) => s.Key + scale[i % 7] + 12 * (i / 7);
        int root = Note(degree), third = Note(degree + 2), fifth = Note(degree + 4);
        // In minor with key 57, degree 4 is 64, 67, 71; raising the third to 68 makes it major.
        if (s.MajorDominant && !s.Major && degree == 4) third += 1;
        return new[] { root, third, fifth };
    }

    // Each chord tone goes to the octave nearest the previous chord (or the centre), so the pad moves smoothly.
    private static int[] Voice(int[] chord, int centre, int[] previous)
    {
        // The centre counts only while there is no previous chord; the average also includes the
        // doubled root.
        float target = previous.Length == 0 ? centre : (float)previous.Average();
        var notes = new int[chord.Length + 1];
        for (int i = 0; i < chord.Length; i++)
        {
            // The loops bring the tone into the range from target - 6 up to, but not including,
            // target + 6. With target 60, the chord 65, 69, 72 becomes 65, 57, 60.
            int n = chord[i];
            while (n < target - 6) n += 12;
            while (n >= target + 6) n -= 12;
            notes[i] = n;
        }
        // Must come before the sort, while index 0 still holds the root: 65 adds 77, and the
        // result is 57, 60, 65, 77.
        notes[^1] = notes[0] + 12; // doubled root on top
        Array.Sort(notes);
        return notes;
    }

    /// <summary>
    /// The root is folded into the octave from 40 to 51: 65 becomes 41. The extra + 12 handles
    /// roots under 40, whose remainder is negative: 38 becomes 50.
    /// </summary>
    private static void Bassline(SoundDesign d, MoodStyle s, int root, float at, float step, ref SynthRandom rng)
    {
        // E2 to D#3: low enough to carry the chord, high enough for small speakers.
        int bassRoot = 40 + ((root - 40) % 12 + 12) % 12;
        string p = s.Bass;
        for (int i = 0; i < p.Length; i++)
        {
            char c = p[i];
            if (c == '.') continue;
            // Finds the next note or the pattern's end, so a hold is measured within this bar. A
            // gap of 4 steps at 0.125 s with a gate of 0.8 holds for 0.4 s.
            int next = i + 1;
            while (next < p.Length && p[next] == '.') next++;
            int note = char.ToLowerInvariant(c) switch { 'o' => bassRoot + 12, 'f' => bassRoot + 7, _ => bassRoot };
            float velocity = (char.IsUpper(c) ? 1f : 0.8f) * rng.Range(0.92f, 1f);
            Instruments.Bass(d, at + i * step, (next - i) * step * s.BassGate, note, velocity, s.BassGrit);
        }
    }

    /// <summary>
    /// The caller checks that ArpOrder isn't empty, as its length is a divisor here; ArpRate must
    /// be positive for the loop to advance.
    /// </summary>
    private static void Arpeggio(SoundDesign d, MoodStyle s, int[] pad, float at, float step, int bar, ref SynthRandom rng)
    {
        // The pad already has its root doubled an octave up, so that note appears twice and
        // Distinct drops it: 57, 60, 65, 77 gives seven tones, not eight.
        var tones = pad.Concat(pad.Select(n => n + 12)).Distinct().ToArray();
        // Plucks rise an octave in the second half; bells don't, as they already play an octave
        // higher.
        int octave = bar >= Bars / 2 && !s.ArpBells ? 12 : 0;
        for (int i = 0, k = 0; i < Steps; i += s.ArpRate, k++)
        {
            // k counts notes rather than steps, so the order advances by one per note and restarts
            // with each bar.
            int note = tones[s.ArpOrder[k % s.ArpOrder.Length] % tones.Length] + octave;
            float velocity = s.ArpLevel * (i % 4 == 0 ? 1f : 0.75f) * rng.Range(0.85f, 1f);
            if (s.ArpBells) Instruments.Bell(d, at + i * step, note + 12, velocity);
            else Instruments.Pluck(d, at + i * step, note, velocity);
        }
    }

    // Rhythms the melody picks from, one per bar; notes move by small steps and land on chord tones on the beat.
    private static readonly string[] MelodyRhythms = { "x..x..x.x...x...", "x.x...x.x.x.x...", "x...x.x...x..x..", "x.....x.x.x.x..." };

    private static int Melody(SoundDesign d, MoodStyle s, int[] scale, int[] triad, float at, float step, int note, ref SynthRandom rng)
    {
        string rhythm = MelodyRhythms[rng.Range(0, MelodyRhythms.Length)];
        for (int i = 0; i < Steps; i++)
        {
            if (rhythm[i] == '.') continue;
            int next = i + 1;
            while (next < Steps && rhythm[next] == '.') next++;
            // On a beat the note jumps to the nearest chord tone; elsewhere it moves up to two
            // scale degrees either way, or repeats on a draw of 0.
            note = i % 4 == 0 ? NearestOf(triad, note) : StepInScale(s, scale, note, rng.Range(-2, 3));
            // The limits are the fourth and the fifth above the tonic, notes of both scales, so a
            // clamped note stays in the scale.
            note = Math.Clamp(note, s.Key + 17, s.Key + 31);
            float length = (next - i) * step * 0.85f, velocity = i % 4 == 0 ? 1f : 0.8f;
            if (s.MelodyBells) Instruments.Bell(d, at + i * step, note, velocity);
            else Instruments.Lead(d, at + i * step, length, note, velocity);
        }
        return note;
    }

    /// <summary>
    /// Tries each chord tone up to three octaves either way. On a tie the first found stays,
    /// because the comparison is strict.
    /// </summary>
    private static int NearestOf(int[] chord, int near)
    {
        int best = near, bestDistance = int.MaxValue;
        foreach (int c in chord)
            for (int n = c - 36; n <= c + 36; n += 12)
                if (Math.Abs(n - near) < bestDistance)
                {
                    best = n;
                    bestDistance = Math.Abs(n - near);
                }
        return best;
    }

    /// <summary>
    /// Converts the note to a scale index, moves it and converts back. With key 57 in minor, 81 is
    /// index 14; one step down is 13, which gives 57 + 12 + 10 = 79. Floor keeps octaves right
    /// below the tonic, and a note outside the scale counts as the degree beneath it.
    /// </summary>
    private static int StepInScale(MoodStyle s, int[] scale, int note, int steps)
    {
        int rel = note - s.Key, octave = (int)Math.Floor(rel / 12f), pc = rel - octave * 12;
        int index = 0;
        for (int i = 0; i < scale.Length; i++)
            if (scale[i] <= pc) index = i;
        index += steps + octave * 7;
        int o = (int)Math.Floor(index / 7f);
        return s.Key + 12 * o + scale[index - o * 7];
    }

    private static void Drums(SoundDesign d, MoodStyle s, float at, float step, int bar, ref SynthRandom rng)
    {
        bool last = bar == Bars - 1;
        // The fill takes over the last beat of the loop.
        int fillFrom = last && s.Fill != Fill.Swell ? Steps - 4 : Steps;
        bool backbeat = bar >= s.BackbeatFromBar;
        Pattern(s.Kick, step, at, (t, v) => DrumKit.Kick(d, t, v, 1f + s.BassGrit), ref rng, fillFrom);
        if (backbeat) Pattern(s.Snare, step, at, (t, v) => DrumKit.Snare(d, t, v), ref rng, fillFrom);
        if (backbeat) Pattern(s.Clap, step, at, (t, v) => DrumKit.Clap(d, t, v), ref rng, fillFrom);
        Pattern(s.OpenHat, step, at, (t, v) => DrumKit.Hat(d, t, v, open: true), ref rng, fillFrom);
        Pattern(Without(s.Hat, s.OpenHat), step, at, (t, v) => DrumKit.Hat(d, t, v), ref rng, fillFrom);
        if (backbeat) Pattern(s.Shaker, step, at, (t, v) => DrumKit.Shaker(d, t, v), ref rng, fillFrom);
        if (last) DrumFill(d, s, at, step);
    }

    /// <summary>
    /// The swell covers the last eight steps for every Fill value; Fill.Swell has no case below, so
    /// it adds nothing more.
    /// </summary>
    private static void DrumFill(SoundDesign d, MoodStyle s, float at, float step)
    {
        float end = at + Steps * step;
        DrumKit.Swell(d, end, step * 8f, 1f);
        for (int i = 0; i < 4; i++)
        {
            // Velocity climbs through 0.6, 0.73, 0.86 and 0.99 towards the loop point.
            float t = at + (Steps - 4 + i) * step, v = 0.6f + 0.13f * i;
            switch (s.Fill)
            {
                case Fill.SnareRoll:
                    DrumKit.Snare(d, t, v);
                    // A softer stroke halfway between steps doubles the roll to eight hits.
                    DrumKit.Snare(d, t + step / 2f, v * 0.8f);
                    break;
                case Fill.Toms:
                    DrumKit.Tom(d, t, v, 130f - 18f * i);
                    break;
                case Fill.Claps:
                    DrumKit.Clap(d, t, v);
                    break;
            }
        }
    }

    // A hi-hat under an open hat would only muddy it.
    private static string Without(string pattern, string mask)
    {
        // A mask shorter than the pattern leaves the remaining steps as they were.
        if (mask.Length == 0) return pattern;
        var c = pattern.ToCharArray();
        for (int i = 0; i < c.Length && i < mask.Length; i++)
            if (mask[i] != '.') c[i] = '.';
        return new string(c);
    }

    private delegate void Hit(float at, float velocity);

    /// <summary>
    /// Any character but '.' is a hit and only 'X' is an accent, giving velocities of about 0.9 to
    /// 1 against 0.63 to 0.7. An empty pattern plays nothing and draws no random numbers; until
    /// cuts the bar short to make room for a fill.
    /// </summary>
    private static void Pattern(string pattern, float step, float at, Hit hit, ref SynthRandom rng, int until = Steps)
    {
        for (int i = 0; i < pattern.Length && i < until; i++)
        {
            char c = pattern[i];
            if (c == '.') continue;
            float velocity = (c == 'X' ? 1f : 0.7f) * rng.Range(0.9f, 1f);
            hit(at + i * step, velocity);
        }
    }
}
