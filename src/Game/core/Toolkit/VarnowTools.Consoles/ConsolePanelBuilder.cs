/*
 * Builds the console's panel in code and hands the parts over through fields of Console, which the
 * console then reads to show lines, scroll and take input. Console.Awake calls BuildMissing before
 * it attaches listeners, adds command buttons and hides the panel, because those steps use the
 * fields set here. BuildMissing finds or creates a canvas, lays the frame on it and passes the
 * frame to one method per section, each placing its section against the frame's edges. The log
 * line and command button built here stay inactive as templates: CreateTextLabel and
 * CreateCommandButton copy them. The class keeps no state of its own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Typography;

namespace VarnowTools.Consoles;

/// <summary>
/// The console's own panel, built under the console's object when the scene did not wire one: a dimmed screen
/// that takes every touch, a framed window at the top with the log (masked, newest line at the bottom), a row
/// of buttons for the commands without argument, and the command line with its send button. A small tap area
/// in the top-left corner of the screen receives the developer-mode taps.
/// </summary>
internal static class ConsolePanelBuilder
{
    /// <summary>
    /// In this class it applies only to a canvas made by CreateCanvas; a canvas found under the
    /// console keeps its own order.
    /// </summary>
    public const int SortingOrder = 30_000;
    public const float LineFontSize = 34f;
    private const float ButtonFontSize = 34f;
    private const float Margin = 24f;
    private const float HeaderHeight = 92f;
    private const float RowHeight = 92f;
    private const float ButtonRowHeight = 80f;

    private static readonly Color Dim = new(0.01f, 0.02f, 0.04f, 0.5f);
    private static readonly Color FrameColor = new(0.07f, 0.08f, 0.11f, 0.96f);
    private static readonly Color LogColor = new(0.02f, 0.025f, 0.04f, 0.92f);
    private static readonly Color Accent = new(0.3f, 0.85f, 0.55f, 1f);
    private static readonly Color ButtonColor = new(0.2f, 0.24f, 0.32f, 1f);
    private static readonly Color SendColor = new(0.22f, 0.55f, 0.38f, 1f);
    private static readonly Color CloseColor = new(0.45f, 0.2f, 0.22f, 1f);

    /// <summary>
    /// All or nothing: with the four tested references wired it returns without touching the canvas
    /// or tap area, and if a single one is missing it builds a whole panel and points all four at
    /// the new objects.
    /// </summary>
    public static void BuildMissing(Console c)
    {
        if (c.consolePanel != null && c.commandInputField != null && c.contentVerticalLayout != null && c.contentLineText != null) return;

        Canvas canvas = c.GetComponentInChildren<Canvas>(true) ?? CreateCanvas(c);
        c.consoleCanvas = canvas;
        // The tap area hangs on the canvas beside the panel, not inside it, so it stays active
        // when HidePanel switches the panel off. One that is already wired is kept.
        if (c.tapArea == null) c.tapArea = BuildTapArea(canvas, c);

        Image dim = Ui.CreateImage(canvas, "Console Panel", Dim);
        dim.rectTransform.Stretch();
        c.consolePanel = dim.gameObject;

        Image frame = Ui.CreateImage(dim, "Frame", FrameColor, 26);
        RectTransform fr = frame.rectTransform;
        // The frame spans the canvas from 34% of its height to the top, inset by Margin on each
        // side. On a canvas 1000 high the anchors cover 340 to 1000, the height is 660 - 48 = 612,
        // and the frame runs from 364 to 976.
        fr.anchorMin = new Vector2(0, 0.34f);
        fr.anchorMax = Vector2.One;
        fr.pivot = new Vector2(0.5f, 1);
        fr.sizeDelta = new Vector2(-2 * Margin, -2 * Margin);
        fr.anchoredPosition = new Vector2(0, -Margin);

        BuildHeader(frame, c);
        BuildLog(frame, c);
        BuildButtonRow(frame, c);
        BuildCommandLine(frame, c);
    }

    private static Canvas CreateCanvas(Console c)
    {
        GameObject go = c.CreateObject("Console Canvas", c.transform);
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        return canvas;
    }

    private static Button BuildTapArea(Canvas canvas, Console c)
    {
        // Invisible but touchable: players never see it; testers know the corner.
        Image area = Ui.CreateImage(canvas, "Developer Tap Area", Color.clear);
        area.rectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(150, 150));
        Button b = area.gameObject.AddComponent<Button>();
        // Equal tints for both states, so a press gives no visible sign.
        b.pressedColor = b.normalColor = Color.white;
        // Only a tap area built here gets its action from this class; ButtonShowConsole counts the
        // taps and later opens the panel.
        b.onClick.AddListener(c.ButtonShowConsole);
        return b;
    }

    private static void BuildHeader(Image frame, Console c)
    {
        RectTransform header = Ui.CreateRect(frame, "Header");
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = Vector2.One;
        header.pivot = new Vector2(0.5f, 1);
        header.sizeDelta = new Vector2(-2 * Margin, HeaderHeight);
        header.anchoredPosition = new Vector2(0, -8);

        Image mark = Ui.CreateImage(header, "Mark", Accent, 8);
        mark.raycastTarget = false;
        mark.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(16, 44), new Vector2(0, 0.5f));
        Text title = Ui.CreateText(header, "Title", "Console", 44, Color.white, TextAnchor.MiddleLeft);
        title.rectTransform.Stretch(36, 260, 0, 0);
        Text hint = Ui.CreateText(header, "Hint", "Tab completes  ·  ` closes", 28, new Color(1, 1, 1, 0.45f), TextAnchor.MiddleRight);
        // The right inset of 190 clears the close button, which is 170 wide.
        hint.rectTransform.Stretch(260, 190, 0, 0);

        Button close = Ui.CreateButton(header, "Hide", "Close", CloseColor, c.HideButtonClicked, ButtonFontSize, 18);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, 68), new Vector2(1, 0.5f));
        c.hideButton = close;
    }

    private static void BuildLog(Image frame, Console c)
    {
        Image log = Ui.CreateImage(frame, "Log", LogColor, 16);
        RectTransform lr = log.rectTransform;
        // The height taken by the two rows below, their gaps and the margin: 24 + 92 + 16 + 80 +
        // 16 = 228.
        float bottom = Margin + RowHeight + 16 + ButtonRowHeight + 16;
        lr.Stretch(Margin, Margin, HeaderHeight + 16, bottom);
        log.gameObject.AddComponent<RectMask>();
        // PositionContent does nothing without this frame, and compares its height with the
        // content's to find how far the log can scroll.
        c.logViewport = lr;

        RectTransform content = Ui.CreateRect(log, "Content");
        // Anchored at the top and as tall as its lines: the console scrolls it up so the newest line sits at the bottom.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        VerticalLayoutGroup v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(20, 20, 14, 14);
        v.spacing = 4;
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandWidth = true;
        ContentSizeFitter fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.Unconstrained;
        // The content grows with its lines, and PositionContent relies on that height: 1000 of
        // lines in a frame of 400 overflow by 600, so the content moves up 600 when not scrolled
        // back.
        fit.verticalFit = FitMode.PreferredSize;
        c.contentVerticalLayout = v;

        Text line = Ui.CreateText(content, "Line", "", LineFontSize, Color.white, TextAnchor.UpperLeft);
        line.wrap = true;
        line.lineSpacing = 0.95f;
        // Inactive because it is only the template; CreateTextLabel activates each copy, and this
        // one is not among the counted lines.
        line.gameObject.SetActive(false);
        c.contentLineText = line;
    }

    private static void BuildButtonRow(Image frame, Console c)
    {
        RectTransform row = Ui.CreateRect(frame, "Commands");
        row.anchorMin = Vector2.Zero;
        row.anchorMax = new Vector2(1, 0);
        row.pivot = new Vector2(0.5f, 0);
        row.sizeDelta = new Vector2(-2 * Margin, ButtonRowHeight);
        row.anchoredPosition = new Vector2(0, Margin + RowHeight + 16);
        // Buttons that run past the row's width are clipped.
        row.gameObject.AddComponent<RectMask>();
        HorizontalLayoutGroup h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 14;
        h.childAlignment = TextAnchor.MiddleLeft;
        c.NoArgCmdButtonsgroup = h;

        Button example = Ui.CreateButton(row, "Command", "cmd", ButtonColor, null, ButtonFontSize, 16);
        // This width is also the minimum for every command button, since CreateCommandButton only
        // widens its copy.
        example.GetComponent<RectTransform>()!.sizeDelta = new Vector2(180, ButtonRowHeight);
        example.gameObject.SetActive(false);
        c.NoArgCmdButtonExample = example;
    }

    private static void BuildCommandLine(Image frame, Console c)
    {
        InputField field = Ui.CreateInputField(frame, "Command Line", "type a command, or help", 38);
        RectTransform fr = field.GetComponent<RectTransform>()!;
        fr.anchorMin = Vector2.Zero;
        fr.anchorMax = new Vector2(1, 0);
        fr.pivot = new Vector2(0, 0);
        // Leaves room for the send button: the field ends 240 short of the frame's right edge, the
        // button starts 224 short of it, giving a gap of 16.
        fr.sizeDelta = new Vector2(-(2 * Margin + 200 + 16), RowHeight);
        fr.anchoredPosition = new Vector2(Margin, Margin);
        field.GetComponent<Image>()!.color = new Color(0.17f, 0.2f, 0.27f, 1f);
        field.caret!.color = Accent;
        c.commandInputField = field;

        Button send = Ui.CreateButton(frame, "Send", "Send", SendColor, c.Send, ButtonFontSize, 18);
        send.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(200, RowHeight), new Vector2(1, 0));
        c.sendButton = send;
    }

    /// <summary>A copy of the example button for a command, as wide as its name needs.</summary>
    public static Button CreateCommandButton(Console c, string name, Action onClick)
    {
        // The example and its row must both be set before this call.
        Button example = c.NoArgCmdButtonExample!;
        Button b = c.Instantiate(example, c.NoArgCmdButtonsgroup!.transform);
        b.gameObject.name = name;
        Text? label = b.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            label.text = name;
            RectTransform rt = b.GetComponent<RectTransform>()!;
            // Text measuring 100 needs 156 with its padding and stays at the example's 180; text
            // measuring 200 gets 256.
            float width = MathF.Max(rt.sizeDelta.X, Measure(name, label.fontSize) + 56);
            rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
        }
        b.onClick.AddListener(onClick);
        // The copy comes from an inactive example, so it has to be switched on.
        b.gameObject.SetActive(true);
        return b;
    }

    /// <summary>
    /// Width of the text on one line: the sum of each character's advance, scaled by the font size.
    /// Going by runes counts a surrogate pair as one character; empty text gives 0.
    /// </summary>
    private static float Measure(string s, float size)
    {
        IFontMetrics m = TextMetrics.Current;
        float w = 0;
        foreach (System.Text.Rune r in s.EnumerateRunes()) w += m.Advance(r.Value) * size;
        return w;
    }
}
