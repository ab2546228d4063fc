/*
 * Paints the emoji pictures from a table that gives each mood its eyes, mouth, skin colour and
 * tears. The first read of All runs Build, which makes one sprite per table row; later reads
 * return the same list. For each point, Face lays down the head, then has Eye add each eye and
 * MouthOf the mouth, and puts tears on top. Each step takes the colour so far and returns it with
 * its own shapes blended over, so the order of calls decides what covers what. The formulas treat
 * v as growing downward.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>The emoji's sixteen faces, one per <see cref="EmojiType"/>, drawn in code: a round face, eyes and a mouth of the mood.</summary>
public static class EmojiFaces
{
    /// <summary>
    /// Lazy also matters for order: static fields initialise from top to bottom, so running Build
    /// right here would read the colours below before they are set.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Sprite>> _all = new(Build);

    public static IReadOnlyList<Sprite> All => _all.Value;

    /// <summary>
    /// A new value here or in Mouth needs its own case in Eye or MouthOf; without one the default
    /// branch draws nothing for it.
    /// </summary>
    private enum Eyes { Dots, Wide, Closed, Crosses, Stars, Hearts, Shades, Wink, Squint, Spirals, Angry }
    private enum Mouth { Flat, Smile, Grin, Frown, Open, Wavy, Tongue, Smirk }

    private static readonly Color Yellow = new(1f, 0.8f, 0.2f), Rim = new(0.78f, 0.5f, 0.08f), Dark = new(0.28f, 0.16f, 0.05f),
        Red = new(0.9f, 0.22f, 0.2f), Tear = new(0.35f, 0.7f, 1f), Pale = new(0.75f, 0.85f, 1f);

    private static IReadOnlyList<Sprite> Build()
    {
        (Eyes E, Mouth M, Color Face, bool Tears)[] faces =
        {
            (Eyes.Dots, Mouth.Flat, Yellow, false),    // Depricated
            (Eyes.Closed, Mouth.Frown, Yellow, true),  // Cry
            (Eyes.Dots, Mouth.Frown, Yellow, false),   // Sad
            (Eyes.Wide, Mouth.Open, Pale, false),      // Scared
            (Eyes.Dots, Mouth.Smile, Yellow, false),   // Happy
            (Eyes.Closed, Mouth.Grin, Yellow, false),  // Success
            (Eyes.Stars, Mouth.Grin, Yellow, false),   // Win
            (Eyes.Crosses, Mouth.Frown, Yellow, false),// Fail
            (Eyes.Squint, Mouth.Wavy, Yellow, false),  // Ouch
            (Eyes.Shades, Mouth.Smile, Yellow, false), // Success2
            (Eyes.Hearts, Mouth.Grin, Yellow, false),  // Success3
            (Eyes.Spirals, Mouth.Wavy, Yellow, false), // Fail2
            (Eyes.Wink, Mouth.Smile, Yellow, false),   // Start
            (Eyes.Dots, Mouth.Smirk, Yellow, false),   // Start2
            (Eyes.Closed, Mouth.Tongue, Yellow, false),// Start3
            (Eyes.Angry, Mouth.Frown, Red, false),     // Angry
        };
        // Row i becomes sprite i and takes the name of the EmojiType with that value, so the rows
        // must stay in the enum's order.
        var sprites = new Sprite[faces.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            // A local per pass gives each drawing function its own row, whenever it is run.
            var f = faces[i];
            sprites[i] = Paint.Sprite(((EmojiType)i).ToString(), 96, 96, (u, v) => Face(u, v, f.E, f.M, f.Face, f.Tears));
        }
        return Array.AsReadOnly(sprites);
    }

    /// <summary>
    /// The 96 matches the sprite size passed in Build; change the two together.
    /// </summary>
    private static float C(float d) => Paint.Cover(d, 96f);

    private static Color Face(float u, float v, Eyes eyes, Mouth mouth, Color face, bool tears)
    {
        // The rim is a full disc that the slightly smaller face disc covers, leaving a ring 0.04
        // wide.
        Color c = Paint.Over(Color.clear, Rim, C(Paint.Circle(u, v, 0.5f, 0.5f, 0.47f)));
        c = Paint.Over(c, face, C(Paint.Circle(u, v, 0.5f, 0.5f, 0.43f)));
        c = Paint.Over(c, Color.white.WithAlpha(0.35f), C(Paint.Ellipse(u, v, 0.38f, 0.25f, 0.14f, 0.07f)));
        // Side is -1 for the eye at u 0.35 and 1 for the one at 0.65; Eye uses it to mirror shapes
        // or to treat the two differently.
        foreach (float side in new[] { -1f, 1f }) c = Eye(c, u, v, 0.5f + side * 0.15f, 0.42f, side, eyes);
        c = MouthOf(c, u, v, mouth);
        if (tears)
            foreach (float side in new[] { -1f, 1f })
                c = Paint.Over(c, Tear, C(Paint.Ellipse(u, v, 0.5f + side * 0.2f, 0.58f, 0.045f, 0.09f)));
        return c;
    }

    private static Color Eye(Color c, float u, float v, float x, float y, float side, Eyes kind)
    {
        const float w = 0.022f;
        switch (kind)
        {
            case Eyes.Dots: return Paint.Over(c, Dark, C(Paint.Ellipse(u, v, x, y, 0.04f, 0.06f)));
            case Eyes.Wide:
                c = Paint.Over(c, Color.white, C(Paint.Circle(u, v, x, y, 0.075f)));
                return Paint.Over(c, Dark, C(Paint.Circle(u, v, x, y, 0.035f)));
            // The angles from -pi to 0 take the upper half of the circle, so the closed eye arches
            // upward.
            case Eyes.Closed: return Paint.Over(c, Dark, C(Paint.Arc(u, v, x, y + 0.03f, 0.06f, -MathF.PI, 0f, w)));
            case Eyes.Crosses:
                c = Paint.Over(c, Dark, C(Paint.Segment(u, v, x - 0.05f, y - 0.05f, x + 0.05f, y + 0.05f, w)));
                return Paint.Over(c, Dark, C(Paint.Segment(u, v, x - 0.05f, y + 0.05f, x + 0.05f, y - 0.05f, w)));
            case Eyes.Stars:
                c = Paint.Over(c, new Color(1f, 0.55f, 0f), C(Paint.Segment(u, v, x - 0.07f, y, x + 0.07f, y, w)));
                c = Paint.Over(c, new Color(1f, 0.55f, 0f), C(Paint.Segment(u, v, x, y - 0.07f, x, y + 0.07f, w)));
                return Paint.Over(c, new Color(1f, 0.55f, 0f), C(Paint.Circle(u, v, x, y, 0.035f)));
            case Eyes.Hearts:
                c = Paint.Over(c, Red, C(Paint.Circle(u, v, x - 0.03f, y - 0.015f, 0.035f)));
                c = Paint.Over(c, Red, C(Paint.Circle(u, v, x + 0.03f, y - 0.015f, 0.035f)));
                // Averaging the two slanted strokes, rather than drawing each alone, fills the gap
                // between them, so the lower part becomes one solid point under the two round
                // lobes.
                return Paint.Over(c, Red, C(Paint.Segment(u, v, x - 0.05f, y, x, y + 0.055f, 0.018f) * 0.5f +
                    Paint.Segment(u, v, x + 0.05f, y, x, y + 0.055f, 0.018f) * 0.5f - 0.01f));
            case Eyes.Shades:
                c = Paint.Over(c, new Color(0.1f, 0.1f, 0.12f), C(Paint.Box(u, v, x - 0.09f, y - 0.05f, x + 0.09f, y + 0.05f) - 0.02f));
                // The bridge uses fixed u values instead of x, so both calls draw the same bar,
                // long enough to reach into each lens.
                return Paint.Over(c, new Color(0.1f, 0.1f, 0.12f), C(Paint.Segment(u, v, 0.42f, y - 0.03f, 0.58f, y - 0.03f, 0.015f)));
            case Eyes.Wink:
                // Only the eye at the smaller u stays open; the other is a short line.
                return side < 0 ? Paint.Over(c, Dark, C(Paint.Ellipse(u, v, x, y, 0.04f, 0.06f)))
                    : Paint.Over(c, Dark, C(Paint.Segment(u, v, x - 0.05f, y + 0.01f, x + 0.05f, y + 0.01f, w)));
            case Eyes.Squint:
                // The two strokes meet at x + 0.04 * side, so both chevrons point away from the
                // middle of the face.
                c = Paint.Over(c, Dark, C(Paint.Segment(u, v, x - 0.05f * side, y - 0.04f, x + 0.04f * side, y, w)));
                return Paint.Over(c, Dark, C(Paint.Segment(u, v, x + 0.04f * side, y, x - 0.05f * side, y + 0.04f, w)));
            case Eyes.Spirals:
                // The absolute value makes a ring out of the circle, 0.014 to either side of
                // radius 0.055.
                c = Paint.Over(c, Dark, C(MathF.Abs(Paint.Circle(u, v, x, y, 0.055f)) - 0.014f));
                return Paint.Over(c, Dark, C(Paint.Circle(u, v, x, y, 0.02f)));
            case Eyes.Angry:
                c = Paint.Over(c, Dark, C(Paint.Ellipse(u, v, x, y + 0.02f, 0.04f, 0.05f)));
                return Paint.Over(c, Dark, C(Paint.Segment(u, v, x - 0.07f * side, y - 0.1f, x + 0.06f * side, y - 0.04f, w)));
            default: return c;
        }
    }

    private static Color MouthOf(Color c, float u, float v, Mouth kind)
    {
        const float w = 0.025f;
        switch (kind)
        {
            case Mouth.Flat: return Paint.Over(c, Dark, C(Paint.Segment(u, v, 0.38f, 0.68f, 0.62f, 0.68f, w)));
            // Angles between 0 and pi lie on the lower half of the circle, so the ends turn up;
            // the 0.35 trimmed from each end shortens the curve.
            case Mouth.Smile: return Paint.Over(c, Dark, C(Paint.Arc(u, v, 0.5f, 0.56f, 0.16f, 0.35f, MathF.PI - 0.35f, w)));
            case Mouth.Grin:
            {
                // Taking the larger distance keeps only what is inside both shapes: the part of
                // the disc below v 0.58.
                float d = MathF.Max(Paint.Circle(u, v, 0.5f, 0.58f, 0.2f), 0.58f - v);
                c = Paint.Over(c, Dark, C(d));
                // Adding 0.02 shrinks the mouth shape, so the teeth keep a dark border; with the
                // box they fill v 0.60 to 0.64.
                return Paint.Over(c, Color.white, C(MathF.Max(d + 0.02f, Paint.Box(u, v, 0.3f, 0.58f, 0.7f, 0.64f))));
            }
            // The centre lies below the mouth and the upper half is used, so the curve peaks at v
            // 0.66 and its ends turn down.
            case Mouth.Frown: return Paint.Over(c, Dark, C(Paint.Arc(u, v, 0.5f, 0.82f, 0.16f, -MathF.PI + 0.5f, -0.5f, w)));
            case Mouth.Open:
                c = Paint.Over(c, Dark, C(Paint.Ellipse(u, v, 0.5f, 0.7f, 0.08f, 0.1f)));
                return Paint.Over(c, Red, C(Paint.Ellipse(u, v, 0.5f, 0.75f, 0.05f, 0.04f)));
            case Mouth.Wavy:
            {
                float y = 0.7f + 0.025f * MathF.Sin((u - 0.36f) * 40f);
                // Outside u 0.36 to 0.64 the distance is set to 1, far too large for any coverage,
                // which ends the wave there. Inside, it is measured straight up or down to the
                // curve.
                float d = u < 0.36f || u > 0.64f ? 1f : MathF.Abs(v - y) - w;
                return Paint.Over(c, Dark, C(d));
            }
            case Mouth.Tongue:
                c = Paint.Over(c, Dark, C(Paint.Arc(u, v, 0.5f, 0.56f, 0.16f, 0.35f, MathF.PI - 0.35f, w)));
                // The larger distance cuts the tongue off above v 0.7, so it hangs from the smile
                // line, whose lowest point is at 0.72.
                return Paint.Over(c, Red, C(MathF.Max(Paint.Ellipse(u, v, 0.55f, 0.75f, 0.06f, 0.08f), 0.7f - v)));
            // The arc covers only 0.2 to 1.4 radians, less than a quarter turn, so just the corner
            // at the larger u curls up.
            case Mouth.Smirk: return Paint.Over(c, Dark, C(Paint.Arc(u, v, 0.56f, 0.6f, 0.12f, 0.2f, 1.4f, w)));
            default: return c;
        }
    }
}
