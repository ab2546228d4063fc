/*
 * Builds ready-wired object trees for canvases, images, texts, buttons, sliders and input fields.
 * Everything below a canvas starts in CreateRect, which makes the child object; the builder then
 * adds components and returns the main one for the caller to place. The larger controls nest the
 * smaller builders and hand the finished parts to the control component. Siblings draw in the
 * order they are created, and touches reach a control through whichever of its graphics still has
 * raycastTarget on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shortcuts that build common user-interface objects in code.</summary>
public static class Ui
{
    public static Canvas CreateCanvas(GameHost host, string name = "Canvas", int sortingOrder = 0)
    {
        GameObject go = host.CreateObject(name);
        // UiLayout writes the full canvas size into this rectangle on each layout run.
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rectangle under a parent (a canvas or another rectangle).</summary>
    public static RectTransform CreateRect(Component parent, string name)
    {
        GameObject go = parent.Host.CreateObject(name, parent.transform);
        return go.AddComponent<RectTransform>();
    }

    public static Image CreateImage(Component parent, string name, Color color, float cornerRadius = 0, Sprite? sprite = null)
    {
        RectTransform rt = CreateRect(parent, name);
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        img.sprite = sprite;
        return img;
    }

    public static Text CreateText(Component parent, string name, string text, float size = 48, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rt = CreateRect(parent, name);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        // Color.white is not a compile-time constant and cannot be the parameter's default, so
        // null stands for it.
        t.color = color ?? Color.white;
        t.alignment = alignment;
        // Labels let touches through to the graphic behind them, such as a button's background. A
        // caller that wants the text itself to be hit must turn this back on.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label that fills it.</summary>
    public static Button CreateButton(Component parent, string name, string label, Color color, Action? onClick = null, float labelSize = 52, float cornerRadius = 28)
    {
        Image bg = CreateImage(parent, name, color, cornerRadius);
        Button b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        Text t = CreateText(bg, "Label", label, labelSize);
        t.rectTransform.Stretch(16, 16, 8, 8);
        t.autoSize = true;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal slider: track, fill and round handle.</summary>
    public static Slider CreateSlider(Component parent, string name, Color track, Color fill, Color handle, float value = 0.5f)
    {
        RectTransform root = CreateRect(parent, name);
        Image hit = root.gameObject.AddComponent<Image>();
        // Invisible but still hit, because the hit test looks at raycastTarget and not at colour.
        // The visible parts all turn theirs off, so this image makes the whole rectangle respond.
        hit.color = Color.clear;
        Image trackImg = CreateImage(root, "Track", track, 14);
        trackImg.rectTransform.anchorMin = new Vector2(0, 0.5f);
        trackImg.rectTransform.anchorMax = new Vector2(1, 0.5f);
        trackImg.rectTransform.sizeDelta = new Vector2(0, 28);
        trackImg.raycastTarget = false;
        Image fillImg = CreateImage(trackImg, "Fill", fill, 14);
        fillImg.rectTransform.anchorMin = new Vector2(0, 0);
        // The right anchor is the value itself, as a fraction of the track: 0.5 covers its left
        // half.
        fillImg.rectTransform.anchorMax = new Vector2(value, 1);
        fillImg.rectTransform.sizeDelta = Vector2.Zero;
        fillImg.raycastTarget = false;
        RectTransform handleArea = CreateRect(root, "Handle Area");
        handleArea.Stretch();
        Image handleImg = CreateImage(handleArea, "Handle", handle, 36);
        // Both anchors share one point, so the handle keeps its 72 by 72 size at any slider width;
        // the corner radius of 36 makes it a circle.
        handleImg.rectTransform.anchorMin = new Vector2(value, 0.5f);
        handleImg.rectTransform.anchorMax = new Vector2(value, 0.5f);
        handleImg.rectTransform.sizeDelta = new Vector2(72, 72);
        handleImg.raycastTarget = false;
        Slider s = root.gameObject.AddComponent<Slider>();
        s.targetGraphic = handleImg;
        s.fillRect = fillImg.rectTransform;
        s.handleRect = handleImg.rectTransform;
        s.SetValueWithoutNotify(value);
        // Runs last, once the rectangles and the value it has to show are in place.
        s.UpdateVisuals();
        return s;
    }

    /// <summary>
    /// A one-line text field with a placeholder and a caret. Text, placeholder and caret sit in a masked text area,
    /// so a line longer than the field scrolls inside it.
    /// </summary>
    public static InputField CreateInputField(Component parent, string name, string placeholderText, float size = 40)
    {
        Image bg = CreateImage(parent, name, new Color(0.1f, 0.1f, 0.12f, 0.9f), 12);
        InputField f = bg.gameObject.AddComponent<InputField>();
        RectTransform area = CreateRect(bg, "Text Area");
        area.Stretch(20, 20, 6, 6);
        // The mask sits on the inner area, not on the background, so only the text, placeholder
        // and caret are clipped.
        area.gameObject.AddComponent<RectMask>();
        Text text = CreateText(area, "Text", "", size, Color.white, TextAnchor.MiddleLeft);
        // Typed markup must appear as the characters typed, not act as formatting.
        text.richText = false;
        text.wrap = false;
        text.rectTransform.Stretch();
        Text ph = CreateText(area, "Placeholder", placeholderText, size, new Color(1, 1, 1, 0.4f), TextAnchor.MiddleLeft);
        ph.rectTransform.Stretch();
        Image caret = CreateImage(area, "Caret", Color.white);
        caret.raycastTarget = false;
        // The caret scales with the font but is at least 2 wide: size 40 gives 3.2 by 44, while
        // size 20 would give 1.6 and gets 2.
        caret.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(MathF.Max(2, size * 0.08f), size * 1.1f), new Vector2(0, 0.5f));
        // Disabled graphics are left out of the draw list, so the caret stays hidden until it is
        // enabled.
        caret.enabled = false;
        f.textComponent = text;
        f.placeholder = ph;
        f.caret = caret;
        f.targetGraphic = bg;
        return f;
    }
}
