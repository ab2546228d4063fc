using Engine.Core;

namespace Game.Screens.Kit;

/// <summary>Signed distances (negative inside) and coverage for pictures drawn in code, in 0..1 picture units.</summary>
internal static class Sdf
{
    public static float Circle(float u, float v, float cx, float cy, float r) =>
        MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;

    public static float Box(float u, float v, float x0, float y0, float x1, float y1) =>
        MathF.Max(MathF.Max(x0 - u, u - x1), MathF.Max(y0 - v, v - y1));

    /// <summary>A round-ended stroke from (ax, ay) to (bx, by).</summary>
    public static float Segment(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        float px = u - ax, py = v - ay, dx = bx - ax, dy = by - ay;
        float t = MathEx.Clamp01((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy));
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    /// <summary>A ring of radius r and half-thickness w.</summary>
    public static float Ring(float u, float v, float cx, float cy, float r, float w) => MathF.Abs(Circle(u, v, cx, cy, r)) - w;

    public static float Triangle(float u, float v, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d = MathF.Max(Edge(u, v, ax, ay, bx, by), MathF.Max(Edge(u, v, bx, by, cx, cy), Edge(u, v, cx, cy, ax, ay)));
        return d;
    }

    // Distance outside the edge's line; the triangle's corners must run the same way round.
    private static float Edge(float u, float v, float ax, float ay, float bx, float by)
    {
        float nx = by - ay, ny = ax - bx;
        float len = MathF.Sqrt(nx * nx + ny * ny);
        return ((u - ax) * nx + (v - ay) * ny) / MathF.Max(1e-6f, len);
    }

    public static float Star(float u, float v, float cx, float cy, float r, float inner = 0.45f)
    {
        float best = float.MaxValue;
        bool inside = false;
        float px = 0, py = 0, fx = 0, fy = 0;
        for (int i = 0; i <= 10; i++)
        {
            float a = -MathF.PI / 2 + (i % 10) * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * inner;
            float x = cx + rr * MathF.Cos(a), y = cy + rr * MathF.Sin(a);
            if (i == 0) { fx = x; fy = y; }
            else
            {
                if ((y > v) != (py > v) && u < (px - x) * (v - y) / (py - y) + x) inside = !inside;
                best = MathF.Min(best, Segment(u, v, px, py, x, y, 0));
            }
            px = x;
            py = y;
        }
        _ = fx + fy;
        return inside ? -best : best;
    }

    /// <summary>Coverage 0..1 with a soft edge of one pixel of a picture <paramref name="size"/> pixels wide.</summary>
    public static float Cover(float d, int size) => MathEx.Clamp01(0.5f - d * size);

    public static Color Over(Color under, Color over, float cover)
    {
        if (cover <= 0) return under;
        float a = over.a * cover;
        float outA = a + under.a * (1 - a);
        if (outA <= 1e-5f) return Color.clear;
        return new Color(
            (over.r * a + under.r * under.a * (1 - a)) / outA,
            (over.g * a + under.g * under.a * (1 - a)) / outA,
            (over.b * a + under.b * under.a * (1 - a)) / outA,
            outA);
    }
}
