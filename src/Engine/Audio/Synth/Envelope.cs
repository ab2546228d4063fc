namespace Engine.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release. The attack rises linearly; decay and release fall on cubic curves that
/// sound like exponential ones but reach their target exactly, so nothing is cut off with a click.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit that dies away by itself: quick attack, decay to silence.</summary>
    public static Adsr Percussive(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds after the start, with the gate held for <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = t - gate;
        if (r >= Release) return 0f;
        float from = Held(gate);
        float k = 1f - r / MathF.Max(Release, 1e-5f);
        return from * k * k * k;
    }

    /// <summary>Seconds after the start at which the sound is over for a gate of <paramref name="gate"/> seconds.</summary>
    public float End(float gate)
    {
        float held = Sustain > 0f ? gate : MathF.Min(gate, Attack + Decay);
        return held + Release;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        float d = t - Attack;
        if (d >= Decay) return Sustain;
        float k = 1f - d / MathF.Max(Decay, 1e-5f);
        return Sustain + (1f - Sustain) * k * k * k;
    }
}
