namespace Engine.Audio.Synth;

/// <summary>What a layer sounds from: a periodic wave, two-operator FM, or noise.</summary>
public enum Source
{
    Sine,
    Triangle,
    Square,
    Saw,
    /// <summary>A sine carrier phase-modulated by a sine at <see cref="Layer.FmRatio"/> times the pitch.</summary>
    Fm,
    WhiteNoise,
    PinkNoise,
    BrownNoise,
}

/// <summary>
/// One oscillator voice. Square and saw are band-limited with polyBLEP steps, so high notes and fast pitch sweeps
/// do not fold back into harsh aliases.
/// </summary>
public struct Oscillator
{
    private const float Tau = 2f * MathF.PI;
    private float _phase;
    private float _modPhase;

    public Oscillator(float phase) => _phase = phase - MathF.Floor(phase);

    /// <summary>Next sample at <paramref name="freq"/> Hz; <paramref name="fmRatio"/> and <paramref name="fmIndex"/> only matter for FM.</summary>
    public float Next(Source wave, float freq, int rate, float fmRatio = 1f, float fmIndex = 0f)
    {
        float dt = Math.Clamp(freq / rate, 0f, 0.49f);
        float p = _phase;
        float v;
        switch (wave)
        {
            case Source.Triangle:
                v = 1f - 4f * MathF.Abs(p - 0.5f);
                break;
            case Source.Square:
                float half = p + 0.5f;
                if (half >= 1f) half -= 1f;
                v = (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(half, dt);
                break;
            case Source.Saw:
                v = 2f * p - 1f - PolyBlep(p, dt);
                break;
            case Source.Fm:
                v = MathF.Sin(Tau * p + fmIndex * MathF.Sin(Tau * _modPhase));
                _modPhase += dt * fmRatio;
                _modPhase -= MathF.Floor(_modPhase);
                break;
            default:
                v = MathF.Sin(Tau * p);
                break;
        }
        p += dt;
        if (p >= 1f) p -= 1f;
        _phase = p;
        return v;
    }

    // Smooths the jump of a saw or square over one sample on each side of the step.
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
