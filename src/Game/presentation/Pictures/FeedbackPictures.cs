using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>The feedback pictures drawn in code, made once per launch and shared (they never change).</summary>
public static class FeedbackPictures
{
    private static readonly Lazy<Sprite> _crosshair = new(() => Paint.Sprite("Crosshair", 96, 96, CrosshairPicture));
    private static readonly Lazy<Sprite> _surprise = new(() => Paint.Sprite("Surprise", 64, 64, SurprisePicture));
    private static readonly Lazy<Sprite> _skull = new(() => Paint.Sprite("Skull", 64, 64, SkullPicture));
    private static readonly Lazy<Sprite> _deadCross = new(() => Paint.Sprite("Dead Cross", 64, 64, DeadCrossPicture));

    /// <summary>A white ring with four ticks and a dark rim, readable over sky and ground.</summary>
    public static Sprite Crosshair => _crosshair.Value;

    /// <summary>A red "!" in a white bubble, over an enemy that sees its bullet caught.</summary>
    public static Sprite Surprise => _surprise.Value;

    /// <summary>A skull in a dark bubble, over a hostage that was hit.</summary>
    public static Sprite Skull => _skull.Value;

    /// <summary>A glowing red cross with a white rim, over a hostage shot dead.</summary>
    public static Sprite DeadCross => _deadCross.Value;

    public static Sprite? Named(PictureName name) => name switch
    {
        PictureName.DeadCross => DeadCross,
        PictureName.Crosshair => Crosshair,
        PictureName.Surprise => Surprise,
        PictureName.Skull => Skull,
        _ => null,
    };

    private static Color CrosshairPixel(float u, float v, float grow, Color c)
    {
        const float px = 96f;
        float ring = MathF.Abs(Paint.Circle(u, v, 0.5f, 0.5f, 0.3f)) - 0.035f - grow;
        float ticks = MathF.Min(
            MathF.Min(Paint.Segment(u, v, 0.5f, 0.04f, 0.5f, 0.22f, 0.03f + grow), Paint.Segment(u, v, 0.5f, 0.78f, 0.5f, 0.96f, 0.03f + grow)),
            MathF.Min(Paint.Segment(u, v, 0.04f, 0.5f, 0.22f, 0.5f, 0.03f + grow), Paint.Segment(u, v, 0.78f, 0.5f, 0.96f, 0.5f, 0.03f + grow)));
        float dot = Paint.Circle(u, v, 0.5f, 0.5f, 0.04f + grow);
        return c.WithAlpha(c.a * Paint.Cover(MathF.Min(ring, MathF.Min(ticks, dot)), px));
    }

    private static Color CrosshairPicture(float u, float v)
    {
        Color rim = CrosshairPixel(u, v, 0.025f, new Color(0.05f, 0.1f, 0.15f, 0.7f));
        return Paint.Over(rim, Color.white, CrosshairPixel(u, v, 0f, Color.white).a);
    }

    private static Color SurprisePicture(float u, float v)
    {
        Color c = Paint.Over(Color.clear, new Color(0.35f, 0.05f, 0.05f), Paint.Cover(Paint.Circle(u, v, 0.5f, 0.5f, 0.47f)));
        c = Paint.Over(c, Color.white, Paint.Cover(Paint.Circle(u, v, 0.5f, 0.5f, 0.42f)));
        Color red = new(0.9f, 0.12f, 0.1f);
        c = Paint.Over(c, red, Paint.Cover(Paint.Segment(u, v, 0.5f, 0.2f, 0.5f, 0.58f, 0.075f)));
        return Paint.Over(c, red, Paint.Cover(Paint.Circle(u, v, 0.5f, 0.76f, 0.08f)));
    }

    private static Color DeadCrossPicture(float u, float v)
    {
        float Cross(float halfWidth) => MathF.Min(Paint.Segment(u, v, 0.14f, 0.14f, 0.86f, 0.86f, halfWidth), Paint.Segment(u, v, 0.86f, 0.14f, 0.14f, 0.86f, halfWidth));
        Color c = Paint.Over(Color.clear, Color.white, Paint.Cover(Cross(0.12f)));
        return Paint.Over(c, new Color(1f, 0.16f, 0.16f), Paint.Cover(Cross(0.075f)));
    }

    private static Color SkullPicture(float u, float v)
    {
        Color c = Paint.Over(Color.clear, new Color(0.12f, 0.12f, 0.16f, 0.9f), Paint.Cover(Paint.Circle(u, v, 0.5f, 0.5f, 0.47f)));
        Color bone = new(0.95f, 0.95f, 0.92f);
        c = Paint.Over(c, bone, Paint.Cover(Paint.Circle(u, v, 0.5f, 0.44f, 0.26f)));
        c = Paint.Over(c, bone, Paint.Cover(Paint.Box(u, v, 0.37f, 0.55f, 0.63f, 0.78f)));
        Color dark = new(0.12f, 0.12f, 0.16f);
        c = Paint.Over(c, dark, Paint.Cover(Paint.Circle(u, v, 0.4f, 0.46f, 0.07f)));
        c = Paint.Over(c, dark, Paint.Cover(Paint.Circle(u, v, 0.6f, 0.46f, 0.07f)));
        return Paint.Over(c, dark, Paint.Cover(Paint.Box(u, v, 0.49f, 0.66f, 0.51f, 0.78f)));
    }
}

/// <summary>The pictures a content file can name for a sprite.</summary>
public enum PictureName
{
    None,
    Crosshair,
    Surprise,
    Skull,
    DeadCross,
}
