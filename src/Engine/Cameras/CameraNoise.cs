using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Shakes a virtual camera (the one on the same object). The shake is a smooth, deterministic wobble of position
/// (camera axes, units) and rotation (degrees) built from sines of the noise's own time, which runs at
/// <see cref="frequencyGain"/> times the rig's time (game time, or real time when the rig ignores the time scale).
/// <see cref="amplitudeGain"/> scales it; 0 turns it off.
/// </summary>
[DisallowMultiple]
public sealed class CameraNoise : Component
{
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;

    /// <summary>Largest position offset per camera axis at a gain of 1.</summary>
    public Vector3 positionAmplitude = new(0.05f, 0.05f, 0f);

    /// <summary>Largest rotation offset per axis (pitch, yaw, roll degrees) at a gain of 1.</summary>
    public Vector3 rotationAmplitude = new(1f, 1f, 0.5f);

    /// <summary>Base wobbles per second at a frequency gain of 1.</summary>
    public float frequency = 2f;

    /// <summary>Varies the pattern between cameras.</summary>
    public int seed;

    private double _time;

    /// <summary>The noise's own clock, in seconds at a frequency gain of 1.</summary>
    public double NoiseTime => _time;

    internal void Advance(float deltaTime)
    {
        if (float.IsFinite(deltaTime) && float.IsFinite(frequencyGain)) _time += deltaTime * frequencyGain;
    }

    /// <summary>Position offset (camera axes) and rotation offset (local) at the current noise time.</summary>
    public (Vector3 Position, Quaternion Rotation) CurrentOffset()
    {
        float gain = float.IsFinite(amplitudeGain) ? amplitudeGain : 0f;
        if (gain == 0f) return (Vector3.Zero, Quaternion.Identity);
        Vector3 p = new Vector3(Wave(0), Wave(1), Wave(2)) * positionAmplitude * gain;
        Vector3 r = new Vector3(Wave(3), Wave(4), Wave(5)) * rotationAmplitude * gain;
        return (p, MathEx.Euler(r));
    }

    /// <summary>A value in [-1, 1] for channel <paramref name="channel"/>: two sines at unrelated rates.</summary>
    private float Wave(int channel)
    {
        uint h = Hash((uint)seed * 31u + (uint)channel);
        float phase1 = (h & 0xFFFF) / 65535f * MathF.Tau;
        float phase2 = (h >> 16) / 65535f * MathF.Tau;
        double f = frequency * (1.0 + 0.173 * channel);
        double t = _time * f * Math.Tau;
        return (float)(0.6 * Math.Sin(t + phase1) + 0.4 * Math.Sin(t * 2.618 + phase2));
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
