using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>
/// Small helpers for pictures drawn in code: signed distances in 0..1 picture units (negative inside), soft one-pixel
/// coverage, and painting one colour over another.
/// </summary>
internal static class Paint
{
    public static Sprite Sprite(string name, int width, int height, Func<float, float, Color> pixel) =>
        new(Texture2D.Generate(width, height, name, pixel), name);

    /// <summary>Coverage of a shape at a signed distance, with an edge one pixel wide at <paramref name="pixels"/> per unit.</summary>
    public static float Cover(float distance, float pixels = 64f) => MathEx.Clamp01(0.5f - distance * pixels);

    public static Color Over(Color under, Color over, float cover)
    {
        cover *= over.a;
        if (cover <= 0f) return under;
        float a = cover + under.a * (1f - cover);
        if (a <= 1e-6f) return Color.clear;
        float k = cover / a;
        return new Color(
            under.r + (over.r - under.r) * k, under.g + (over.g - under.g) * k, under.b + (over.b - under.b) * k, a);
    }

    public static float Circle(float u, float v, float cx, float cy, float r) =>
        MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;

    public static float Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float x = (u - cx) / rx, y = (v - cy) / ry;
        return (MathF.Sqrt(x * x + y * y) - 1f) * MathF.Min(rx, ry);
    }

    public static float Box(float u, float v, float x0, float y0, float x1, float y1) =>
        MathF.Max(MathF.Max(x0 - u, u - x1), MathF.Max(y0 - v, v - y1));

    /// <summary>Distance to the segment from (ax, ay) to (bx, by), minus a half thickness.</summary>
    public static float Segment(float u, float v, float ax, float ay, float bx, float by, float halfWidth)
    {
        float ex = bx - ax, ey = by - ay;
        float t = MathEx.Clamp01(((u - ax) * ex + (v - ay) * ey) / (ex * ex + ey * ey));
        float dx = u - (ax + ex * t), dy = v - (ay + ey * t);
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    }

    /// <summary>An arc of the circle around (cx, cy) of radius r between two angles (radians, 0 right, counter-clockwise as v grows down).</summary>
    public static float Arc(float u, float v, float cx, float cy, float r, float from, float to, float halfWidth)
    {
        float a = MathF.Atan2(v - cy, u - cx);
        if (a >= from && a <= to) return MathF.Abs(Circle(u, v, cx, cy, r)) - halfWidth;
        float d1 = Segment(u, v, cx + r * MathF.Cos(from), cy + r * MathF.Sin(from), cx + r * MathF.Cos(from), cy + r * MathF.Sin(from), halfWidth);
        float d2 = Segment(u, v, cx + r * MathF.Cos(to), cy + r * MathF.Sin(to), cx + r * MathF.Cos(to), cy + r * MathF.Sin(to), halfWidth);
        return MathF.Min(d1, d2);
    }
}
