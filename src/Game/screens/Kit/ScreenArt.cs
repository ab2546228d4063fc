/*
 * Draws the screens' pictures pixel by pixel and serves them by id. The first lookup through Get
 * or Of runs Build, which generates the whole set into one dictionary that later lookups share.
 * Each entry pairs a size with a function from u and v to a colour: Face, GradeStars and CoinFace
 * here, and the methods of Icons and Portraits. Those functions stack layers with Over, using
 * signed distances that are negative inside a shape. Dial stands apart from the set, because its
 * picture depends on an angle; it makes a new sprite on each call, so callers go through
 * DialCache.
 */
using Engine.Core;
using Engine.Rendering;
using static Game.Screens.Kit.Sdf;

namespace Game.Screens.Kit;

/// <summary>
/// The screens' pictures, drawn in code once per launch of the process (they never change): emoji faces, the
/// grade stars, icons for the buttons, hands and weapons, the boss portrait, a coin and a soft glow. Icons are
/// white so an image's colour tints them.
/// </summary>
public static class ScreenArt
{
    /// <summary>
    /// Laziness matters for correctness as well as cost: static fields are initialised in textual
    /// order, and Build reads Ink, FaceYellow and GradeStarPlaces, which are declared further down.
    /// By the first use of Value they are set, whereas an eager call here would find them still at
    /// their defaults.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Sprite>> Set = new(Build);

    public const string Grin = "grin", StarEyes = "starEyes", Cool = "cool", Wink = "wink";
    public const string Sad = "sad", Dizzy = "dizzy", Shock = "shock";
    public const string Gear = "gear", Close = "close", Vibrate = "vibrate", Sound = "sound", Music = "music";
    public const string Skip = "skip", Shield = "shield", Hand = "hand", Gun = "gun", Rifle = "rifle", Knife = "knife", Detonator = "detonator";
    public const string Boss = "boss", Piggy = "piggy", Target = "target", Glow = "glow", Coin = "coin";
    public const string Stars3 = "stars3", Stars2 = "stars2", Stars1 = "stars1";

    /// <summary>The emoji names the success and fail screens pick from.</summary>
    public static readonly IReadOnlyList<string> HappyFaces = new[] { Grin, StarEyes, Cool, Wink };
    public static readonly IReadOnlyList<string> SadFaces = new[] { Sad, Dizzy, Shock };

    /// <summary>The picture for an id; a level's preview or an offer's icon names one ("boss", "rifle", ...).</summary>
    public static Sprite? Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (Set.Value.TryGetValue(id, out Sprite? s)) return s;
        // Paths such as "previews/boss" name their picture last.
        int slash = id.LastIndexOf('/');
        // For "previews/boss" the slash is at index 8, so "boss" is looked up. The full id was
        // tried first, and an unknown name gives null, not an exception.
        return slash >= 0 && Set.Value.TryGetValue(id[(slash + 1)..], out s) ? s : null;
    }

    /// <summary>
    /// For ids that must exist: an unknown, null or empty id throws here, where Get would return
    /// null.
    /// </summary>
    public static Sprite Of(string id) => Get(id) ?? throw new KeyNotFoundException(id);

    private static Dictionary<string, Sprite> Build()
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Assigning through the indexer means a repeated name replaces the earlier picture without
        // an error.
        void Add(string name, int w, int h, Func<float, float, Color> f) =>
            d[name] = new Sprite(Texture2D.Generate(w, h, name, f), name);
        // The same size goes to Add and to each drawing function, which hands it to Cover; a
        // picture given another size has to change both, as the 256 entries do.
        const int n = 128;
        Add(Grin, n, n, (u, v) => Face(u, v, n, 0));
        Add(StarEyes, n, n, (u, v) => Face(u, v, n, 1));
        Add(Cool, n, n, (u, v) => Face(u, v, n, 2));
        Add(Wink, n, n, (u, v) => Face(u, v, n, 3));
        Add(Sad, n, n, (u, v) => Face(u, v, n, 4));
        Add(Dizzy, n, n, (u, v) => Face(u, v, n, 5));
        Add(Shock, n, n, (u, v) => Face(u, v, n, 6));
        Add(Stars3, 384, 160, (u, v) => GradeStars(u, v, 3));
        Add(Stars2, 384, 160, (u, v) => GradeStars(u, v, 2));
        Add(Stars1, 384, 160, (u, v) => GradeStars(u, v, 1));
        Add(Gear, n, n, (u, v) => Icons.Gear(u, v, n));
        Add(Close, n, n, (u, v) => Icons.Cross(u, v, n));
        Add(Vibrate, n, n, (u, v) => Icons.Vibrate(u, v, n));
        Add(Sound, n, n, (u, v) => Icons.Speaker(u, v, n));
        Add(Music, n, n, (u, v) => Icons.Note(u, v, n));
        Add(Skip, n, n, (u, v) => Icons.FastForward(u, v, n));
        Add(Shield, n, n, (u, v) => Icons.Shield(u, v, n));
        Add(Hand, n, n, (u, v) => Icons.Palm(u, v, n));
        Add(Gun, n, n, (u, v) => Icons.Pistol(u, v, n));
        Add(Rifle, n, n, (u, v) => Icons.Rifle(u, v, n));
        Add(Knife, n, n, (u, v) => Icons.Knife(u, v, n));
        Add(Detonator, n, n, (u, v) => Icons.Detonator(u, v, n));
        Add(Target, n, n, (u, v) => Icons.Crosshair(u, v, n));
        Add(Boss, 256, 256, (u, v) => Portraits.Boss(u, v, 256));
        Add(Piggy, 256, 256, (u, v) => Portraits.Piggy(u, v, 256));
        // The alpha is 1 in the middle and falls with the square of the distance left to the edge.
        // At u 0.75, v 0.5 the distance is 0.25, so the alpha is 0.5 squared, or 0.25; from radius
        // 0.5 outwards, corners included, the clamp holds it at 0.
        Add(Glow, 64, 64, (u, v) => Color.white.WithAlpha(MathF.Pow(MathEx.Clamp01(1f - 2f * MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f))), 2f)));
        Add(Coin, n, n, (u, v) => CoinFace(u, v, n));
        return d;
    }

    private static readonly Color Ink = new(0.23f, 0.12f, 0.05f);
    private static readonly Color FaceYellow = Color.FromHex("#FFD23F");
    private static readonly Color FaceEdge = Color.FromHex("#E58A00");

    /// <summary>Emoji faces: 0 grin, 1 star eyes, 2 sunglasses, 3 wink, 4 sad, 5 dizzy, 6 shocked.</summary>
    private static Color Face(float u, float v, int n, int kind)
    {
        Color c = Over(Color.clear, FaceEdge, Cover(Circle(u, v, 0.5f, 0.5f, 0.47f), n));
        // Smaller than the edge disc and set slightly higher, so the rim is 0.05 thick at the
        // bottom and 0.03 at the top.
        c = Over(c, FaceYellow, Cover(Circle(u, v, 0.5f, 0.49f, 0.43f), n));
        c = Over(c, new Color(1, 1, 1, 0.35f), Cover(Circle(u, v, 0.36f, 0.27f, 0.11f), n));
        Color mouthRed = Color.FromHex("#8A1E1E");
        switch (kind)
        {
            case 0:
                c = Over(c, Ink, Cover(Circle(u, v, 0.36f, 0.40f, 0.055f), n));
                c = Over(c, Ink, Cover(Circle(u, v, 0.64f, 0.40f, 0.055f), n));
                // The half-plane 0.56 - v keeps the lower part of the circle, giving an open mouth
                // with a flat top.
                c = Over(c, mouthRed, Cover(MathF.Max(Circle(u, v, 0.5f, 0.56f, 0.25f), 0.56f - v), n));
                // The teeth are the same half disc limited to v 0.56 to 0.63. On the centre line v
                // 0.6 gives -0.03 and turns white, while v 0.7 gives 0.07 and stays red.
                c = Over(c, Color.white, Cover(MathF.Max(Circle(u, v, 0.5f, 0.56f, 0.25f), MathF.Max(0.56f - v, v - 0.63f)), n));
                break;
            case 1:
                c = Over(c, Color.FromHex("#FF6A00"), Cover(Star(u, v, 0.34f, 0.40f, 0.12f), n));
                c = Over(c, Color.FromHex("#FF6A00"), Cover(Star(u, v, 0.66f, 0.40f, 0.12f), n));
                c = Over(c, mouthRed, Cover(MathF.Max(Circle(u, v, 0.5f, 0.58f, 0.22f), 0.58f - v), n));
                break;
            case 2:
                c = Over(c, Ink, Cover(Box(u, v, 0.20f, 0.33f, 0.46f, 0.47f) - 0.03f, n));
                c = Over(c, Ink, Cover(Box(u, v, 0.54f, 0.33f, 0.80f, 0.47f) - 0.03f, n));
                c = Over(c, Ink, Cover(Box(u, v, 0.44f, 0.35f, 0.56f, 0.38f), n));
                c = Over(c, new Color(1, 1, 1, 0.5f), Cover(Segment(u, v, 0.25f, 0.37f, 0.32f, 0.37f, 0.012f), n));
                // A ring cut to the part below v 0.62 leaves a short smiling arc.
                c = Over(c, Ink, Cover(MathF.Max(Ring(u, v, 0.5f, 0.50f, 0.22f, 0.025f), 0.62f - v), n));
                break;
            case 3:
                // The closed eye is the lower half of a small ring; the other eye stays a plain
                // dot.
                c = Over(c, Ink, Cover(MathF.Max(Ring(u, v, 0.36f, 0.44f, 0.07f, 0.018f), 0.44f - v), n));
                c = Over(c, Ink, Cover(Circle(u, v, 0.64f, 0.40f, 0.055f), n));
                c = Over(c, Ink, Cover(MathF.Max(Ring(u, v, 0.5f, 0.48f, 0.24f, 0.03f), 0.60f - v), n));
                c = Over(c, Color.FromHex("#FF6B8A"), Cover(Circle(u, v, 0.56f, 0.76f, 0.06f), n));
                break;
            case 4:
                c = Over(c, Ink, Cover(Circle(u, v, 0.36f, 0.42f, 0.05f), n));
                c = Over(c, Ink, Cover(Circle(u, v, 0.64f, 0.42f, 0.05f), n));
                // The ring is centred low, at v 0.86, and v - 0.76 keeps only its top, so the arc
                // bends down into a frown.
                c = Over(c, Ink, Cover(MathF.Max(Ring(u, v, 0.5f, 0.86f, 0.2f, 0.028f), v - 0.76f), n));
                // The tear joins a circle to a triangle whose tip points up at v 0.46.
                c = Over(c, Color.FromHex("#4FB3FF"), Cover(MathF.Min(Circle(u, v, 0.70f, 0.58f, 0.05f), Triangle(u, v, 0.70f, 0.46f, 0.75f, 0.57f, 0.65f, 0.57f)), n));
                break;
            case 5:
                c = Over(c, Ink, Cover(MathF.Min(Segment(u, v, 0.29f, 0.33f, 0.43f, 0.47f, 0.022f), Segment(u, v, 0.43f, 0.33f, 0.29f, 0.47f, 0.022f)), n));
                c = Over(c, Ink, Cover(MathF.Min(Segment(u, v, 0.57f, 0.33f, 0.71f, 0.47f, 0.022f), Segment(u, v, 0.71f, 0.33f, 0.57f, 0.47f, 0.022f)), n));
                c = Over(c, mouthRed, Cover(Circle(u, v, 0.5f, 0.68f, 0.08f), n));
                break;
            // Build passes 6 for this face, and any kind without a case of its own lands here too.
            default:
                c = Over(c, Color.white, Cover(Circle(u, v, 0.35f, 0.40f, 0.1f), n));
                c = Over(c, Color.white, Cover(Circle(u, v, 0.65f, 0.40f, 0.1f), n));
                c = Over(c, Ink, Cover(Circle(u, v, 0.35f, 0.42f, 0.045f), n));
                c = Over(c, Ink, Cover(Circle(u, v, 0.65f, 0.42f, 0.045f), n));
                c = Over(c, mouthRed, Cover(Circle(u, v, 0.5f, 0.68f, 0.11f), n));
                break;
        }
        return c;
    }

    /// <summary>
    /// Centres and radii in units of the picture's height, so x runs from 0 to 2.4. The index is
    /// the order of lighting, not of drawing: GradeStars compares it with lit.
    /// </summary>
    private static readonly (float cx, float cy, float r)[] GradeStarPlaces = { (0.5f, 0.58f, 0.34f), (1.2f, 0.46f, 0.44f), (1.9f, 0.58f, 0.34f) };
    // The middle one is drawn last, over its neighbours; they light left, middle, right.
    private static readonly int[] GradeStarOrder = { 0, 2, 1 };

    /// <summary>Three stars in an arc, the middle one bigger; the first <paramref name="lit"/> in gold, the rest grey.</summary>
    private static Color GradeStars(float u, float v, int lit)
    {
        // Square units: the picture is 384x160.
        float x = u * 2.4f, y = v;
        Color c = Color.clear;
        foreach (int i in GradeStarOrder)
        {
            (float cx, float cy, float r) = GradeStarPlaces[i];
            // With lit = 2, indexes 0 and 1 are gold, so the left and middle stars light and the
            // right one stays grey, although the right one is drawn before the middle.
            bool on = i < lit;
            Color edge = on ? Color.FromHex("#C46A00") : new Color(0.16f, 0.17f, 0.32f);
            Color fill = on ? Color.FromHex("#FFD23F") : new Color(0.32f, 0.34f, 0.55f);
            // Cover gets 160, not the width of 384, because one unit spans 160 pixels on both
            // axes.
            c = Over(c, edge, Cover(Star(x, y, cx, cy, r), 160));
            // At 78 percent of the radius the fill leaves the edge colour showing as an outline.
            c = Over(c, fill, Cover(Star(x, y, cx, cy + 0.01f, r * 0.78f), 160));
            if (on) c = Over(c, new Color(1, 1, 1, 0.45f), Cover(Circle(x, y, cx - r * 0.18f, cy - r * 0.22f, r * 0.14f), 160));
        }
        return c;
    }

    private static Color CoinFace(float u, float v, int n)
    {
        // This disc lies lower than the bright one: it ends at v 0.98 against 0.93, but starts at
        // 0.06 against 0.03, so it shows as a thick rim at the bottom only.
        Color c = Over(Color.clear, Color.FromHex("#B86E00"), Cover(Circle(u, v, 0.5f, 0.52f, 0.46f), n));
        c = Over(c, Color.FromHex("#FFC21A"), Cover(Circle(u, v, 0.5f, 0.48f, 0.45f), n));
        c = Over(c, Color.FromHex("#FFE07A"), Cover(Circle(u, v, 0.5f, 0.48f, 0.34f), n));
        c = Over(c, Color.FromHex("#E89A00"), Cover(Ring(u, v, 0.5f, 0.48f, 0.34f, 0.02f), n));
        c = Over(c, Color.FromHex("#D98A00"), Cover(Star(u, v, 0.5f, 0.5f, 0.2f), n));
        return Over(c, new Color(1, 1, 1, 0.55f), Cover(Circle(u, v, 0.36f, 0.3f, 0.07f), n));
    }

    /// <summary>
    /// The gauge behind the multiplier needle: a fan of zones, x5 in the middle to x2 at the ends. Drawn once per
    /// swing on a host (<see cref="DialCache"/>), not for every scene.
    /// </summary>
    public static Sprite Dial(float maxAngle)
    {
        const int w = 512, h = 300;
        // The fan reaches 12 percent past the needle's swing on each side, so a needle at its
        // limit still points at coloured dial. A swing of 75 degrees gives a fan of 84.
        float span = maxAngle * 1.12f;
        // DialPixel works in pixels, so u and v are scaled by the picture's size first.
        return new Sprite(Texture2D.Generate(w, h, "dial", (u, v) => DialPixel(u * w, v * h, w, h, span, maxAngle)), "dial");
    }

    /// <summary>
    /// Zone borders as fractions of maxAngle, used to draw the dark lines. DialPixel repeats the
    /// same numbers when it picks a zone, so the two must be changed together.
    /// </summary>
    private static readonly float[] ZoneBounds = { 0.2f, 0.5f, 0.8f };

    /// <summary>The zone colours from the middle out: x5, x4, x3, x2.</summary>
    public static readonly Color[] ZoneColors =
    {
        Color.FromHex("#34C35B"), Color.FromHex("#B8DB2E"), Color.FromHex("#FFB020"), Color.FromHex("#FF4D5E"),
    };

    private static Color DialPixel(float px, float py, int w, int h, float span, float maxAngle)
    {
        // The needle's pivot sits at the bottom middle; radii in pixels.
        float dx = px - w / 2f, dy = h - 6 - py;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        // With dx as the first argument the angle is 0 straight up and positive to the right: dx =
        // 100 and dy = 100 give 45 degrees.
        float angle = MathF.Atan2(dx, dy) * (180f / MathF.PI);
        float outer = h - 12, inner = outer * 0.52f;
        float a = MathF.Abs(angle);
        // Distances in pixels to the fan's edges (radial and angular).
        float angular = (a - span) * (MathF.PI / 180f) * r;
        // Positive outside the band between the two radii, which for a height of 300 are 288 and
        // about 150 pixels.
        float ring = MathF.Max(r - outer, inner - r);
        float fan = MathF.Max(ring, angular);
        // The dark backing is the fan grown by 8 pixels. It is painted first, so it remains
        // visible as a border and through the lines between zones.
        Color c = Over(Color.clear, new Color(0.08f, 0.09f, 0.22f), MathEx.Clamp01(0.5f - (fan - 8f)));
        float d = a / maxAngle;
        // A swing of 75 and an angle of 30 give d = 0.4, zone 1, the x4 colour. Beyond maxAngle d
        // exceeds 1 and stays in zone 3, which fills the extra span.
        int zone = d <= 0.2f ? 0 : d <= 0.5f ? 1 : d <= 0.8f ? 2 : 3;
        Color zc = ZoneColors[zone];
        // A thin dark line between zones.
        float gap = float.MaxValue;
        // Multiplying the angle in radians by r turns it into a length along the arc, so the lines
        // keep the same width from the inner to the outer edge. Colour is absent up to 1.5 pixels
        // from a border and full from 2.5.
        foreach (float b in ZoneBounds) gap = MathF.Min(gap, MathF.Abs(a - b * maxAngle) * (MathF.PI / 180f) * r);
        float zoneCover = MathEx.Clamp01(0.5f - fan) * MathEx.Clamp01(gap - 1.5f);
        c = Over(c, zc, zoneCover);
        // Lighter inner half of each zone for depth.
        c = Over(c, new Color(1, 1, 1, 0.18f), zoneCover * MathEx.Clamp01((r - inner) / (outer - inner) < 0.5f ? 1 : 0));
        return c;
    }
}
