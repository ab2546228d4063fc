namespace Engine.Audio.Synth;

/// <summary>A feedback delay whose repeats get duller, like a slap off a far wall.</summary>
public readonly record struct EchoSettings(float Time, float Feedback, float Damping = 0.3f)
{
    /// <summary>Seconds until the repeats have fallen by 60 dB.</summary>
    public float DecaySeconds => Feedback <= 0f ? Time : Time * (1f + MathF.Log(0.001f) / MathF.Log(Math.Clamp(Feedback, 0.01f, 0.95f)));
}

internal sealed class Echo
{
    private readonly float[] _line;
    private readonly float _feedback, _damp;
    private int _pos;
    private float _lp;

    public Echo(EchoSettings s, int rate)
    {
        _line = new float[Math.Max(1, (int)(s.Time * rate))];
        _feedback = Math.Clamp(s.Feedback, 0f, 0.95f);
        _damp = Math.Clamp(s.Damping, 0f, 0.99f);
    }

    /// <summary>Feeds one sample in and returns the wet output (the repeats only).</summary>
    public float Process(float x)
    {
        float delayed = _line[_pos];
        _lp += (1f - _damp) * (delayed - _lp);
        _line[_pos] = x + _lp * _feedback;
        if (++_pos == _line.Length) _pos = 0;
        return delayed;
    }
}
