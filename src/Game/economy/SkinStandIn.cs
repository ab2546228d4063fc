/*
 * Draws a square picture of a mitten and sleeve from a skin's colours, computing each pixel from
 * signed distances. Draw picks the two colours and has Pixel called with u and v as fractions of
 * the side. Pixel merges the Box and Segment shapes by taking the smallest distance, then Cover
 * and Over turn distance into blended colour. SkinPreviews calls Draw on a worker as well as on
 * the game thread.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Economy;

/// <summary>A small drawing of a hand in a skin's colours, shown where the skin's picture could not be taken.</summary>
internal static class SkinStandIn
{
    private const int N = 96;

    public static Sprite Draw(Skin skin)
    {
        Color hand = Color.white, sleeve = Color.gray;
        if (skin is SkinHand h)
        {
            // The pattern's colour wins over the material's, and white stays when both are null.
            hand = h.handPattern?.colorA ?? h.handMaterial?.color ?? hand;
            sleeve = h.sleevePattern?.colorA ?? h.sleeveMaterial?.color ?? sleeve;
        }
        Texture2D t = Texture2D.Generate(N, N, "StandIn " + skin.id, (u, v) => Pixel(u, v, hand, sleeve));
        return new Sprite(t, "StandIn " + skin.id);
    }

    // A mitten seen from the back: palm, four fingers, thumb, and the sleeve below (v runs from the top).
    private static Color Pixel(float u, float v, Color hand, Color sleeve)
    {
        float d = Box(u, v, 0.3f, 0.36f, 0.7f, 0.68f, 0.08f);
        for (int i = 0; i < 4; i++)
        {
            float x = 0.35f + 0.1f * i;
            // The two middle fingers reach higher: their ends sit at v 0.155, the outer two at
            // 0.185.
            d = MathF.Min(d, Segment(u, v, x, 0.42f, x, 0.14f + 0.03f * MathF.Abs(i - 1.5f), 0.045f));
        }
        d = MathF.Min(d, Segment(u, v, 0.3f, 0.6f, 0.18f, 0.42f, 0.05f));
        float s = Box(u, v, 0.27f, 0.7f, 0.73f, 0.98f, 0.03f);
        Color c = Color.clear;
        c = Over(c, sleeve, Cover(s));
        c = Over(c, hand, Cover(d));
        return c;
    }

    /// <summary>
    /// Scales the distance to pixels for a one-pixel soft edge: 1 from half a pixel inside, 0.5 on
    /// the edge, 0 from half a pixel outside.
    /// </summary>
    private static float Cover(float d) => MathEx.Clamp01(0.5f - d * N);

    private static Color Over(Color under, Color over, float a) =>
        a <= 0 ? under : new Color(MathEx.Lerp(under.r, over.r, a), MathEx.Lerp(under.g, over.g, a), MathEx.Lerp(under.b, over.b, a), MathF.Max(under.a, a));

    private static float Box(float u, float v, float x0, float y0, float x1, float y1, float r) =>
        MathF.Max(MathF.Max(x0 + r - u, u - x1 + r), MathF.Max(y0 + r - v, v - y1 + r)) - r;

    private static float Segment(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        float px = u - ax, py = v - ay, dx = bx - ax, dy = by - ay;
        // Clamping keeps the nearest point between the two ends; the 1e-6 floor avoids dividing by
        // zero when they coincide.
        float t = MathEx.Clamp01((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy));
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }
}
