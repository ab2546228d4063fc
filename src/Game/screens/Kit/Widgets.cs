using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Screens.Kit;

/// <summary>
/// The pieces the screens are made of: the dimmed backdrop, the rounded card with its shadow, the ribbon banner,
/// push buttons with depth, pills and labels. Positions are canvas units from the anchor.
/// </summary>
public static class Widgets
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Full-screen dim that takes every touch, so nothing behind the screen is tapped.</summary>
    public static Image Backdrop(Component parent, Color? color = null)
    {
        Image dim = Ui.CreateImage(parent, "Backdrop", color ?? ScreenStyle.Backdrop);
        dim.rectTransform.Stretch();
        return dim;
    }

    /// <summary>A fixed-size rectangle at a point of its parent.</summary>
    public static RectTransform Box(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Ui.CreateRect(parent, name).Place(anchor, position, size, pivot);

    public static Image Shape(Component parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius = 0, Vector2? pivot = null)
    {
        Image img = Ui.CreateImage(parent, name, color, radius);
        img.rectTransform.Place(anchor, position, size, pivot);
        img.raycastTarget = false;
        return img;
    }

    public static Image Picture(Component parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image img = Shape(parent, name, Color.white, anchor, position, size);
        img.sprite = sprite;
        img.preserveAspect = true;
        return img;
    }

    /// <summary>The card of a dialog: a soft shadow, an edge, the face and a darker inner well at the bottom.</summary>
    public static Image Card(Component parent, Vector2 position, Vector2 size)
    {
        Shape(parent, "Card Shadow", ScreenStyle.Shadow, Centre, position + new Vector2(0, -22), size + new Vector2(12, 12), ScreenStyle.CardRadius + 6);
        Shape(parent, "Card Edge", ScreenStyle.CardEdge, Centre, position, size + new Vector2(12, 12), ScreenStyle.CardRadius + 6);
        Image card = Shape(parent, "Card", ScreenStyle.Card, Centre, position, size, ScreenStyle.CardRadius);
        card.raycastTarget = true;
        return card;
    }

    /// <summary>A banner across the top edge of a card, with folded ends, carrying the title.</summary>
    public static Text Ribbon(Component card, string text, float width, Color color, Color shade, float y = 0)
    {
        var top = new Vector2(0.5f, 1f);
        const float h = 150f;
        Shape(card, "Ribbon Tail L", shade, top, new Vector2(-width / 2 + 30, y - 26), new Vector2(120, h - 30), 18);
        Shape(card, "Ribbon Tail R", shade, top, new Vector2(width / 2 - 30, y - 26), new Vector2(120, h - 30), 18);
        Shape(card, "Ribbon Shadow", new Color(0, 0, 0, 0.25f), top, new Vector2(0, y - 12), new Vector2(width, h), 30);
        Image band = Shape(card, "Ribbon", color, top, new Vector2(0, y), new Vector2(width, h), 30);
        Shape(band, "Ribbon Sheen", new Color(1, 1, 1, 0.22f), new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(width - 60, 34), 17, new Vector2(0.5f, 1f));
        Text title = Label(band, "Title", text, ScreenStyle.TitleSize, Color.white);
        title.rectTransform.Stretch(40, 40, 8, 12);
        title.autoSize = true;
        title.fontSizeMin = 40;
        title.outlineWidth = 4f;
        title.outlineColor = shade * new Color(0.6f, 0.6f, 0.6f, 1f);
        return title;
    }

    public static Text Label(Component parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text t = Ui.CreateText(parent, name, text, size, color, alignment);
        t.outlineWidth = 2.5f;
        t.outlineColor = ScreenStyle.TextOutline;
        return t;
    }

    public static Text Label(Component parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        Text t = Label(parent, name, text, size, color);
        t.rectTransform.Place(anchor, position, box);
        return t;
    }

    /// <summary>
    /// A push button: a face on a darker base that sinks when pressed; the label may carry inline pictures
    /// (&lt;sprite=2&gt; the video sign, &lt;sprite=0&gt; a coin). The whole rectangle takes the touch.
    /// </summary>
    public static PushButton Push(Component parent, string name, string label, Color face, Color shade,
        Vector2 anchor, Vector2 position, Vector2 size, float labelSize = 56f)
    {
        float depth = ScreenStyle.ButtonDepth;
        RectTransform root = Box(parent, name, anchor, position, size + new Vector2(0, depth));
        Image hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        float r = MathF.Min(ScreenStyle.ButtonRadius, size.Y / 2);
        var bottom = new Vector2(0.5f, 0f);
        Shape(root, "Base", shade, bottom, Vector2.Zero, size, r, bottom);
        // The face rests raised on its base and sinks onto it when pressed (PressDepth keeps where it was placed).
        Image faceImg = Shape(root, "Face", face, bottom, new Vector2(0, depth), size, r, bottom);
        Shape(faceImg, "Gloss", new Color(1, 1, 1, 0.16f), new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(size.X - 40, size.Y * 0.36f), r * 0.6f, new Vector2(0.5f, 1f));
        Text text = Label(faceImg, "Label", label, labelSize, Color.white);
        text.rectTransform.Stretch(24, 24, 6, 6);
        text.autoSize = true;
        text.fontSizeMin = 28;
        text.wrap = false;
        text.outlineColor = shade * new Color(0.55f, 0.55f, 0.55f, 1f);
        text.outlineWidth = 3f;

        Button button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImg;
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        button.disabledColor = new Color(0.55f, 0.55f, 0.6f, 1f);
        PressDepth press = root.gameObject.AddComponent<PressDepth>();
        press.face = faceImg.rectTransform;
        return new PushButton(button, faceImg, text);
    }

    /// <summary>A flat text button (the quiet "no thanks" under the main choice).</summary>
    public static PushButton Quiet(Component parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, float labelSize = 46f)
    {
        RectTransform root = Box(parent, name, anchor, position, size);
        Image hit = root.gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0.001f);
        Text text = Label(root, "Label", label, labelSize, ScreenStyle.Muted);
        text.rectTransform.Stretch(10, 10, 4, 4);
        text.autoSize = true;
        text.fontSizeMin = 26;
        Image underline = Shape(root, "Underline", ScreenStyle.Muted.WithAlpha(0.6f), new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(size.X * 0.5f, 4), 2);
        Button button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = text;
        button.pressedColor = new Color(0.7f, 0.7f, 0.8f);
        button.disabledColor = new Color(1, 1, 1, 0.35f);
        root.gameObject.AddComponent<PressDepth>().face = text.rectTransform;
        root.gameObject.GetComponent<PressDepth>()!.depth = 4f;
        _ = underline;
        return new PushButton(button, hit, text);
    }

    /// <summary>A dark translucent pill (HUD readouts).</summary>
    public static Image Pill(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        Image pill = Shape(parent, name, ScreenStyle.Pill, anchor, position, size, size.Y / 2, pivot);
        Shape(pill, "Rim", new Color(1, 1, 1, 0.10f), new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(size.X - size.Y * 0.6f, 6), 3, new Vector2(0.5f, 1f));
        return pill;
    }
}

/// <summary>A push button's parts: the control, its face (tinted when pressed) and its label.</summary>
public readonly record struct PushButton(Button button, Image face, Text label)
{
    public GameObject gameObject => button.gameObject;
}
