using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Screens;
using Game.Screens.Kit;

namespace Game.Presentation;

/// <summary>
/// The transition panel's own look, high on the screen so the fight stays in view: the mission number on a ribbon,
/// the dots in a row ending in the boss's round portrait, and the tap hint. Nothing in it takes touches, so the
/// tap that starts the wave lands anywhere.
/// </summary>
internal static class TransitionLayout
{
    public const int SortingOrder = 50;

    public static void Build(TransitionScreen t)
    {
        RectTransform root = ScreenRoot.Ensure(t, SortingOrder);
        var top = new Vector2(0.5f, 1f);
        root.gameObject.AddComponent<HideUnderScreens>();
        RectTransform panel = Widgets.Box(root, "Panel", top, new Vector2(0, -230), new Vector2(900, 420));

        Image band = Widgets.Shape(panel, "Band", new Color(0.05f, 0.06f, 0.16f, 0.62f), top, new Vector2(0, -90), new Vector2(860, 250), 60);
        Image ribbon = Widgets.Shape(panel, "Ribbon", ScreenStyle.Ribbon, top, Vector2.Zero, new Vector2(460, 120), 30);
        Widgets.Shape(ribbon, "Sheen", new Color(1, 1, 1, 0.22f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(400, 28), 14, new Vector2(0.5f, 1f));
        t.missionLbl = Widgets.Label(ribbon, "Mission", "任务 1", 72, Color.white);
        t.missionLbl.rectTransform.Stretch(20, 20, 6, 10);
        t.missionLbl.outlineWidth = 4f;
        t.missionLbl.outlineColor = ScreenStyle.RibbonShade * new Color(0.6f, 0.6f, 0.6f, 1f);

        RectTransform row = Widgets.Box(band, "Row", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(800, 140), new Vector2(0.5f, 0f));
        Widgets.Shape(row, "Line", new Color(1, 1, 1, 0.25f), new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(600, 10), 5);
        RectTransform dots = Widgets.Box(row, "Dots", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(560, 60), new Vector2(0f, 0.5f));
        HorizontalLayoutGroup h = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 40;
        h.childAlignment = TextAnchor.MiddleCenter;
        h.childForceExpandWidth = true;
        t.dotsContainer = dots;

        Image template = Widgets.Shape(row, "Dot", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54), 27);
        Widgets.Shape(template, "Rim", new Color(0, 0, 0, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24, 24), 12);
        template.gameObject.SetActive(false);
        t.dotTemplate = template;

        t.bossBG = Widgets.Shape(row, "Boss", t.futureColor, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(140, 140), 70, new Vector2(1f, 0.5f));
        Widgets.Shape(t.bossBG, "Inner", ScreenStyle.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), 60);
        t.bossImg = Widgets.Picture(t.bossBG, "Portrait", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116));

        // Above the hand (which keeps to the bottom quarter) and below the fight, on a pill that reads on any set.
        Image pill = Widgets.Shape(root, "Tap Hint Pill", new Color(0.05f, 0.06f, 0.16f, 0.88f), new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(620, 120), 60);
        Text hint = Widgets.Label(pill, "Tap Hint", "点击屏幕开始", 68, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 110));
        // No outline: the pill gives the contrast, and an outline greys thin strokes at phone size.
        hint.outlineWidth = 0f;
        WaitHint wait = pill.gameObject.AddComponent<WaitHint>();
        wait.label = hint;
        wait.backdrop = pill;
    }
}
