/*
 * Computes the colour of a single picture point for each drawing, from u and v alone and with no
 * shared mutable state. Shapes come from RoundBox, Circle and Segment, whose distance is negative
 * inside, and MathF.Min joins several into one outline. Cover turns the distance into opacity.
 * Single-colour icons apply that to white, while the chest and cash pictures stack layers with
 * Over, so there the order of calls decides what lies in front.
 */
using Engine.Core;

namespace Game.Economy;

/// <summary>The drawings of <see cref="EconomyArt"/>: signed distances in 0..1 picture units (v from the top), filled with a soft edge.</summary>
internal static class ArtShapes
{
    private static readonly Color White = Color.white;

    public static Color Check(float u, float v)
    {
        // Both strokes share the point (0.42, 0.72), so the tick has no gap at its corner.
        float d = MathF.Min(Segment(u, v, 0.22f, 0.52f, 0.42f, 0.72f, 0.075f), Segment(u, v, 0.42f, 0.72f, 0.8f, 0.3f, 0.075f));
        return White.WithAlpha(Cover(d, 96));
    }

    public static Color Cross(float u, float v)
    {
        float d = MathF.Min(Segment(u, v, 0.25f, 0.25f, 0.75f, 0.75f, 0.08f), Segment(u, v, 0.75f, 0.25f, 0.25f, 0.75f, 0.08f));
        return White.WithAlpha(Cover(d, 96));
    }

    // An open hand with spread fingers, white, for the shop's button.
    public static Color HandIcon(float u, float v)
    {
        float d = RoundBox(u, v, 0.3f, 0.45f, 0.72f, 0.86f, 0.12f);
        float[] x = { 0.35f, 0.46f, 0.57f, 0.67f };
        float[] top = { 0.2f, 0.12f, 0.15f, 0.24f };
        // Fingers start at v 0.55, inside the palm that begins at 0.45, so they join it. The tips
        // lean outwards: the first shifts by -1.5 * 0.03 = -0.045, the last by +0.045.
        for (int i = 0; i < 4; i++) d = MathF.Min(d, Segment(u, v, x[i], 0.55f, x[i] + (i - 1.5f) * 0.03f, top[i], 0.048f));
        d = MathF.Min(d, Segment(u, v, 0.32f, 0.7f, 0.15f, 0.5f, 0.055f));
        return White.WithAlpha(Cover(d, 128));
    }

    public static Color Glow(float u, float v)
    {
        // Doubling makes r 1 at the middle of each side; corners lie beyond 1 and clamp to fully
        // transparent.
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        float a = MathEx.Clamp01(1f - r);
        // Squaring makes the fade steeper near the centre: halfway out, opacity is 0.25 rather
        // than 0.5.
        return White.WithAlpha(a * a);
    }

    // A sunburst of twelve soft rays fading outwards.
    public static Color Rays(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        float ang = MathF.Atan2(dy, dx);
        // The cosine peaks twelve times in a full turn, which gives the twelve rays; the result is
        // rescaled to 0..1.
        float ray = 0.5f + 0.5f * MathF.Cos(ang * 12f);
        // A quarter of the brightness remains between rays, so the gaps are dim rather than empty.
        float a = MathEx.Clamp01(1f - r) * (0.25f + 0.75f * Smooth(0.45f, 0.75f, ray));
        return White.WithAlpha(a * 0.9f);
    }

    public static Color Dot(float u, float v) => White.WithAlpha(Cover(Circle(u, v, 0.5f, 0.5f, 0.45f), 64));

    // The chest's box: wooden planks, gold corner bands and a lock plate.
    public static Color ChestBody(float u, float v)
    {
        Color wood = Color.FromHex("#B86B2E"), dark = Color.FromHex("#6E3A14"), gold = Color.FromHex("#FFC83A");
        float box = RoundBox(u, v, 0.04f, 0.02f, 0.96f, 0.98f, 0.06f);
        Color c = Color.clear;
        c = Over(c, dark, Cover(box, 256));
        float inner = RoundBox(u, v, 0.08f, 0.06f, 0.92f, 0.92f, 0.04f);
        // The factor alternates by quarter of the height: v 0.1 gives 0.85, v 0.3 gives 1, which
        // shades neighbouring planks differently.
        float plank = 0.85f + 0.15f * (MathF.Floor(v * 4f) % 2);
        c = Over(c, Color.Lerp(dark, wood, plank), Cover(inner, 256));
        float bands = MathF.Min(RoundBox(u, v, 0.04f, 0.02f, 0.16f, 0.98f, 0.03f), RoundBox(u, v, 0.84f, 0.02f, 0.96f, 0.98f, 0.03f));
        c = Over(c, gold, Cover(bands, 256));
        float plate = RoundBox(u, v, 0.42f, 0.0f, 0.58f, 0.42f, 0.04f);
        c = Over(c, gold, Cover(plate, 256));
        // Scaling v puts the keyhole's centre at 0.14 / 0.625 = 0.224 and makes it look round
        // where the picture's height is 0.625 of its width.
        c = Over(c, dark, Cover(Circle(u, v * 0.625f, 0.5f, 0.14f, 0.035f), 256));
        return c;
    }

    public static Color ChestLid(float u, float v)
    {
        Color wood = Color.FromHex("#C97A38"), dark = Color.FromHex("#6E3A14"), gold = Color.FromHex("#FFC83A");
        float lid = RoundBox(u, v, 0.02f, 0.04f, 0.98f, 0.98f, 0.22f);
        Color c = Color.clear;
        c = Over(c, dark, Cover(lid, 256));
        // The gradient goes at most halfway to the dark colour, at the bottom edge.
        c = Over(c, Color.Lerp(wood, dark, v * 0.5f), Cover(RoundBox(u, v, 0.06f, 0.1f, 0.94f, 0.92f, 0.18f), 256));
        float bands = MathF.Min(RoundBox(u, v, 0.02f, 0.04f, 0.15f, 0.98f, 0.05f), RoundBox(u, v, 0.85f, 0.04f, 0.98f, 0.98f, 0.05f));
        c = Over(c, gold, Cover(bands, 256));
        return c;
    }

    // Three green notes fanned out with a gold band.
    public static Color Cash(float u, float v)
    {
        Color c = Color.clear;
        for (int i = 0; i < 3; i++)
        {
            // Offsets are -0.08, 0 and 0.08. The first note lies left and low, and the last, drawn
            // on top, right and high.
            float off = (i - 1) * 0.08f;
            float d = RoundBox(u - off, v + off * 0.6f, 0.12f, 0.28f, 0.88f, 0.72f, 0.05f);
            c = Over(c, Color.FromHex("#1F7A3A"), Cover(d, 160));
            // Adding 0.025 to the distance shrinks the same shape, leaving a dark rim around each
            // note.
            c = Over(c, Color.FromHex("#4CC46E"), Cover(d + 0.025f, 160));
        }
        c = Over(c, Color.FromHex("#D9F5DF"), Cover(Circle(u, v, 0.5f, 0.5f, 0.1f), 160));
        c = Over(c, Color.FromHex("#FFC83A"), Cover(RoundBox(u, v, 0.44f, 0.22f, 0.56f, 0.78f, 0.02f), 160));
        return c;
    }

    public static Color Pistol(float u, float v)
    {
        float d = RoundBox(u, v, 0.1f, 0.22f, 0.9f, 0.44f, 0.05f);
        // The grip starts at v 0.35, above the barrel's lower edge at 0.44, so the two overlap
        // without a seam.
        d = MathF.Min(d, RoundBox(u, v, 0.2f, 0.35f, 0.42f, 0.9f, 0.06f));
        d = MathF.Min(d, Segment(u, v, 0.42f, 0.5f, 0.55f, 0.62f, 0.035f));
        return White.WithAlpha(Cover(d, 192));
    }

    public static Color Rifle(float u, float v)
    {
        float d = RoundBox(u, v, 0.02f, 0.38f, 0.98f, 0.56f, 0.03f);
        d = MathF.Min(d, RoundBox(u, v, 0.02f, 0.38f, 0.22f, 0.82f, 0.05f));
        d = MathF.Min(d, RoundBox(u, v, 0.42f, 0.5f, 0.5f, 0.92f, 0.03f));
        // This piece ends at v 0.38, exactly where the long bar begins, so it sits on top of it.
        d = MathF.Min(d, RoundBox(u, v, 0.52f, 0.2f, 0.7f, 0.38f, 0.03f));
        return White.WithAlpha(Cover(d, 256));
    }

    // A rounded push button: a light top, a darker foot, a soft gloss across the upper half.
    public static Color Button(float u, float v, Color top, Color bottom)
    {
        // Stretching u by 3 keeps corners round on a button three times as wide as it is high.
        // Dividing by 3 returns the distance to units of width, which the 384 below expects.
        float d = RoundBox(u * 3f, v, 0.02f, 0.02f, 2.98f, 0.98f, 0.34f) / 3f;
        Color c = Color.Lerp(top, bottom, Smooth(0.2f, 0.95f, v));
        float foot = RoundBox(u * 3f, v, 0.02f, 0.02f, 2.98f, 0.86f, 0.3f);
        // Whatever falls outside this shorter box, mainly the strip below v 0.86, takes the darker
        // foot colour with a hard edge.
        c = foot > 0 ? Color.Lerp(bottom, Color.black, 0.25f) : c;
        float gloss = RoundBox(u * 3f, v, 0.12f, 0.08f, 2.88f, 0.42f, 0.16f);
        c = Color.Lerp(c, Color.white, 0.18f * Cover(gloss, 128));
        return c.WithAlpha(Cover(d, 384));
    }

    /// <summary>
    /// The edge is one pixel wide: opacity is 0.5 on the outline, 1 from half a pixel inside and 0
    /// from half a pixel outside. The pixels argument is the picture's pixel count per unit of d.
    /// </summary>
    private static float Cover(float d, int pixels) => MathEx.Clamp01(0.5f - d * pixels);

    /// <summary>
    /// Opacity is the larger of the two layers, so a new layer cannot make the picture more
    /// transparent.
    /// </summary>
    private static Color Over(Color under, Color over, float a) =>
        a <= 0 ? under : new Color(MathEx.Lerp(under.r, over.r, a), MathEx.Lerp(under.g, over.g, a), MathEx.Lerp(under.b, over.b, a), MathF.Max(under.a, a * over.a));

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, flat at both ends; Smooth(0.45, 0.75, 0.6) is 0.5. The two
    /// edges must differ.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = MathEx.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    private static float Circle(float u, float v, float cx, float cy, float r) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;

    private static float RoundBox(float u, float v, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        // The half sizes are reduced by r here and r is subtracted at the end, which rounds the
        // corners without enlarging the box. Keep r within half the shorter side.
        float hx = (x1 - x0) * 0.5f - r, hy = (y1 - y0) * 0.5f - r;
        float qx = MathF.Abs(u - cx) - hx, qy = MathF.Abs(v - cy) - hy;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float Segment(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        float px = u - ax, py = v - ay, dx = bx - ax, dy = by - ay;
        // Clamping t to the segment gives round ends. The tiny minimum avoids dividing by zero
        // when both ends coincide, and the result is then a circle.
        float t = MathEx.Clamp01((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy));
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }
}
