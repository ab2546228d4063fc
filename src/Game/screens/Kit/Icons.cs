/*
 * Computes the colour of one pixel of each pictogram and portrait from signed distances, which are
 * negative inside a shape. MathF.Min joins shapes, MathF.Max keeps their overlap, Max with a
 * negated shape cuts a hole, and subtracting a constant grows a shape. The coordinates u and v are
 * fractions of the picture, with v growing downwards, and n is the picture size handed on to
 * Cover. Icons ends in a single white layer, while Portraits stacks coloured layers with Over.
 * ScreenArt.Build calls these methods while it generates its textures.
 */
using Engine.Core;
using static Game.Screens.Kit.Sdf;

namespace Game.Screens.Kit;

/// <summary>White pictograms for buttons and offers (tinted by the image colour).</summary>
internal static class Icons
{
    /// <summary>
    /// The colour is white at every pixel and only the alpha carries the shape, which is what lets
    /// an image colour tint it.
    /// </summary>
    private static Color White(float d, int n) => Color.white.WithAlpha(Cover(d, n));

    /// <summary>
    /// The outer radius switches with the angle to make eight teeth, and 0.16 - r cuts the hole. At
    /// radius 0.4 and angle 0 the cosine is 1, so the tooth radius 0.42 gives -0.02, inside. At
    /// 22.5 degrees the cosine is -1, so the radius 0.33 gives 0.07, outside.
    /// </summary>
    public static Color Gear(float u, float v, int n)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx);
        float tooth = MathF.Cos(a * 8f) > 0.2f ? 0.42f : 0.33f;
        float body = MathF.Max(r - tooth, 0.16f - r);
        return White(body, n);
    }

    /// <summary>
    /// The two diagonals are joined with Min, so their crossing is covered once and does not look
    /// denser.
    /// </summary>
    public static Color Cross(float u, float v, int n) =>
        White(MathF.Min(Segment(u, v, 0.26f, 0.26f, 0.74f, 0.74f, 0.07f), Segment(u, v, 0.74f, 0.26f, 0.26f, 0.74f, 0.07f)), n);

    public static Color Vibrate(float u, float v, int n)
    {
        // The negated inner box cuts the display out of the body: a point in it has a positive
        // value and stays clear.
        float phone = MathF.Max(Box(u, v, 0.37f, 0.2f, 0.63f, 0.8f) - 0.05f, -(Box(u, v, 0.42f, 0.28f, 0.58f, 0.68f) - 0.01f));
        float waves = float.MaxValue;
        // Runs twice, for s = -1 and s = 1, to mirror the waves: the long bars stand at u 0.28 and
        // 0.72, the short ones at 0.18 and 0.82.
        for (float s = -1f; s <= 1f; s += 2f)
        {
            float x0 = 0.5f + s * 0.22f, x1 = 0.5f + s * 0.32f;
            waves = MathF.Min(waves, Segment(u, v, x0, 0.36f, x0, 0.64f, 0.03f));
            waves = MathF.Min(waves, Segment(u, v, x1, 0.42f, x1, 0.58f, 0.03f));
        }
        return White(MathF.Min(phone, waves), n);
    }

    public static Color Speaker(float u, float v, int n)
    {
        float box = Box(u, v, 0.16f, 0.4f, 0.32f, 0.6f) - 0.02f;
        float cone = Triangle(u, v, 0.28f, 0.5f, 0.52f, 0.2f, 0.52f, 0.8f);
        // Both arcs are rings around the cone's mouth; the half-plane 0.6 - u is positive left of
        // 0.6, so only the right-hand part remains.
        float arc1 = MathF.Max(Ring(u, v, 0.52f, 0.5f, 0.16f, 0.03f), 0.6f - u);
        float arc2 = MathF.Max(Ring(u, v, 0.52f, 0.5f, 0.30f, 0.03f), 0.62f - u);
        return White(MathF.Min(MathF.Min(box, MathF.Max(cone, 0.3f - u)), MathF.Min(arc1, arc2)), n);
    }

    public static Color Note(float u, float v, int n)
    {
        float heads = MathF.Min(Circle(u, v, 0.32f, 0.72f, 0.1f), Circle(u, v, 0.7f, 0.64f, 0.1f));
        // Each stem stands 0.09 right of its head's centre, just within the head's radius of 0.1,
        // so the two join without a gap.
        float stems = MathF.Min(Segment(u, v, 0.41f, 0.72f, 0.41f, 0.26f, 0.03f), Segment(u, v, 0.79f, 0.64f, 0.79f, 0.18f, 0.03f));
        float beam = Segment(u, v, 0.41f, 0.27f, 0.79f, 0.19f, 0.055f);
        return White(MathF.Min(heads, MathF.Min(stems, beam)), n);
    }

    public static Color FastForward(float u, float v, int n)
    {
        float a = Triangle(u, v, 0.14f, 0.25f, 0.5f, 0.5f, 0.14f, 0.75f) - 0.02f;
        float b = Triangle(u, v, 0.46f, 0.25f, 0.82f, 0.5f, 0.46f, 0.75f) - 0.02f;
        // The bar starts at 0.8, before the second triangle's tip at 0.82, so the shapes touch.
        // The first triangle's tip at 0.5 likewise passes the second one's base at 0.46.
        float bar = Box(u, v, 0.8f, 0.25f, 0.88f, 0.75f) - 0.01f;
        return White(MathF.Min(MathF.Min(a, b), bar), n);
    }

    public static Color Shield(float u, float v, int n)
    {
        float top = Box(u, v, 0.22f, 0.16f, 0.78f, 0.5f) - 0.04f;
        float point = Triangle(u, v, 0.18f, 0.46f, 0.82f, 0.46f, 0.5f, 0.9f);
        float body = MathF.Min(top, point);
        float tick = MathF.Min(Segment(u, v, 0.36f, 0.5f, 0.47f, 0.61f, 0.04f), Segment(u, v, 0.47f, 0.61f, 0.66f, 0.38f, 0.04f));
        // The tick is cut out of the body, so whatever lies behind the icon shows through it.
        return White(MathF.Max(body, -tick), n);
    }

    // Read for every pixel: made once, not per pixel.
    private static readonly float[] FingerX = { 0.33f, 0.45f, 0.57f, 0.69f };
    /// <summary>
    /// Paired by index with FingerX, and Palm loops over exactly four entries, so both arrays and
    /// that loop have to change together. A smaller value is a longer finger, as v grows downwards.
    /// </summary>
    private static readonly float[] FingerTop = { 0.22f, 0.14f, 0.16f, 0.24f };

    public static Color Palm(float u, float v, int n)
    {
        float palm = Box(u, v, 0.3f, 0.45f, 0.72f, 0.82f) - 0.07f;
        float fingers = float.MaxValue;
        for (int i = 0; i < 4; i++) fingers = MathF.Min(fingers, Segment(u, v, FingerX[i], 0.5f, FingerX[i], FingerTop[i], 0.055f));
        float thumb = Segment(u, v, 0.3f, 0.66f, 0.14f, 0.46f, 0.06f);
        return White(MathF.Min(palm, MathF.Min(fingers, thumb)), n);
    }

    /// <summary>A pistol seen from the side.</summary>
    public static Color Pistol(float u, float v, int n)
    {
        float x = u;
        float barrel = Box(x, v, 0.12f, 0.3f, 0.86f, 0.46f) - 0.02f;
        float grip = MathF.Max(Segment(x, v, 0.72f, 0.44f, 0.8f, 0.78f, 0.085f), 0.4f - v);
        // The half-plane 0.47 - v drops the upper part of the ring, so the guard hangs below the
        // barrel instead of thickening it.
        float guard = MathF.Max(Ring(x, v, 0.6f, 0.5f, 0.08f, 0.022f), 0.47f - v);
        float sight = Box(x, v, 0.14f, 0.24f, 0.2f, 0.3f);
        return White(MathF.Min(MathF.Min(barrel, grip), MathF.Min(guard, sight)), n);
    }

    /// <summary>A rifle seen from the side: long barrel, magazine, grip and a shoulder stock.</summary>
    public static Color Rifle(float u, float v, int n)
    {
        float barrel = Box(u, v, 0.04f, 0.4f, 0.62f, 0.47f) - 0.01f;
        float body = Box(u, v, 0.4f, 0.37f, 0.78f, 0.52f) - 0.02f;
        // Cut off above v 0.48, which lies inside the body (0.37 to 0.52), so the rounded start of
        // the segment stays hidden. The grip is cut the same way.
        float magazine = MathF.Max(Segment(u, v, 0.55f, 0.5f, 0.5f, 0.68f, 0.045f), 0.48f - v);
        float grip = MathF.Max(Segment(u, v, 0.72f, 0.5f, 0.76f, 0.66f, 0.04f), 0.48f - v);
        float stock = Triangle(u, v, 0.76f, 0.38f, 0.97f, 0.44f, 0.97f, 0.62f) - 0.015f;
        float sight = Box(u, v, 0.5f, 0.31f, 0.56f, 0.37f);
        return White(MathF.Min(MathF.Min(MathF.Min(barrel, body), MathF.Min(magazine, grip)), MathF.Min(stock, sight)), n);
    }

    /// <summary>A throwing knife, blade up and to the right.</summary>
    public static Color Knife(float u, float v, int n)
    {
        float blade = Triangle(u, v, 0.42f, 0.58f, 0.84f, 0.14f, 0.55f, 0.66f) - 0.01f;
        float guard = Segment(u, v, 0.36f, 0.54f, 0.58f, 0.74f, 0.035f);
        float handle = Segment(u, v, 0.44f, 0.66f, 0.22f, 0.86f, 0.06f);
        return White(MathF.Min(MathF.Min(blade, guard), handle), n);
    }

    /// <summary>A plunger detonator: a box with its T-handle.</summary>
    public static Color Detonator(float u, float v, int n)
    {
        float box = Box(u, v, 0.22f, 0.5f, 0.78f, 0.86f) - 0.04f;
        float rod = Box(u, v, 0.47f, 0.22f, 0.53f, 0.52f);
        float bar = Box(u, v, 0.3f, 0.16f, 0.7f, 0.24f) - 0.02f;
        float label = Box(u, v, 0.34f, 0.62f, 0.66f, 0.72f);
        // The label is subtracted after the union, leaving a clear window in the box.
        return White(MathF.Max(MathF.Min(MathF.Min(box, rod), bar), -label), n);
    }

    public static Color Crosshair(float u, float v, int n)
    {
        // The ring and the centre dot are separate shapes; the four ticks cross the ring at radius
        // 0.32, running from 0.24 to 0.44 from the centre.
        float rings = MathF.Min(Ring(u, v, 0.5f, 0.5f, 0.32f, 0.035f), Circle(u, v, 0.5f, 0.5f, 0.07f));
        float ticks = MathF.Min(MathF.Min(Segment(u, v, 0.5f, 0.06f, 0.5f, 0.26f, 0.03f), Segment(u, v, 0.5f, 0.74f, 0.5f, 0.94f, 0.03f)),
            MathF.Min(Segment(u, v, 0.06f, 0.5f, 0.26f, 0.5f, 0.03f), Segment(u, v, 0.74f, 0.5f, 0.94f, 0.5f, 0.03f)));
        return White(MathF.Min(rings, ticks), n);
    }
}

/// <summary>The boss as the transition and mission screens show him: an armoured head with a glowing visor.</summary>
internal static class Portraits
{
    /// <summary>
    /// Layers are painted back to front, so the order of the Over calls decides what hides what.
    /// </summary>
    public static Color Boss(float u, float v, int n)
    {
        Color c = Over(Color.clear, Color.FromHex("#3A0F1E"), Cover(Circle(u, v, 0.5f, 0.5f, 0.48f), n));
        c = Over(c, Color.FromHex("#5E1830"), Cover(Circle(u, v, 0.5f, 0.42f, 0.36f), n));
        // Shoulders.
        Color armour = Color.FromHex("#2B2F45");
        // The shoulders are a large circle centred below the picture, its top at v 0.64. Max with
        // the background disc keeps them from spilling past the round edge.
        c = Over(c, armour, Cover(MathF.Max(Circle(u, v, 0.5f, 1.08f, 0.44f), Circle(u, v, 0.5f, 0.5f, 0.48f)), n));
        // Helmet and neck.
        c = Over(c, armour, Cover(Box(u, v, 0.42f, 0.6f, 0.58f, 0.72f), n));
        // A round dome joined to a wider box forms one helmet, which covers the top of the neck
        // drawn before it.
        c = Over(c, Color.FromHex("#3C4262"), Cover(MathF.Min(Circle(u, v, 0.5f, 0.42f, 0.2f), Box(u, v, 0.3f, 0.42f, 0.7f, 0.62f) - 0.04f), n));
        c = Over(c, new Color(1, 1, 1, 0.12f), Cover(Circle(u, v, 0.43f, 0.31f, 0.07f), n));
        // Visor glowing red.
        c = Over(c, Color.FromHex("#FF2E4D").WithAlpha(0.45f), Cover(Box(u, v, 0.3f, 0.44f, 0.7f, 0.52f) - 0.03f, n));
        // The visor is three nested boxes, each smaller and lighter than the one before; drawn in
        // another order, the wide glow would tint the bright core.
        c = Over(c, Color.FromHex("#FF5A6E"), Cover(Box(u, v, 0.33f, 0.465f, 0.67f, 0.495f) - 0.008f, n));
        c = Over(c, Color.FromHex("#FFE3E8"), Cover(Box(u, v, 0.4f, 0.474f, 0.6f, 0.486f), n));
        return c;
    }

    /// <summary>The piggybank of the vault mission: a pink pig with a coin slot.</summary>
    public static Color Piggy(float u, float v, int n)
    {
        Color c = Over(Color.clear, Color.FromHex("#2B1A3F"), Cover(Circle(u, v, 0.5f, 0.5f, 0.48f), n));
        Color pink = Color.FromHex("#FF8FB1"), dark = Color.FromHex("#D9557F");
        // Ears and legs come before the body, whose disc then covers their inner parts. At u 0.34
        // the body reaches down to about v 0.75, so only the lower end of the leg shows.
        c = Over(c, dark, Cover(MathF.Min(Circle(u, v, 0.3f, 0.3f, 0.09f), Circle(u, v, 0.7f, 0.3f, 0.09f)), n));
        c = Over(c, dark, Cover(MathF.Min(Box(u, v, 0.3f, 0.68f, 0.38f, 0.82f) - 0.02f, Box(u, v, 0.62f, 0.68f, 0.7f, 0.82f) - 0.02f), n));
        c = Over(c, pink, Cover(Circle(u, v, 0.5f, 0.52f, 0.28f), n));
        c = Over(c, new Color(1, 1, 1, 0.3f), Cover(Circle(u, v, 0.42f, 0.4f, 0.08f), n));
        c = Over(c, dark, Cover(Box(u, v, 0.42f, 0.3f, 0.58f, 0.33f) - 0.01f, n));
        c = Over(c, Color.FromHex("#FFB3C8"), Cover(Circle(u, v, 0.5f, 0.6f, 0.1f), n));
        // The nostrils must follow the snout, which would otherwise paint over them.
        c = Over(c, dark, Cover(MathF.Min(Circle(u, v, 0.46f, 0.6f, 0.022f), Circle(u, v, 0.54f, 0.6f, 0.022f)), n));
        c = Over(c, Color.FromHex("#2B1A3F"), Cover(MathF.Min(Circle(u, v, 0.41f, 0.47f, 0.025f), Circle(u, v, 0.59f, 0.47f, 0.025f)), n));
        return c;
    }
}
