/*
 * Draws a creative's emblem from circles and rounded rectangles. Emblem makes a square root, lays
 * two glow discs and hands a Box to the drawing method chosen by the creative's emblem value.
 * Those methods work in fractions of the square's side, which Box scales, so one picture serves
 * the consent card at 240 and a full-page advert at 640. Later shapes cover earlier ones, so the
 * order of calls is part of each picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>The emblem in the middle of a house advert, drawn from rounded shapes in a square of the given size.</summary>
internal static class CreativeArt
{
    private static readonly Color Gold = Color.FromHex("#F2C14E");
    private static readonly Color DeepGold = Color.FromHex("#C98E1B");
    private static readonly Color Dark = Color.FromHex("#2A1B24");

    public static RectTransform Emblem(Component parent, HouseCreative c, Vector2 anchor, Vector2 position, float size)
    {
        RectTransform root = Ui.CreateRect(parent, "Emblem");
        root.Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var b = new Box(root, size);
        b.Circle("Glow", Color.white.WithAlpha(0.12f), 0, 0, 1.0f);
        // Overlaps the larger disc, so the middle is brighter: 1 - 0.88 * 0.86 gives about 0.24
        // white there, against 0.12 at the rim.
        b.Circle("Glow Inner", Color.white.WithAlpha(0.14f), 0, 0, 0.78f);
        switch (c.emblem)
        {
            case HouseEmblem.Piggybank: Piggybank(b, c); break;
            case HouseEmblem.Target: Target(b, c); break;
            // Also catches values outside the enum, so some emblem is drawn for any creative.
            default: Hand(b, c); break;
        }
        return root;
    }

    private static void Hand(Box b, HouseCreative c)
    {
        Color skin = c.emblemColor, shadow = KitUi.Darker(c.emblemColor, 0.82f);
        b.Rect("Cuff", KitUi.Darker(c.accentColor, 0.7f), 0, -0.36f, 0.36f, 0.11f, 0.03f);
        b.Rect("Thumb", shadow, -0.2f, -0.17f, 0.2f, 0.1f, 0.05f);
        float[] xs = { -0.15f, -0.05f, 0.05f, 0.15f };
        float[] hs = { 0.28f, 0.33f, 0.31f, 0.25f };
        // Adding half the height puts each finger's base at -0.02 whatever its length: the first,
        // 0.28 high, is centred at 0.12 and ends at 0.26.
        for (int i = 0; i < 4; i++) b.Rect("Finger " + i, skin, xs[i], -0.02f + hs[i] * 0.5f, 0.085f, hs[i], 0.042f);
        // Drawn after the fingers to hide their bases: its top edge is at 0.03, above their -0.02.
        b.Rect("Palm", skin, 0, -0.14f, 0.40f, 0.34f, 0.12f);
        // Bullets held in front of the palm.
        (float X, float Y)[] bullets = { (-0.17f, 0.40f), (0, 0.44f), (0.17f, 0.40f) };
        foreach ((float x, float y) in bullets)
        {
            b.Circle("Bullet Glow", Color.white.WithAlpha(0.3f), x, y, 0.13f);
            b.Rect("Bullet", Gold, x, y, 0.06f, 0.13f, 0.03f);
            b.Rect("Bullet Tip", DeepGold, x, y + 0.05f, 0.06f, 0.035f, 0.017f);
        }
    }

    private static void Piggybank(Box b, HouseCreative c)
    {
        Color pink = c.emblemColor, deep = KitUi.Darker(c.emblemColor, 0.8f);
        float[] legs = { -0.2f, -0.08f, 0.08f, 0.2f };
        foreach (float x in legs) b.Rect("Leg", deep, x, -0.28f, 0.09f, 0.14f, 0.03f);
        b.Rect("Ear Back", deep, 0.04f, 0.24f, 0.13f, 0.14f, 0.05f);
        // Covers the tops of the legs and part of the back ear, so it must follow them. The radius
        // is half the height, which makes both ends round.
        b.Rect("Body", pink, 0, -0.02f, 0.66f, 0.50f, 0.25f);
        b.Rect("Ear", pink, -0.12f, 0.24f, 0.13f, 0.14f, 0.05f);
        b.Rect("Slot", Dark, -0.02f, 0.19f, 0.17f, 0.03f, 0.015f);
        b.Rect("Snout", deep, 0.33f, -0.03f, 0.15f, 0.14f, 0.06f);
        b.Circle("Nostril", Dark, 0.305f, -0.03f, 0.03f);
        b.Circle("Nostril", Dark, 0.355f, -0.03f, 0.03f);
        b.Circle("Eye", Dark, 0.17f, 0.07f, 0.05f);
        (float X, float Y)[] coins = { (-0.3f, 0.38f), (0.0f, 0.43f), (0.28f, 0.36f) };
        foreach ((float x, float y) in coins)
        {
            b.Circle("Coin", Gold, x, y, 0.13f);
            b.Circle("Coin Face", DeepGold, x, y, 0.08f);
        }
    }

    private static void Target(Box b, HouseCreative c)
    {
        Color ring = KitUi.Darker(c.accentColor, 0.9f), light = c.emblemColor;
        // The discs go from largest to smallest, or the bigger ones would hide the rest. Each
        // diameter is 0.16 less than the last, leaving a visible band 0.08 wide.
        b.Circle("Ring 1", ring, 0, -0.02f, 0.82f);
        b.Circle("Ring 2", light, 0, -0.02f, 0.66f);
        b.Circle("Ring 3", ring, 0, -0.02f, 0.50f);
        b.Circle("Ring 4", light, 0, -0.02f, 0.34f);
        b.Circle("Bull", ring, 0, -0.02f, 0.18f);
        b.Circle("Hole", Dark, 0.06f, 0.02f, 0.06f);
        // A bullet flying in, with its trail.
        b.Rect("Trail", Color.white.WithAlpha(0.45f), -0.5f, 0.34f, 0.34f, 0.03f, 0.015f);
        b.Rect("Bullet", Gold, -0.3f, 0.34f, 0.13f, 0.055f, 0.027f);
        b.Rect("Bullet Tip", DeepGold, -0.24f, 0.34f, 0.04f, 0.055f, 0.027f);
    }

    /// <summary>Shapes placed by fractions of the emblem's square, from its centre.</summary>
    private readonly struct Box
    {
        private readonly RectTransform _root;
        private readonly float _size;

        public Box(RectTransform root, float size)
        {
            _root = root;
            _size = size;
        }

        /// <summary>
        /// The point (x, y) is the shape's centre, since Shape defaults to a centred pivot. Nothing
        /// is clamped here: the target's trail, centred at -0.5 and 0.34 wide, reaches -0.67,
        /// beyond the square's edge at -0.5.
        /// </summary>
        public void Rect(string name, Color color, float x, float y, float w, float h, float radius) =>
            KitUi.Shape(_root, name, color, new Vector2(0.5f, 0.5f), new Vector2(x, y) * _size, new Vector2(w, h) * _size, radius * _size);

        /// <summary>
        /// A square whose corner radius is half its side is a circle.
        /// </summary>
        public void Circle(string name, Color color, float x, float y, float d) => Rect(name, color, x, y, d, d, d * 0.5f);
    }
}
