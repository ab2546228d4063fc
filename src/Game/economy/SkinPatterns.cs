/*
 * Turns a skin pattern's settings into a texture by computing a colour for each pixel. Draw picks
 * one pattern function by kind and hands it to Texture2D.Generate, which supplies u and v. The
 * noisy kinds build on Fbm, which sums layers of Noise, which in turn blends Hash values at
 * lattice corners. Nothing is stored between calls and the randomness comes from Hash alone, so
 * equal settings give the same picture.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Economy;

/// <summary>
/// Draws the textures of patterned skins. Every pattern tiles across u (around round parts), so seams do not show
/// where a finger's texture wraps.
/// </summary>
public static class SkinPatterns
{
    public static Texture2D Draw(SkinPattern p, string name)
    {
        int size = Math.Clamp(p.size, 16, 512);
        // A whole number of repeats, at least 1, lets a pattern end at u = 1 where it began at u =
        // 0: 6.4 becomes 6, and 0.3 becomes 1. The noise periods and cell counts below rely on it
        // being whole.
        float n = MathF.Max(1f, MathF.Round(p.repeat));
        Func<float, float, Color> pixel = p.kind switch
        {
            SkinPatternKind.Stripes => (u, v) => Stripes(p, u, v, n),
            SkinPatternKind.Checker => (u, v) => Checker(p, u, v, n),
            SkinPatternKind.Dots => (u, v) => Dots(p, u, v, n),
            SkinPatternKind.Camo => (u, v) => Camo(p, u, v, n),
            SkinPatternKind.Metal => (u, v) => Metal(p, u, v, n),
            SkinPatternKind.Lava => (u, v) => Lava(p, u, v, n),
            SkinPatternKind.Galaxy => (u, v) => Galaxy(p, u, v, n),
            SkinPatternKind.Circuit => (u, v) => Circuit(p, u, v, n),
            _ => (_, _) => p.colorA,
        };
        return Texture2D.Generate(size, size, name, pixel);
    }

    // Diagonal bands with a soft edge.
    private static Color Stripes(SkinPattern p, float u, float v, float n)
    {
        float t = Frac((u + v) * n);
        // Rises to colour B around t = 0.5 and falls back to A by t = 1, so the colour does not
        // jump where Frac restarts at 0.
        float edge = Smooth(0.46f, 0.54f, t) - Smooth(0.96f, 1f, t);
        return Color.Lerp(p.colorA, p.colorB, edge);
    }

    private static Color Checker(SkinPattern p, float u, float v, float n)
    {
        int a = (int)MathF.Floor(u * n), b = (int)MathF.Floor(v * n);
        // The parity of column plus row picks the colour: with n = 6, u = 0.2 and v = 0.5 give 1 +
        // 3 = 4, even, so colour A.
        return ((a + b) & 1) == 0 ? p.colorA : p.colorB;
    }

    // Round dots on a staggered grid, with a thin darker ring.
    private static Color Dots(SkinPattern p, float u, float v, float n)
    {
        float gu = u * n, gv = v * n;
        float row = MathF.Floor(gv);
        // Odd rows shift by half a cell, which makes the stagger.
        if (((int)row & 1) == 1) gu += 0.5f;
        float du = Frac(gu) - 0.5f, dv = Frac(gv) - 0.5f;
        float d = MathF.Sqrt(du * du + dv * dv);
        float dot = 1f - Smooth(0.26f, 0.3f, d);
        // Subtracting the dot from a slightly larger disc leaves only the rim, strongest at d =
        // 0.3 and gone by 0.34, still inside the cell's half width of 0.5.
        float ring = (1f - Smooth(0.3f, 0.34f, d)) - dot;
        return Color.Lerp(Color.Lerp(p.colorA, p.colorC, ring), p.colorB, dot);
    }

    // Three layers of blotches from thresholded noise.
    private static Color Camo(SkinPattern p, float u, float v, float n)
    {
        float a = Fbm(u * n, v * n, p.seed, (int)n);
        // The offset and other seed keep these blotches independent of the first layer; the shift
        // leaves the wrap period unchanged.
        float b = Fbm(u * n + 17.3f, v * n + 4.1f, p.seed + 7, (int)n);
        Color c = Color.Lerp(p.colorA, p.colorB, Smooth(0.48f, 0.52f, a));
        return Color.Lerp(c, p.colorC, Smooth(0.58f, 0.62f, b));
    }

    // Bright and dark bands round the surface read as reflections; a fine grain along v as brushing.
    private static Color Metal(SkinPattern p, float u, float v, float n)
    {
        float band = 0.5f + 0.5f * MathF.Cos(u * MathF.Tau * n);
        float sharp = MathF.Pow(band, 6f);
        // Hashing only the u column keeps each grain line unbroken along v; it shifts the blend by
        // at most 0.04 either way.
        float grain = (Hash((int)(u * 512), 3, p.seed) - 0.5f) * 0.08f;
        Color c = Color.Lerp(p.colorB, p.colorA, band * 0.7f + grain);
        return Color.Lerp(c, p.colorC, sharp * 0.8f);
    }

    // Cracks where two noise fields meet, glowing from colour C to B.
    private static Color Lava(SkinPattern p, float u, float v, float n)
    {
        float f = Fbm(u * n, v * n, p.seed, (int)n);
        // Cracks follow the line where this one field crosses 0.5, fading out 0.06 to either side;
        // the second field only picks the glow colour.
        float crack = 1f - Smooth(0f, 0.06f, MathF.Abs(f - 0.5f));
        // Coordinates are doubled, so the period must double too or the glow would show a seam.
        float heat = Fbm(u * n * 2f + 3f, v * n * 2f, p.seed + 3, (int)n * 2);
        Color glow = Color.Lerp(p.colorC, p.colorB, heat);
        return Color.Lerp(p.colorA, glow, crack);
    }

    // Nebula clouds between two colours with sparse stars.
    private static Color Galaxy(SkinPattern p, float u, float v, float n)
    {
        float cloud = Fbm(u * n, v * n, p.seed, (int)n);
        Color c = Color.Lerp(p.colorA, p.colorB, Smooth(0.35f, 0.75f, cloud));
        int cells = (int)(n * 6);
        float gu = u * cells, gv = v * cells;
        int cu = (int)MathF.Floor(gu), cv = (int)MathF.Floor(gv);
        float h = Hash(cu % cells, cv, p.seed + 11);
        // About 14% of the cells hold a star.
        if (h > 0.86f)
        {
            float su = Hash(cu % cells, cv, p.seed + 12), sv = Hash(cu % cells, cv, p.seed + 13);
            // The centre stays within 0.2 to 0.8 of the cell and the star's radius is 0.12, so its
            // own cell never cuts it off.
            float du = Frac(gu) - (0.2f + 0.6f * su), dv = Frac(gv) - (0.2f + 0.6f * sv);
            float star = 1f - Smooth(0.02f, 0.12f, MathF.Sqrt(du * du + dv * dv));
            c = Color.Lerp(c, p.colorC, star);
        }
        return c;
    }

    // Traces along the grid lines of cells that the hash switches on, with pads at their ends.
    private static Color Circuit(SkinPattern p, float u, float v, float n)
    {
        float gu = u * n, gv = v * n;
        int cu = (int)MathF.Floor(gu) % (int)n, cv = (int)MathF.Floor(gv);
        float fu = Frac(gu), fv = Frac(gv);
        float h = Hash(cu, cv, p.seed);
        float line = 0f;
        // The hash decides the cell: below 0.45 a trace along u, below 0.8 one along v, otherwise
        // bare board. Only cells below 0.2 also get a pad, at their centre.
        if (h < 0.45f) line = 1f - Smooth(0.04f, 0.07f, MathF.Abs(fv - 0.5f));
        else if (h < 0.8f) line = 1f - Smooth(0.04f, 0.07f, MathF.Abs(fu - 0.5f));
        float pad = 1f - Smooth(0.1f, 0.14f, MathF.Sqrt((fu - 0.5f) * (fu - 0.5f) + (fv - 0.5f) * (fv - 0.5f)));
        if (h >= 0.8f) pad = 0f;
        float lit = MathF.Max(line, pad * (h < 0.2f ? 1f : 0f));
        return Color.Lerp(p.colorA, p.colorB, lit);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, flat outside; e0 must differ from e1, as their difference is
    /// the divisor.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = MathEx.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap; the low 24 bits divided by 2^24 give a
        // value from 0 up to, but not including, 1.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    // Value noise that wraps every `period` cells along x, so the texture tiles round a part.
    private static float Noise(float x, float y, int seed, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        int p = Math.Max(1, period);
        // With period 6, x = 5.5 blends columns 5 and 0, the same column 0 that x = 0 starts from.
        // Only x wraps; y does not.
        int a = Mod(x0, p), b = Mod(x0 + 1, p);
        float n00 = Hash(a, y0, seed), n10 = Hash(b, y0, seed), n01 = Hash(a, y0 + 1, seed), n11 = Hash(b, y0 + 1, seed);
        return MathEx.Lerp(MathEx.Lerp(n00, n10, sx), MathEx.Lerp(n01, n11, sx), sy);
    }

    private static float Fbm(float x, float y, int seed, int period)
    {
        float sum = 0, amp = 0.5f, total = 0;
        for (int o = 0; o < 4; o++)
        {
            sum += Noise(x, y, seed + o * 31, period) * amp;
            total += amp;
            // Period doubles along with x so each finer layer still tiles; dividing by the summed
            // weights (0.9375) keeps the result in Hash's range.
            x *= 2; y *= 2; period *= 2; amp *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>
    /// C#'s remainder keeps the sign of a, so adding m brings negatives into range: -1 with m = 6
    /// gives 5.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
