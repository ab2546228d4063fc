namespace Engine.Core;

/// <summary>One colour of a <see cref="Gradient"/>, at <see cref="time"/> in 0..1.</summary>
[Serializable]
public struct GradientKey
{
    public float time;
    public Color color;

    public GradientKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}

/// <summary>
/// An authored colour ramp over 0..1 through <see cref="keys"/> (in increasing time), blended linearly between keys and
/// held flat beyond the first and last. Without keys it is white. Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public GradientKey[] keys = Array.Empty<GradientKey>();

    public Gradient() { }

    public Gradient(params GradientKey[] keys) => this.keys = keys;

    public Color Evaluate(float t)
    {
        GradientKey[] k = keys ?? Array.Empty<GradientKey>();
        int n = k.Length;
        if (n == 0) return Color.white;
        if (float.IsNaN(t) || t <= k[0].time) return k[0].color;
        if (t >= k[n - 1].time) return k[n - 1].color;
        int i = 1;
        while (i < n - 1 && k[i].time < t) i++;
        GradientKey a = k[i - 1], b = k[i];
        float span = b.time - a.time;
        return span <= 1e-6f ? b.color : Color.Lerp(a.color, b.color, (t - a.time) / span);
    }
}
