/*
 * Builds small canvases by hand and steps the host to follow sliding panels, sliding buttons and a
 * tab bar. For both sliders 1 means hidden and 0 means shown, read from the menu's position or the
 * button's pivot. Callbacks are counted to pin down when they fire relative to the movement.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>Sliding panels and buttons, and the tab bar that shows one page.</summary>
public sealed class MenuTests : GameTestBase
{
    private Canvas Canvas() => Ui.CreateCanvas(H.Host);

    [Fact]
    public void A_menu_from_the_right_starts_hidden_slides_to_0_and_hides_its_contents_only_after_closing()
    {
        Canvas canvas = Canvas();
        RectTransform panel = Ui.CreateRect(canvas, "Panel").Stretch();
        GameObject content = Ui.CreateRect(canvas, "Content").gameObject;
        SlidingMenu menu = panel.gameObject.AddComponent<SlidingMenu>();
        menu.slidingSide = SlidingMenu.SlidingSide.FromRight;
        menu.contentsToHide.Add(content);
        int opened = 0, closed = 0;
        menu.OnOpen += () => opened++;
        menu.OnClose += () => closed++;
        H.Step();
        Assert.Equal(1f, menu.position);
        // The stretched panel's right anchor is 1 when open; hidden to the right it is shifted by
        // one full width, 1 + 1 = 2.
        Assert.Equal(2f, panel.anchorMax.X);
        Assert.False(content.activeSelf);

        menu.Open();
        // Contents come back at once, before the first step of the slide, so the panel never
        // slides in empty.
        Assert.True(content.activeSelf);
        Assert.Equal(1, opened);
        H.Step(16);
        Assert.Equal(0f, menu.position, 3);

        menu.Close();
        // OnClose fires on the call itself, while the contents stay active until the slide has
        // ended, here between 8 and 18 steps later.
        Assert.Equal(1, closed);
        H.Step(8);
        Assert.True(content.activeSelf); // still sliding out
        H.Step(10);
        Assert.Equal(1f, menu.position, 3);
        Assert.False(content.activeSelf);
    }

    [Fact]
    public void A_sliding_button_shown_without_interaction_slides_in_but_stays_untappable_and_silent()
    {
        Canvas canvas = Canvas();
        Button button = Ui.CreateButton(canvas, "Shop", "Shop", Color.white);
        SlidingButton sliding = button.gameObject.AddComponent<SlidingButton>();
        sliding.slidingSide = SlidingButton.SlidingSide.FromLeft;
        int shown = 0, hidden = 0;
        sliding.OnShow += () => shown++;
        sliding.OnHide += () => hidden++;
        H.Step();
        RectTransform rt = button.GetComponent<RectTransform>()!;
        // With the pivot on its right edge the button lies wholly to the left of its anchor, out
        // of view; a pivot of 0 brings it in.
        Assert.Equal(1f, rt.pivot.X);

        sliding.Show(false);
        H.Step(20);
        Assert.Equal(0f, rt.pivot.X, 3);
        Assert.False(button.IsInteractable());
        Assert.Equal(0, shown);
        // The button is already in place, yet turning interaction on still raises OnShow, and
        // without waiting for a step.
        sliding.Show(true);
        Assert.Equal(1, shown);
        sliding.Hide();
        H.Step(12);
        Assert.Equal(1f, rt.pivot.X, 3);
        Assert.Equal(1, hidden);
    }

    /// <summary>
    /// Keeps the last value the bar passed in, so the selection can be read without any graphics.
    /// </summary>
    private sealed class MarkedTab : TabButton
    {
        public bool selected;
        public override void SetSelected(bool value) => selected = value;
    }

    [Fact]
    public void The_tab_bar_shows_exactly_one_page_the_first_at_the_start_then_the_one_clicked()
    {
        Canvas canvas = Canvas();
        GameObject holder = Ui.CreateRect(canvas, "Tabs").gameObject;
        var tabs = new List<TabElement>();
        for (int i = 0; i < 3; i++)
        {
            Button b = Ui.CreateButton(canvas, "Tab " + i, "Tab", Color.white);
            MarkedTab mark = b.gameObject.AddComponent<MarkedTab>();
            tabs.Add(new TabElement { _tabButton = mark, _page = Ui.CreateRect(canvas, "Page " + i).gameObject });
        }
        // Kept inactive while the bar is added, so that its tab list is set before it first
        // becomes active.
        holder.SetActive(false);
        TabBar bar = holder.AddComponent<TabBar>();
        bar.tabs = tabs;
        holder.SetActive(true);
        H.Step();
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.page!.activeSelf));
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => ((MarkedTab)t.tabButton!).selected));

        // Invokes the click directly, with no step after it, so the page and the selection must
        // both switch within the call.
        tabs[2].tabButton!.button!.onClick.Invoke();
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.page!.activeSelf));
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => ((MarkedTab)t.tabButton!).selected));
    }
}
