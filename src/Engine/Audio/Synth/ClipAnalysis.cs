namespace Engine.Audio.Synth;

/// <summary>Measurements of rendered samples: peak, loudness, where the energy sits, how well a loop joins.</summary>
public static class ClipAnalysis
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>RMS of the loudest 50 ms window (hop 10 ms): how loud the sound feels at its strongest.</summary>
    public static float LoudestRms(ReadOnlySpan<float> samples, int rate)
    {
        int window = Math.Max(1, rate / 20), hop = Math.Max(1, rate / 100);
        if (samples.Length <= window) return Rms(samples);
        float best = 0f;
        for (int start = 0; start + window <= samples.Length; start += hop)
            best = MathF.Max(best, Rms(samples.Slice(start, window)));
        return best;
    }

    /// <summary>Share (0..1) of the signal's energy above <paramref name="splitHz"/>, split by a 12 dB/octave crossover.</summary>
    public static float HighShare(ReadOnlySpan<float> samples, int rate, float splitHz)
    {
        var low = new Filter(FilterType.LowPass, splitHz, 0.707f, rate);
        var high = new Filter(FilterType.HighPass, splitHz, 0.707f, rate);
        double lo = 0, hi = 0;
        foreach (float s in samples)
        {
            float l = low.Process(s), h = high.Process(s);
            lo += (double)l * l;
            hi += (double)h * h;
        }
        return lo + hi <= 0 ? 0f : (float)(hi / (lo + hi));
    }

    /// <summary>
    /// How much bigger the step from a loop's last sample to its first is than a typical step inside it
    /// (the 99.9th percentile of sample-to-sample differences); at or below 1 the seam cannot be told apart.
    /// </summary>
    public static float SeamJump(ReadOnlySpan<float> loop)
    {
        if (loop.Length < 2) return 0f;
        var steps = new float[loop.Length - 1];
        for (int i = 1; i < loop.Length; i++) steps[i - 1] = MathF.Abs(loop[i] - loop[i - 1]);
        Array.Sort(steps);
        float typical = MathF.Max(steps[(int)(steps.Length * 0.999f)], 1e-6f);
        return MathF.Abs(loop[0] - loop[^1]) / typical;
    }
}
