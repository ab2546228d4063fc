using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>Small building blocks of the kit's screens: placed shapes, labels, the "AD" tag and gradient backdrops.</summary>
internal static class KitUi
{
    public static readonly Color Ink = Color.FromHex("#14182B");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.38f);

    private static readonly Dictionary<(Color, Color), Sprite> Gradients = new();

    /// <summary>A rounded shape of a fixed size at an anchor point of its parent.</summary>
    public static Image Shape(Component parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius, Vector2? pivot = null)
    {
        Image img = Ui.CreateImage(parent, name, color, radius);
        img.rectTransform.Place(anchor, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Component parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        Text t = Ui.CreateText(parent, name, text, size, color, align);
        t.rectTransform.Place(anchor, position, box, new Vector2(0.5f, 0.5f));
        t.autoSize = true;
        return t;
    }

    /// <summary>The "AD" mark every advert carries.</summary>
    public static Image AdTag(Component parent, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        Image tag = Shape(parent, "AD Tag", Shade, anchor, position, new Vector2(112, 60), 18, pivot);
        Text t = Ui.CreateText(tag, "Text", "AD", 38, Color.white);
        t.rectTransform.Stretch();
        return tag;
    }

    /// <summary>A full-size picture that fades from <paramref name="top"/> to <paramref name="bottom"/> (shared per colour pair).</summary>
    public static Sprite Gradient(Color top, Color bottom)
    {
        lock (Gradients)
        {
            if (!Gradients.TryGetValue((top, bottom), out Sprite? s))
            {
                Texture2D tex = Texture2D.Generate(4, 256, "Ad Gradient", (_, v) => Color.Lerp(top, bottom, v * v * (3 - 2 * v)));
                s = new Sprite(tex, "Ad Gradient");
                Gradients[(top, bottom)] = s;
            }
            return s;
        }
    }

    /// <summary>A stretched backdrop that takes every touch, so nothing under the advert reacts.</summary>
    public static Image Backdrop(Component parent, Color color)
    {
        Image bg = Ui.CreateImage(parent, "Backdrop", color);
        bg.rectTransform.Stretch();
        bg.raycastTarget = true;
        return bg;
    }

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
