namespace Engine.Audio.Synth;

/// <summary>Room size 0..1 (longer tail), damping 0..1 (duller tail).</summary>
public readonly record struct ReverbSettings(float Size = 0.6f, float Damping = 0.4f)
{
    /// <summary>Seconds for the tail to fall by 60 dB (from the longest comb and its feedback).</summary>
    public float DecaySeconds => Reverb.LongestComb / 44100f * MathF.Log(0.001f) / MathF.Log(Reverb.Feedback(Size));
}

/// <summary>
/// A small mono Schroeder reverb after Freeverb: four damped combs in parallel, then two all-passes. Enough
/// for a room or a hall behind a sound without costing more than a few operations a sample.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356 };
    internal const int LongestComb = 1356;
    private static readonly int[] AllPassTunings = { 556, 441 };

    private readonly float[][] _combs;
    private readonly float[] _combStore;
    private readonly int[] _combPos;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback, _damp;

    public Reverb(ReverbSettings s, int rate)
    {
        float scale = rate / 44100f;
        _feedback = Feedback(s.Size);
        _damp = Math.Clamp(s.Damping, 0f, 1f) * 0.4f;
        _combs = new float[CombTunings.Length][];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[Math.Max(1, (int)(CombTunings[i] * scale))];
        _combStore = new float[_combs.Length];
        _combPos = new int[_combs.Length];
        _allPasses = new float[AllPassTunings.Length][];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[Math.Max(1, (int)(AllPassTunings[i] * scale))];
        _allPassPos = new int[_allPasses.Length];
    }

    internal static float Feedback(float size) => 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);

    public float Process(float x)
    {
        // Four resonant combs add up: a small input gain keeps the tail below the dry sound it follows.
        float input = x * 0.03f, sum = 0f;
        for (int i = 0; i < _combs.Length; i++)
        {
            float[] line = _combs[i];
            int p = _combPos[i];
            float y = line[p];
            _combStore[i] = y * (1f - _damp) + _combStore[i] * _damp;
            line[p] = input + _combStore[i] * _feedback;
            _combPos[i] = p + 1 == line.Length ? 0 : p + 1;
            sum += y;
        }
        for (int i = 0; i < _allPasses.Length; i++)
        {
            float[] line = _allPasses[i];
            int p = _allPassPos[i];
            float buffered = line[p];
            line[p] = sum + buffered * 0.5f;
            sum = buffered - sum;
            _allPassPos[i] = p + 1 == line.Length ? 0 : p + 1;
        }
        return sum;
    }
}
