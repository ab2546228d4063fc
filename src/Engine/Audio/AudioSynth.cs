/*
 * Builds effects by layering sounds into one float array. Buffer allocates it, Tone and Noise add
 * to what it already holds and drop whatever runs past its end, and Finish comes last because it
 * rescales the whole mix in place.
 */
namespace Engine.Audio;

/// <summary>Small building blocks for synthesising sound effects: oscillators, noise, envelopes.</summary>
public static class AudioSynth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Adds a tone gliding from one frequency to another with an attack and exponential decay.</summary>
    public static void Tone(float[] buf, float start, float seconds, float freqFrom, float freqTo, float gain, float decay, Wave wave = Wave.Sine, float attack = 0.004f)
    {
        int s0 = (int)(start * Rate), n = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            float f = freqFrom + (freqTo - freqFrom) * (t / seconds);
            // Phase adds up in cycles, sample by sample. Multiplying f by t instead would
            // overshoot a glide: from 400 to 800 Hz over one second it would end sounding at 1200
            // Hz.
            phase += f / Rate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay);
            buf[s0 + i] += gain * env * Osc(wave, phase);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass (0..1 brightness).</summary>
    public static void Noise(float[] buf, float start, float seconds, float gain, float decay, float brightness, int seed)
    {
        var rng = new Random(seed);
        int s0 = (int)(start * Rate), n = (int)(seconds * Rate);
        float lp = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = (float)i / Rate;
            float white = (float)(rng.NextDouble() * 2 - 1);
            // Moves a share of the way to each new random value: brightness 1 passes the noise
            // unchanged, 0 leaves silence.
            lp += (white - lp) * brightness;
            buf[s0 + i] += gain * MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.002f) * lp;
        }
    }

    public static float Osc(Wave wave, double phase)
    {
        // Keeps the fraction of a cycle, also below zero: -0.25 becomes 0.75.
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Wave.Saw => (float)(2 * p - 1) * 0.7f,
            _ => (float)Math.Sin(p * Math.PI * 2),
        };
    }

    /// <summary>Scales so the loudest sample is at <paramref name="peak"/> and fades the last few milliseconds (no click).</summary>
    public static float[] Finish(float[] buf, float peak = 0.8f)
    {
        float max = 0;
        foreach (float v in buf) max = MathF.Max(max, MathF.Abs(v));
        // An all-zero buffer stays silent instead of dividing by zero.
        float k = max > 0 ? peak / max : 0;
        // 44100 / 200 gives 220 samples, about 5 ms, or the whole buffer when it is shorter.
        int fade = Math.Min(buf.Length, Rate / 200);
        for (int i = 0; i < buf.Length; i++)
        {
            float f = i >= buf.Length - fade ? (float)(buf.Length - i) / fade : 1f;
            buf[i] *= k * f;
        }
        return buf;
    }
}

public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
}
