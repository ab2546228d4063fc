namespace Engine.Audio.Synth;

/// <summary>Renders one layer into the dry, echo and reverb buses of a design.</summary>
internal static class LayerRenderer
{
    // Sweeps move the filter this often; finer steps are inaudible and cost a cosine each.
    private const int ControlBlock = 16;
    private const int MaxUnison = 7;

    /// <param name="echo">The echo bus, or empty when the design has no echo (likewise <paramref name="reverb"/>).</param>
    public static void Render(Layer l, int seed, int rate, Span<float> dry, Span<float> echo, Span<float> reverb)
    {
        int first = (int)MathF.Round(l.Start * rate);
        int count = (int)MathF.Ceiling(l.Duration * rate);
        if (first >= dry.Length || count <= 0 || l.Gain == 0f) return;
        count = Math.Min(count, dry.Length - Math.Max(first, 0));

        int voices = Math.Clamp(l.Unison, 1, MaxUnison);
        Span<Oscillator> osc = stackalloc Oscillator[voices];
        Span<float> ratio = stackalloc float[voices];
        var rng = new SynthRandom(seed);
        for (int v = 0; v < voices; v++)
        {
            float cents = voices == 1 ? 0f : l.Detune * (v / (voices - 1f) - 0.5f);
            ratio[v] = MathF.Pow(2f, cents / 1200f);
            // Random start phases keep unison voices from summing into one loud spike.
            osc[v] = new Oscillator(voices == 1 ? 0f : rng.NextFloat());
        }
        var noise = new NoiseGenerator(seed);
        var filter = new Filter(l.Filter, l.Cutoff, l.Resonance, rate);
        bool noiseSource = l.Source is Source.WhiteNoise or Source.PinkNoise or Source.BrownNoise;
        float unisonGain = 1f / MathF.Sqrt(voices);
        float length = MathF.Max(l.Duration, 1e-3f);
        float glide = l.Glide > 0f ? l.Glide : length;
        float cutoffGlide = l.CutoffGlide > 0f ? l.CutoffGlide : length;
        bool sweepsCutoff = l.Filter != FilterType.None && l.CutoffEnd > 0f;
        float echoSend = echo.IsEmpty ? 0f : l.Echo, reverbSend = reverb.IsEmpty ? 0f : l.Reverb;

        var drive = new Shaper.Prepared(l.Drive);
        float f = l.Frequency, index = l.FmIndex;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            float t = (float)i / rate;
            if (i % ControlBlock == 0)
            {
                // Pitch, vibrato, FM depth and cutoff move at a control rate: smooth to the ear, a fraction of the cost.
                if (sweepsCutoff) filter.SetCutoff(Sweep(l.Cutoff, l.CutoffEnd, t, cutoffGlide));
                f = l.FrequencyEnd > 0f ? Sweep(l.Frequency, l.FrequencyEnd, t, glide) : l.Frequency;
                if (l.Vibrato != 0f) f *= MathF.Pow(2f, l.Vibrato / 12f * MathF.Sin(2f * MathF.PI * l.VibratoRate * t));
                if (l.FmDecay > 0f) index = l.FmIndexEnd + (l.FmIndex - l.FmIndexEnd) * MathF.Exp(-t / l.FmDecay);
            }
            if (at < 0) continue;

            float x;
            if (noiseSource)
            {
                x = noise.Next(l.Source);
            }
            else
            {
                x = 0f;
                for (int v = 0; v < voices; v++) x += osc[v].Next(l.Source, f * ratio[v], rate, l.FmRatio, index);
                x *= unisonGain;
            }

            x = filter.Process(x * l.Envelope.At(t, l.Hold));
            x = Shaper.Crush(drive.Apply(x), l.Crush) * l.Gain;
            dry[at] += x;
            if (echoSend > 0f) echo[at] += x * echoSend;
            if (reverbSend > 0f) reverb[at] += x * reverbSend;
        }
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/>, arriving after <paramref name="time"/> seconds.</summary>
    private static float Sweep(float from, float to, float t, float time)
    {
        float k = MathF.Min(1f, t / time);
        return from * MathF.Pow(to / from, k);
    }
}
