/*
 * Plays the game to one screen after another and measures what is drawn there. Each case brings a
 * screen up through the flow or shows it directly, then calls CheckShown, which steps the host,
 * collects the draw items of the active canvases and tests position, glyphs and text size. Faults
 * go into one list that is asserted at the end, so a single run reports them together with the
 * path of the object concerned. The loaded fonts are shared between the cases.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Typography;
using Game.Flow;
using Game.Flow.Levels;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>
/// What the screens show, measured with the fonts the window uses: every label fits its box at the size it may
/// shrink to, every glyph exists, and nothing but the dims and light rays reaches past the canvas.
/// </summary>
public sealed class ScreenLookTests : ScreenTestBase
{
    /// <summary>
    /// Loaded on first use and then kept, so the cases don't search for and parse the fonts again.
    /// The result may be null, which CheckShown turns into a failure.
    /// </summary>
    private static readonly Lazy<FontChain?> Fonts = new(() => FontLocator.LoadChain(FontLocator.Find()));

    private void CheckShown(string what)
    {
        // Two frames pass first so that what the case has just changed is laid out before it is
        // measured.
        H.Step(2);
        FontChain? fonts = Fonts.Value;
        Assert.NotNull(fonts); // ./test installs DejaVu and Droid
        var problems = new List<string>();
        int checkedTexts = 0;
        foreach (Canvas canvas in H.Host.UI.SortedCanvases())
        {
            if (!canvas.isActiveAndEnabled) continue;
            var items = new List<UiDrawItem>();
            UiTree.Collect(canvas, items);
            foreach (UiDrawItem it in items)
            {
                Graphic g = it.graphic;
                // Skipped items don't raise checkedTexts either, so a screen whose labels are
                // still fading in fails on the count below instead of passing unmeasured.
                if (it.alpha <= 0.01f || g.rectTransform.canvasScale.X < 0.99f) continue; // faded or still growing in
                Rect r = g.rectTransform.canvasRect;
                // The exemption goes by object name, case-sensitive, and covers the bounds test
                // alone: a text under such a name is still checked for glyphs and size.
                bool full = g.name is "Backdrop" || g.name.StartsWith("Ray", StringComparison.Ordinal) || g.name.StartsWith("Developer", StringComparison.Ordinal);
                if (!full && (r.xMin < -1 || r.yMin < -1 || r.xMax > canvas.size.X + 1 || r.yMax > canvas.size.Y + 1))
                    problems.Add($"{NameOf(g)} leaves the canvas: {r}");
                if (g is not Text t || string.IsNullOrEmpty(t.text)) continue;
                checkedTexts++;
                // Tags are removed before the glyph lookup because their characters are never
                // drawn.
                string plain = t.richText ? RichText.Strip(t.text) : t.text;
                foreach (int cp in fonts!.Missing(plain)) problems.Add($"{NameOf(g)} '{t.text}' has no glyph for U+{cp:X4}");
                // An auto-sized label is measured at the smallest size it may take: minimum 20 and
                // size 48 give 20. Should the minimum be the larger, 60 against 48, the label's
                // own size counts.
                float size = t.autoSize ? MathF.Min(t.fontSizeMin, t.fontSize) : t.fontSize;
                Rect own = t.rectTransform.rect;
                TextLayoutResult layout = TextLayout.Build(t.text,
                    new TextLayoutSettings(size, t.color, t.alignment, own.width, own.height, t.wrap, t.lineSpacing, t.gradient, t.richText), fonts);
                if (layout.width > own.width + 1 || layout.height > own.height + 1)
                    problems.Add($"{NameOf(g)} '{t.text}' needs {layout.width:0}x{layout.height:0} in {own.width:0}x{own.height:0}");
            }
        }
        // Guards against an empty pass: with no labels on show the problem list would be empty
        // too. At least three must have been measured.
        Assert.True(checkedTexts > 2, $"{what}: only {checkedTexts} labels shown");
        Assert.True(problems.Count == 0, what + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Climbs from the component to the root and puts each name in front, giving a path such as
    /// Root/Panel/Label.
    /// </summary>
    private static string NameOf(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.transform; t != null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }

    /// <summary>
    /// The two rewards lie on either side of the multiplier offer: 150 brings up the needle, 140
    /// the plain continue, so both layouts are measured.
    /// </summary>
    [Theory]
    [InlineData(150)]
    [InlineData(140)]
    public void The_success_screen(int reward)
    {
        Reward = reward;
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        SuccessScreen screen = WinAndReachSuccessButtons();
        CheckShown("success with " + reward);
    }

    [Fact]
    public void The_fail_screen_in_both_tunings()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(1));
        ReachWaitAndTap();
        W.Player.Die();
        H.Step(120);
        CheckShown("fail");
        // The switch is changed before the level is loaded again, and the wait for the second
        // scene keeps the rest of the case off the old one.
        Game.Flow.Data.DataManager.abData.autoContinue = false;
        GM.LoadCurrentLevel();
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        ReachWaitAndTap();
        W.Player.Die();
        H.Step(240);
        CheckShown("fail with a video revive");
    }

    [Fact]
    public void Every_offer_the_hud_the_hint_and_the_settings()
    {
        StartWithScreens(LevelBuilder.ListOfWaves(2));
        Assert.True(W.RunUntilState(GameManager.State.Wait));
        CheckShown("transition panel and HUD");
        var info = new LevelOptionInfo { title = "Rifle", icon = "rifle", price = 250 };
        var weapon = new BossWeaponInfo { title = "Cannon", remark = "Fires twice", ammo = 3, specialHandIndex = 2 };
        Screen<LevelOptionScreen>().Init(info);
        Screen<BossSuccessScreen>().Init(weapon);
        Screen<MissionScreen>().Init("boss", "金库大劫案");
        // The offers are hidden until shown, so the search has to include inactive objects. Each
        // is hidden again before the next, so they are measured one at a time.
        foreach (RVChoiceScreen offer in H.Host.Scenes.FindObjectsOfType<RVChoiceScreen>(includeInactive: true))
        {
            offer.Show(offer.GetType() == typeof(SkipScreen) ? GameManager.SKIP_TO_BOSS_PRICE : 100, _ => { });
            H.Step(260);
            CheckShown(offer.GetType().Name);
            offer.Hide();
        }
        W.TapAway();
        CheckShown("HUD in the fight");
        // Settings come last because opening them stops game time.
        Press(Screen<PrimaryHUDController>().settingsButton);
        CheckShown("settings");
    }
}
