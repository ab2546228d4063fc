/*
 * Turns one random draw per call into white, pink or brown noise; the two filtered colours keep
 * running state between calls, which starts at zero.
 */
namespace Engine.Audio.Synth;

/// <summary>White, pink (−3 dB/octave, Paul Kellet's filter) and brown (−6 dB/octave) noise from a seed.</summary>
public struct NoiseGenerator
{
    private SynthRandom _random;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;
    private float _brown;

    public NoiseGenerator(int seed) : this() => _random = new SynthRandom(seed);

    public float Next(Source color)
    {
        float white = _random.NextSigned();
        switch (color)
        {
            case Source.PinkNoise:
                _b0 = 0.99886f * _b0 + white * 0.0555179f;
                _b1 = 0.99332f * _b1 + white * 0.0750759f;
                _b2 = 0.96900f * _b2 + white * 0.1538520f;
                _b3 = 0.86650f * _b3 + white * 0.3104856f;
                _b4 = 0.55000f * _b4 + white * 0.5329522f;
                _b5 = -0.7616f * _b5 - white * 0.0168980f;
                float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + white * 0.5362f;
                // Stored after the sum, so this white sample reaches the output on the next pink
                // call.
                _b6 = white * 0.115926f;
                return pink * 0.2f;
            case Source.BrownNoise:
                // Leaky integration keeps it from wandering off.
                _brown = (_brown + 0.02f * white) / 1.02f;
                // A steady white of 1 would hold _brown at 1, as (1 + 0.02) / 1.02 = 1; quickly
                // changing input mostly cancels out, and the gain makes up for that.
                return _brown * 3.5f;
            default:
                return white;
        }
    }
}
