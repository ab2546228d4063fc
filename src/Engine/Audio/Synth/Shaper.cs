namespace Engine.Audio.Synth;

/// <summary>Distortion: a tanh soft clip whose level stays put as the drive rises, and a bit crusher.</summary>
public static class Shaper
{
    /// <summary>Drive 0 leaves the signal alone; 1 warms it; 4 and up crunches it.</summary>
    public static float Drive(float x, float drive)
    {
        if (drive <= 0f) return x;
        float k = 1f + drive;
        return MathF.Tanh(x * k) / MathF.Tanh(k);
    }

    /// <summary>A drive prepared once for a run of samples: <c>Apply</c> costs one tanh.</summary>
    public readonly struct Prepared
    {
        private readonly float _k, _norm;

        public Prepared(float drive)
        {
            _k = 1f + MathF.Max(0f, drive);
            _norm = drive > 0f ? 1f / MathF.Tanh(_k) : 0f;
        }

        public float Apply(float x) => _norm == 0f ? x : MathF.Tanh(x * _k) * _norm;
    }

    /// <summary>Rounds to 2^bits levels (bits 0 leaves it alone).</summary>
    public static float Crush(float x, float bits)
    {
        if (bits <= 0f) return x;
        float steps = MathF.Pow(2f, bits - 1f);
        return MathF.Round(x * steps) / steps;
    }
}
