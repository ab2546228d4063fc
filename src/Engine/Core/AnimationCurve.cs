using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// An authored curve from a number to a number through <see cref="keys"/> (x, y), held flat before the first key and
/// after the last. Between keys it is a smooth cubic that never overshoots its keys (monotone where the keys are),
/// or straight lines when <see cref="smooth"/> is off. Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>Points (x, y) in increasing x.</summary>
    public Vector2[] keys = Array.Empty<Vector2>();
    public bool smooth = true;

    [NonSerialized] private Vector2[]? _checked;

    public AnimationCurve() { }

    public AnimationCurve(params Vector2[] keys) => this.keys = keys;

    public float Evaluate(float x)
    {
        Vector2[] k = Sorted();
        int n = k.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(x) || x <= k[0].X) return k[0].Y;
        if (x >= k[n - 1].X) return k[n - 1].Y;
        int i = 1;
        while (k[i].X < x) i++;
        Vector2 a = k[i - 1], b = k[i];
        float h = b.X - a.X;
        if (h <= 1e-12f) return b.Y;
        float t = (x - a.X) / h;
        if (!smooth) return a.Y + (b.Y - a.Y) * t;
        float m0 = Tangent(k, i - 1), m1 = Tangent(k, i);
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Y + (t3 - 2 * t2 + t) * h * m0 + (-2 * t3 + 3 * t2) * b.Y + (t3 - t2) * h * m1;
    }

    /// <summary>Slope at key <paramref name="i"/> (Fritsch-Carlson): zero at extremes and ends, limited so no segment overshoots.</summary>
    private static float Tangent(Vector2[] k, int i)
    {
        int n = k.Length;
        if (i == 0 || i == n - 1) return EndTangent(k, i);
        float d0 = Secant(k, i - 1), d1 = Secant(k, i);
        if (d0 * d1 <= 0f) return 0f;
        float m = (d0 + d1) * 0.5f;
        // Limit to three times either neighbouring secant, which keeps each segment monotone.
        float limit = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return MathF.Sign(m) * MathF.Min(MathF.Abs(m), limit);
    }

    private static float EndTangent(Vector2[] k, int i)
    {
        if (k.Length < 3) return k.Length == 2 ? Secant(k, 0) : 0f;
        // The slope of the end's own segment keeps a straight run straight; halved so the curve eases into the flat part.
        return 0.5f * Secant(k, i == 0 ? 0 : i - 1);
    }

    private static float Secant(Vector2[] k, int i)
    {
        float h = k[i + 1].X - k[i].X;
        return h <= 1e-12f ? 0f : (k[i + 1].Y - k[i].Y) / h;
    }

    private Vector2[] Sorted()
    {
        Vector2[] k = keys ?? Array.Empty<Vector2>();
        if (ReferenceEquals(k, _checked)) return k;
        for (int i = 1; i < k.Length; i++)
        {
            if (k[i].X >= k[i - 1].X) continue;
            Log.Error("A curve's keys are not in increasing order; they are sorted by x.");
            k = (Vector2[])k.Clone();
            Array.Sort(k, (p, q) => p.X.CompareTo(q.X));
            keys = k;
            break;
        }
        _checked = k;
        return k;
    }
}
