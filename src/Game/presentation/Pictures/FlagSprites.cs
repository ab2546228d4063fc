/*
 * Paints ten flags in code and hands them out as one shared read-only list. The first read of All
 * runs Build, which pairs each pattern function with a 64 by 64 sprite. For each pixel Framed
 * draws the dark edge, rescales the picture position to flag coordinates and asks the pattern for
 * a colour. Patterns therefore work in 0..1 over the flag and know nothing of the frame.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>
/// The ten small flags shown before gamer tags (inline sprites 0 to 9): each a 3:2 flag with a thin dark edge,
/// centred on a square picture so it sits on the text line like a glyph.
/// </summary>
public static class FlagSprites
{
    /// <summary>
    /// Build sizes its result from its own array, so this number has to change together with that
    /// list.
    /// </summary>
    public const int COUNT = 10;

    /// <summary>
    /// Lazy delays Build until the colours below are set; static fields initialise in textual
    /// order, so a direct call here would paint with default colours.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Sprite>> _all = new(Build);

    public static IReadOnlyList<Sprite> All => _all.Value;

    private static readonly Color Red = new(0.82f, 0.11f, 0.16f), White = new(0.97f, 0.97f, 0.97f), Blue = new(0.1f, 0.2f, 0.55f),
        Gold = new(1f, 0.8f, 0.05f), Black = new(0.08f, 0.08f, 0.08f), Green = new(0.0f, 0.55f, 0.27f), Sky = new(0.0f, 0.42f, 0.72f);

    private static IReadOnlyList<Sprite> Build()
    {
        // Position here is the index in All and in the sprite's name, so reordering changes which
        // flag a number shows.
        var flags = new Func<float, float, Color>[]
        {
            Stripes, (x, y) => Bands3(y, Black, Red, Gold), (x, y) => Bands3(x, Blue, White, Red), Disc,
            (x, y) => Cross(x, y, Sky, Gold), (x, y) => Bands3(x, Green, White, Red), Diamond,
            (x, y) => Cross(x, y, Red, White), (x, y) => Bands3(y, Red, White, Blue), Leaf,
        };
        var sprites = new Sprite[flags.Length];
        for (int i = 0; i < flags.Length; i++)
        {
            // A fresh variable per pass gives each closure its own flag; captured directly, i
            // would be shared by them all.
            Func<float, float, Color> f = flags[i];
            sprites[i] = Paint.Sprite($"Flag{i}", 64, 64, (u, v) => Framed(u, v, f));
        }
        return Array.AsReadOnly(sprites);
    }

    // The flag spans the full width and two thirds of the height; x and y run 0..1 over the flag itself.
    private static Color Framed(float u, float v, Func<float, float, Color> flag)
    {
        const float top = 1f / 6f, bottom = 5f / 6f;
        float edge = Paint.Box(u, v, 0.02f, top, 0.98f, bottom) - 0.02f;
        Color c = Paint.Over(Color.clear, new Color(0.1f, 0.1f, 0.12f, 0.85f), Paint.Cover(edge));
        float inner = Paint.Box(u, v, 0.045f, top + 0.025f, 0.955f, bottom - 0.025f);
        // Past 0.02 the coverage is already zero (0.5 - 0.02 * 64 is below 0), so the pattern need
        // not run.
        if (inner > 0.02f) return c;
        // Maps the inner box to 0..1: u 0.5 gives 0.455 / 0.91 = 0.5. Half-covered edge pixels
        // land slightly outside, hence the clamp below.
        float x = (u - 0.045f) / 0.91f, y = (v - top - 0.025f) / (bottom - top - 0.05f);
        return Paint.Over(c, flag(MathEx.Clamp01(x), MathEx.Clamp01(y)), Paint.Cover(inner));
    }

    private static Color Bands3(float t, Color a, Color b, Color c) => t < 1f / 3f ? a : t < 2f / 3f ? b : c;

    private static Color Stripes(float x, float y)
    {
        if (x < 0.42f && y < 0.54f)
        {
            // Splits the corner into 4 by 3 cells, each with a dot at its centre of radius about
            // 0.245 cell (the root of 0.06).
            float gx = x / 0.42f * 4f, gy = y / 0.54f * 3f;
            float dx = gx - MathF.Floor(gx) - 0.5f, dy = gy - MathF.Floor(gy) - 0.5f;
            return dx * dx + dy * dy < 0.06f ? White : Blue;
        }
        return (int)(y * 7f) % 2 == 0 ? Red : White;
    }

    /// <summary>
    /// The radii differ because the flag is wider than tall: 0.2 * 0.91 and 0.3 * 0.617 are both
    /// about 0.18 of the picture. The 40 is roughly the flag's height in pixels (0.617 * 64).
    /// </summary>
    private static Color Disc(float x, float y) =>
        Paint.Over(White, Red, Paint.Cover(Paint.Ellipse(x, y, 0.5f, 0.5f, 0.2f, 0.3f), 40f));

    private static Color Cross(float x, float y, Color field, Color cross) =>
        (x > 0.28f && x < 0.42f) || (y > 0.4f && y < 0.6f) ? cross : field;

    private static Color Diamond(float x, float y)
    {
        float d = MathF.Abs(x - 0.5f) * 1.0f + MathF.Abs(y - 0.5f) * 1.2f;
        Color c = d < 0.4f ? Gold : Green;
        return Paint.Over(c, Blue, Paint.Cover(Paint.Ellipse(x, y, 0.5f, 0.5f, 0.14f, 0.21f), 40f));
    }

    private static Color Leaf(float x, float y)
    {
        if (x < 0.25f || x > 0.75f) return Red;
        // The weight 1.6 narrows the shape: it reaches 0.22 up and down but only about 0.14
        // sideways.
        float d = MathF.Abs(x - 0.5f) * 1.6f + MathF.Abs(y - 0.48f);
        Color c = Paint.Over(White, Red, Paint.Cover(d - 0.22f, 40f));
        return Paint.Over(c, Red, Paint.Cover(Paint.Box(x, y, 0.48f, 0.6f, 0.52f, 0.8f), 40f));
    }
}
