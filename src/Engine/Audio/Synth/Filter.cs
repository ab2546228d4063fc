/*
 * Filters a stream of samples one at a time, keeping the lows, the highs or a band around a
 * cutoff. The constructor fixes type, Q and rate and gets its first coefficients through
 * SetCutoff, which a sweep may call again between samples. Process carries the signal's past in
 * _z1 and _z2, so samples must arrive in order and each signal needs its own Filter.
 */
namespace Engine.Audio.Synth;

public enum FilterType
{
    None,
    /// <summary>Gentle 6 dB/octave low-pass.</summary>
    OnePoleLowPass,
    /// <summary>Gentle 6 dB/octave high-pass.</summary>
    OnePoleHighPass,
    /// <summary>12 dB/octave resonant low-pass.</summary>
    LowPass,
    HighPass,
    /// <summary>Band-pass with 0 dB at the centre.</summary>
    BandPass,
}

/// <summary>
/// One filter stage: a one-pole or an RBJ-cookbook biquad (transposed direct form II). The cutoff can be moved
/// while it runs; coefficients are recomputed only when it changes.
/// </summary>
public struct Filter
{
    private readonly FilterType _type;
    private readonly float _q;
    private readonly int _rate;
    private float _cutoff;
    private float _b0, _b1, _b2, _a1, _a2, _a;
    private float _z1, _z2;

    public Filter(FilterType type, float cutoff, float q, int rate)
    {
        _type = type;
        _q = MathF.Max(0.1f, q);
        _rate = rate;
        // No clamped cutoff can equal -1, so the SetCutoff call below computes coefficients
        // instead of returning early.
        _cutoff = -1f;
        _b0 = _b1 = _b2 = _a1 = _a2 = _a = 0f;
        _z1 = _z2 = 0f;
        SetCutoff(cutoff);
    }

    /// <summary>
    /// Limits the cutoff to between 10 Hz and 0.45 of the rate (19845 Hz at 44100), short of the
    /// half-rate point where the biquad degenerates. _z1 and _z2 are left alone, so a sweep does
    /// not restart the signal.
    /// </summary>
    public void SetCutoff(float hz)
    {
        hz = Math.Clamp(hz, 10f, _rate * 0.45f);
        if (hz == _cutoff) return;
        _cutoff = hz;
        switch (_type)
        {
            case FilterType.OnePoleLowPass:
            case FilterType.OnePoleHighPass:
                _a = 1f - MathF.Exp(-2f * MathF.PI * hz / _rate);
                break;
            case FilterType.LowPass:
            case FilterType.HighPass:
            case FilterType.BandPass:
                Biquad(hz);
                break;
        }
    }

    private void Biquad(float hz)
    {
        float w = 2f * MathF.PI * hz / _rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * _q);
        float a0 = 1f + alpha;
        float b0, b1, b2;
        switch (_type)
        {
            case FilterType.LowPass:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
            case FilterType.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
        }
        // Dividing by a0 here spares Process a division per sample.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        switch (_type)
        {
            case FilterType.None:
                return x;
            case FilterType.OnePoleLowPass:
                _z1 += _a * (x - _z1);
                return _z1;
            case FilterType.OnePoleHighPass:
                _z1 += _a * (x - _z1);
                // Subtracting the low-passed signal leaves the highs.
                return x - _z1;
            default:
                // Order matters: y needs the old _z1, and the new _z1 needs the old _z2.
                float y = _b0 * x + _z1;
                _z1 = _b1 * x - _a1 * y + _z2;
                _z2 = _b2 * x - _a2 * y;
                return y;
        }
    }
}
