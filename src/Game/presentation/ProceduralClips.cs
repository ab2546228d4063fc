/*
 * Synthesises the game's sounds from tones and noise and caches one clip per name. A named
 * property or Prepare goes through Get, which returns the cached clip or has Make fill a sample
 * buffer, wraps it in an AudioClip and stores it. Make layers several AudioSynth calls into one
 * buffer per effect and leaves the music to MusicLoop. The dictionary is the shared state, and Get
 * reaches it only under the lock.
 */
using Engine.Audio;

namespace Game.Presentation;

/// <summary>
/// The game's sounds, synthesised once at start-up (no audio files): catch, throw, hit, headshot, explosion, coin,
/// click, win, fail, and a short music loop. Each is built on first use and then shared.
/// </summary>
public sealed class ProceduralClips
{
    /// <summary>
    /// Created before Names is assigned, since static fields initialise in textual order; a
    /// constructor that read Names would find null.
    /// </summary>
    public static readonly ProceduralClips Shared = new();

    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly object _gate = new();

    /// <summary>
    /// Prepare builds exactly these, so a sound missing here waits for its first Get. The spelling
    /// must match the cases in Make and the properties below.
    /// </summary>
    public static readonly string[] Names = { "catch", "throw", "hit", "headshot", "explosion", "coin", "click", "win", "fail", "music" };

    public AudioClip Get(string name)
    {
        // The lock is held through the synthesis, so two threads asking for one name cannot build
        // it twice; a request for another name waits too. If Make throws, nothing is stored and
        // the next call tries again.
        lock (_gate)
        {
            if (_clips.TryGetValue(name, out AudioClip? c)) return c;
            c = new AudioClip(name, Make(name), AudioSynth.Rate);
            _clips[name] = c;
            return c;
        }
    }

    public AudioClip Catch => Get("catch");
    public AudioClip Throw => Get("throw");
    public AudioClip Hit => Get("hit");
    public AudioClip Headshot => Get("headshot");
    public AudioClip Explosion => Get("explosion");
    public AudioClip Coin => Get("coin");
    public AudioClip Click => Get("click");
    public AudioClip Win => Get("win");
    public AudioClip Fail => Get("fail");
    public AudioClip Music => Get("music");

    /// <summary>Builds every clip now (the front end calls this at start-up).</summary>
    public void Prepare()
    {
        // The returned clips are dropped because filling the cache is the point; a repeated call
        // only finds them there.
        foreach (string n in Names) Get(n);
    }

    private static float[] Make(string name)
    {
        float[] b;
        switch (name)
        {
            case "catch":
                b = AudioSynth.Buffer(0.18f);
                AudioSynth.Tone(b, 0, 0.18f, 520, 880, 0.6f, 18);
                AudioSynth.Tone(b, 0, 0.12f, 1040, 1760, 0.2f, 30, Wave.Triangle);
                break;
            case "throw":
                b = AudioSynth.Buffer(0.25f);
                AudioSynth.Noise(b, 0, 0.25f, 0.8f, 12, 0.35f, 3);
                AudioSynth.Tone(b, 0, 0.2f, 900, 300, 0.3f, 14, Wave.Triangle);
                break;
            case "hit":
                b = AudioSynth.Buffer(0.2f);
                AudioSynth.Tone(b, 0, 0.2f, 180, 60, 0.9f, 22);
                AudioSynth.Noise(b, 0, 0.08f, 0.5f, 40, 0.6f, 5);
                break;
            case "headshot":
                b = AudioSynth.Buffer(0.35f);
                AudioSynth.Tone(b, 0, 0.3f, 220, 70, 0.9f, 14);
                // Starts 0.04 s after the thud and ends at 0.34 s, just inside the 0.35 s buffer.
                AudioSynth.Tone(b, 0.04f, 0.3f, 1320, 1320, 0.25f, 10, Wave.Square);
                AudioSynth.Noise(b, 0, 0.1f, 0.6f, 35, 0.7f, 7);
                break;
            case "explosion":
                b = AudioSynth.Buffer(1.1f);
                AudioSynth.Noise(b, 0, 1.1f, 1f, 4, 0.12f, 11);
                AudioSynth.Tone(b, 0, 0.8f, 90, 30, 0.8f, 5);
                break;
            case "coin":
                b = AudioSynth.Buffer(0.3f);
                AudioSynth.Tone(b, 0, 0.08f, 1320, 1320, 0.5f, 12, Wave.Square);
                // The second, higher note enters at 0.07 s, just before the first ends at 0.08 s,
                // and finishes exactly with the buffer at 0.3 s.
                AudioSynth.Tone(b, 0.07f, 0.23f, 1760, 1760, 0.5f, 12, Wave.Square);
                break;
            case "click":
                b = AudioSynth.Buffer(0.06f);
                AudioSynth.Tone(b, 0, 0.06f, 1800, 1200, 0.6f, 70, Wave.Triangle, 0.001f);
                break;
            case "win":
                b = AudioSynth.Buffer(0.9f);
                float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
                // Notes start 0.12 s apart but last 0.5 s, so they ring together as a chord; the
                // last ends at 0.36 + 0.5 = 0.86 s, within the 0.9 s buffer.
                for (int i = 0; i < notes.Length; i++) AudioSynth.Tone(b, i * 0.12f, 0.5f, notes[i], notes[i], 0.5f, 5, Wave.Triangle);
                break;
            case "fail":
                b = AudioSynth.Buffer(0.9f);
                AudioSynth.Tone(b, 0, 0.35f, 392, 370, 0.5f, 4, Wave.Saw);
                AudioSynth.Tone(b, 0.3f, 0.6f, 330, 250, 0.5f, 4, Wave.Saw);
                break;
            // Music has no case of its own, and any unlisted name lands here as well, so a new
            // sound needs its own case or it becomes the loop.
            default:
                b = MusicLoop();
                break;
        }
        return AudioSynth.Finish(b, name == "music" ? 0.45f : 0.8f);
    }

    /// <summary>Four bars of bass and arpeggio at 120 bpm that loop seamlessly.</summary>
    private static float[] MusicLoop()
    {
        const float beat = 0.5f;
        // Sixteen beats of 0.5 s make 8 s. Each note lasts 0.9 of its slot, so the last one ends
        // at 7.75 + 0.225 = 7.975 s and nothing is cut where the loop wraps.
        float[] b = AudioSynth.Buffer(beat * 16);
        float[] roots = { 110f, 87.31f, 130.81f, 98f }; // A, F, C, G
        for (int bar = 0; bar < 4; bar++)
        {
            float r = roots[bar];
            for (int q = 0; q < 4; q++)
            {
                float t = (bar * 4 + q) * beat;
                AudioSynth.Tone(b, t, beat * 0.9f, r, r, 0.5f, 3, Wave.Triangle);
                // Octave, major third, fifth and second octave above the bass: root 110 gives 220,
                // 275, 330 and 440.
                float[] arp = { r * 2, r * 2.5f, r * 3, r * 4 };
                // Two notes per beat step through the four: beats 0 and 2 play entries 0 and 1,
                // beats 1 and 3 play 2 and 3, so the figure climbs twice a bar.
                for (int e = 0; e < 2; e++)
                    AudioSynth.Tone(b, t + e * beat / 2, beat / 2 * 0.9f, arp[(q * 2 + e) % 4], arp[(q * 2 + e) % 4], 0.18f, 7, Wave.Square);
            }
        }
        return b;
    }
}
