/*
 * Draws a small set of icons from formulas instead of image files. Default builds the set on first
 * use and keeps it; Build has Make evaluate one colour function per picture over u and v from 0 to
 * 1. Each function stacks shapes from back to front: Circle, Box or StarDist gives a signed
 * distance, Cover turns it into a soft-edged coverage, and Over blends the colour in. The formulas
 * treat v as growing downward.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>
/// The game's pictures for &lt;sprite=N&gt; in texts that name no set of their own, drawn procedurally: 0 coin, 1 star, 2 video (play button),
/// 3 heart, 4 skull, 5 flag, 6 crown, 7 lock.
/// </summary>
public static class InlineSprites
{
    private static Sprite[]? _default;

    /// <summary>
    /// Every caller gets the same array, so replacing an element changes the picture for all of
    /// them.
    /// </summary>
    public static Sprite[] Default => _default ??= Build();

    private static Sprite[] Build()
    {
        // Cover has the same 64 written into it, so a new size here needs a new factor there to
        // keep the soft edge one pixel wide.
        const int n = 64;
        // A picture's position is the N of its sprite tag, so reordering changes what existing
        // texts show.
        return new[]
        {
            Make("coin", n, (u, v) => Coin(u, v)),
            Make("star", n, (u, v) => Star(u, v)),
            Make("video", n, (u, v) => Video(u, v)),
            Make("heart", n, (u, v) => Heart(u, v)),
            Make("skull", n, (u, v) => Skull(u, v)),
            Make("flag", n, (u, v) => Flag(u, v)),
            Make("crown", n, (u, v) => Crown(u, v)),
            Make("lock", n, (u, v) => Lock(u, v)),
        };
    }

    private static Sprite Make(string name, int size, Func<float, float, Color> f) =>
        new(Texture2D.Generate(size, size, name, f), name);

    // Coverage with a one-pixel soft edge for a signed distance (negative inside), in 0..1 units at 64 px.
    private static float Cover(float d) => MathEx.Clamp01(0.5f - d * 64f);

    /// <summary>
    /// Alpha takes the larger value, so a layer never makes the picture more transparent: a
    /// highlight at 0.8 over an opaque coin leaves alpha at 1.
    /// </summary>
    private static Color Over(Color under, Color over, float cover) =>
        cover <= 0 ? under : new Color(
            MathEx.Lerp(under.r, over.r, cover), MathEx.Lerp(under.g, over.g, cover), MathEx.Lerp(under.b, over.b, cover),
            MathF.Max(under.a, cover * over.a));

    private static float Circle(float u, float v, float cx, float cy, float r) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;

    /// <summary>
    /// The largest of the four side distances, so it is negative only inside all sides. Past a
    /// corner it is less than the true distance, which keeps corners square when a caller grows the
    /// box by subtracting from the result.
    /// </summary>
    private static float Box(float u, float v, float x0, float y0, float x1, float y1) =>
        MathF.Max(MathF.Max(x0 - u, u - x1), MathF.Max(y0 - v, v - y1));

    private static Color Coin(float u, float v)
    {
        Color c = Color.clear;
        c = Over(c, new Color(0.75f, 0.45f, 0.05f), Cover(Circle(u, v, 0.5f, 0.5f, 0.46f)));
        c = Over(c, new Color(1f, 0.8f, 0.15f), Cover(Circle(u, v, 0.5f, 0.5f, 0.38f)));
        c = Over(c, new Color(1f, 0.93f, 0.55f), Cover(Circle(u, v, 0.42f, 0.4f, 0.12f)) * 0.8f);
        return c;
    }

    /// <summary>Signed distance to a five-pointed star with straight edges (negative inside).</summary>
    private static float StarDist(float u, float v, float cx, float cy, float r)
    {
        Span<float> xs = stackalloc float[10], ys = stackalloc float[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners lie 36 degrees apart, starting at the top; even ones are tips at r, odd ones
            // are notches at 0.42 r.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.42f;
            xs[i] = cx + rr * MathF.Cos(a);
            ys[i] = cy + rr * MathF.Sin(a);
        }
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            // Even-odd test: each edge crossed to the right of the point flips the flag. The first
            // condition also rules out level edges, so the division cannot be by zero.
            if ((ys[i] > v) != (ys[j] > v) && u < (xs[j] - xs[i]) * (v - ys[i]) / (ys[j] - ys[i]) + xs[i]) inside = !inside;
            float ex = xs[j] - xs[i], ey = ys[j] - ys[i];
            // Clamping keeps the nearest point on the edge itself and off its extension.
            float t = MathEx.Clamp01(((u - xs[i]) * ex + (v - ys[i]) * ey) / (ex * ex + ey * ey));
            float dx = u - (xs[i] + ex * t), dy = v - (ys[i] + ey * t);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
        }
        return inside ? -best : best;
    }

    private static Color Star(float u, float v)
    {
        // The centre sits at 0.54 because the tips reach further up than down: from 0.04 at the
        // top to about 0.94 at the bottom.
        Color c = Over(Color.clear, new Color(0.85f, 0.45f, 0.05f), Cover(StarDist(u, v, 0.5f, 0.54f, 0.5f)));
        return Over(c, new Color(1f, 0.84f, 0.2f), Cover(StarDist(u, v, 0.5f, 0.54f, 0.36f)));
    }

    private static Color Video(float u, float v)
    {
        Color c = Over(Color.clear, new Color(0.55f, 0.25f, 0.95f), Cover(Box(u, v, 0.06f, 0.18f, 0.94f, 0.82f) - 0.04f));
        // Play triangle.
        float d = MathF.Max(0.36f - u, MathF.Max(MathF.Abs(v - 0.5f) * 1.2f + (u - 0.36f) * 0.7f - 0.2f, 0));
        return Over(c, Color.white, Cover(d));
    }

    private static Color Heart(float u, float v)
    {
        float x = (u - 0.5f) * 2.2f, y = (0.55f - v) * 2.2f;
        // Implicit heart curve, negative inside. Its value is not a distance, so Cover does not
        // apply and the edge is hard.
        float f = MathF.Pow(x * x + y * y - 1, 3) - x * x * y * y * y;
        return Over(Color.clear, new Color(0.95f, 0.2f, 0.3f), f < 0 ? 1f : 0f);
    }

    private static Color Skull(float u, float v)
    {
        Color bone = new(0.95f, 0.95f, 0.92f);
        Color c = Over(Color.clear, bone, Cover(Circle(u, v, 0.5f, 0.42f, 0.36f)));
        c = Over(c, bone, Cover(Box(u, v, 0.3f, 0.55f, 0.7f, 0.88f)));
        c = Over(c, new Color(0.1f, 0.1f, 0.12f), Cover(Circle(u, v, 0.36f, 0.45f, 0.09f)));
        c = Over(c, new Color(0.1f, 0.1f, 0.12f), Cover(Circle(u, v, 0.64f, 0.45f, 0.09f)));
        return c;
    }

    private static Color Flag(float u, float v)
    {
        Color c = Over(Color.clear, new Color(0.3f, 0.3f, 0.35f), Cover(Box(u, v, 0.12f, 0.08f, 0.2f, 0.95f)));
        // Shifting v moves the cloth's top and bottom edges together, by up to 0.04, so its height
        // stays the same.
        float wave = 0.04f * MathF.Sin(u * 12f);
        return Over(c, new Color(0.9f, 0.15f, 0.15f), Cover(Box(u, v - wave, 0.2f, 0.1f, 0.9f, 0.55f)));
    }

    private static Color Crown(float u, float v)
    {
        // The upper edge runs between v 0.35 and 0.6. Points stand where the sine is zero (u 0.4
        // and 0.8), with valleys at 0.2 and 0.6.
        float teeth = 0.35f + 0.25f * MathF.Abs(MathF.Sin(u * MathF.PI * 2.5f));
        float d = MathF.Max(Box(u, v, 0.08f, 0.2f, 0.92f, 0.82f), teeth - v);
        return Over(Color.clear, new Color(1f, 0.78f, 0.1f), Cover(d));
    }

    private static Color Lock(float u, float v)
    {
        // The absolute value turns the circle into a ring from radius 0.14 to 0.26. It is cut off
        // at v 0.5, and the body, which starts at 0.42, hides the cut.
        Color c = Over(Color.clear, new Color(0.6f, 0.6f, 0.65f), Cover(MathF.Abs(Circle(u, v, 0.5f, 0.42f, 0.2f)) - 0.06f) * (v < 0.5f ? 1 : 0));
        c = Over(c, new Color(0.95f, 0.75f, 0.2f), Cover(Box(u, v, 0.2f, 0.45f, 0.8f, 0.92f) - 0.03f));
        return Over(c, new Color(0.4f, 0.25f, 0.05f), Cover(Circle(u, v, 0.5f, 0.65f, 0.07f)));
    }

}
