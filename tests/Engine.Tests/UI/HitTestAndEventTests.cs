/*
 * Checks how pointer and key input travels through the UI to buttons, sliders, input fields and
 * finally gameplay. Each test builds a UiTestScene, places controls in canvas units, queues input
 * on the headless host and calls Step, after which the results can be read. Raycast answers
 * directly from the current layout, so tests that use it lay out or step first. Several tests
 * carry the pointer position from one press to the next, so the order of MoveTo, Press, Step and
 * Release matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestAndEventTests
{
    /// <summary>
    /// Positions count from the parent's own corner, so nested panels add up: a child at 0 in a
    /// parent at 100 starts at 100 on the canvas.
    /// </summary>
    private static Image Panel(Component parent, string name, float x, float y, float w, float h)
    {
        Image img = Ui.CreateImage(parent, name, Color.white);
        img.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return img;
    }

    [Fact]
    public void The_hit_test_finds_the_topmost_touchable_graphic_and_feeds_the_input_hook()
    {
        var s = new UiTestScene(540, 960);
        Image back = Panel(s.Canvas, "Back", 0, 0, 500, 500);
        Image front = Panel(back, "Front", 100, 100, 100, 100);
        Image decoration = Panel(s.Canvas, "Decoration", 100, 100, 100, 100);
        // It covers the same area as the front panel and comes later in the canvas, so it would
        // take the hit if it were touchable.
        decoration.raycastTarget = false;
        s.Layout();
        UiEventSystem ui = s.Host.UI;
        // Screen is half the reference size.
        Assert.Same(front, ui.Raycast(new Vector2(75, 75)));
        Assert.Same(back, ui.Raycast(new Vector2(25, 25)));
        // Screen (400, 400) is canvas (800, 800), beyond the 500-unit panel.
        Assert.Null(ui.Raycast(new Vector2(400, 400)));
        Assert.True(s.Host.Input.IsPointerOverUI(new Vector2(75, 75)));
        Assert.False(s.Host.Input.IsPointerOverUI(new Vector2(400, 400)));

        s.Headless.Input.MoveTo(75, 75);
        // PointerOverUI is a per-frame value, so the move shows only after a step, unlike the
        // direct queries above.
        s.Headless.Step();
        Assert.True(s.Host.Input.PointerOverUI);
    }

    [Fact]
    public void A_touch_that_lands_on_the_interface_never_reaches_gameplay_but_keys_still_do()
    {
        var s = new UiTestScene();
        Panel(s.Canvas, "Backdrop", 0, 0, 500, 500); // no control, just a touchable graphic
        s.Layout();
        InputState input = s.Host.Input;
        var seen = new List<string>();
        s.Headless.Input.MoveTo(100, 100);
        s.Headless.Input.Press();
        s.Headless.Input.HoldKey(Key.Escape);
        s.Headless.Step();
        // Gameplay sees neither the press nor the hold, while the Escape key of the same frame
        // gets through.
        if (input.PrimaryDown || input.PrimaryHeld) seen.Add("down");
        Assert.True(input.GetKey(Key.Escape));
        s.Headless.Input.MoveTo(900, 1800); // lifted away from the interface: still the interface's touch
        s.Headless.Input.Release();
        s.Headless.Step();
        if (input.PrimaryUp) seen.Add("up");
        Assert.Empty(seen);

        // A touch elsewhere is the game's.
        s.Headless.Input.Press();
        // The pointer is still at (900, 1800), outside the backdrop, so this press starts on the
        // game's side.
        s.Headless.Step();
        Assert.True(input.PrimaryDown);
        s.Headless.Input.Release();
        s.Headless.Step();
        Assert.True(input.PrimaryUp);
    }

    [Fact]
    public void Canvas_groups_inactive_objects_and_sorting_order_change_what_is_hit()
    {
        var s = new UiTestScene();
        Image a = Panel(s.Canvas, "A", 0, 0, 200, 200);
        // The two panels cover the same area in separate canvases, and the higher sorting order
        // decides which one is hit.
        Canvas top = Ui.CreateCanvas(s.Host, "Top", sortingOrder: 5);
        Image b = Panel(top, "B", 0, 0, 200, 200);
        s.Headless.Step();
        UiEventSystem ui = s.Host.UI;
        ui.LayoutAll();
        Assert.Same(b, ui.Raycast(new Vector2(50, 50)));

        CanvasGroup group = b.gameObject.AddComponent<CanvasGroup>();
        // The touch now passes through to the panel in the canvas below. No step or layout call
        // follows these changes, so the next Raycast must already respect them.
        group.blocksRaycasts = false;
        Assert.Same(a, ui.Raycast(new Vector2(50, 50)));

        a.gameObject.SetActive(false);
        Assert.Null(ui.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void A_press_the_interface_took_never_reaches_gameplay_even_when_its_dialog_closes_on_the_click()
    {
        var s = new UiTestScene();
        Image dialog = Panel(s.Canvas, "Dialog", 0, 0, 600, 600);
        // The click handler hides the dialog during the very frame in which the touch is lifted.
        Button b = Ui.CreateButton(dialog, "OK", "OK", Color.white, () => dialog.gameObject.SetActive(false));
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 120), Vector2.Zero);
        s.Headless.Step();
        var gameplay = new List<string>();
        // Called after each step, because PrimaryUp lasts for one frame and would be missed by a
        // single check at the end.
        void Watch() { if (s.Host.Input.PrimaryUp) gameplay.Add("up"); if (s.Host.Input.PrimaryHeld) gameplay.Add("held"); }

        s.Headless.Input.MoveTo(s.Canvas.CanvasToScreen(new Vector2(150, 150)));
        s.Headless.Input.Press();
        s.Headless.Step();
        Watch();
        s.Headless.Input.Release();
        s.Headless.Step();
        Watch();
        Assert.False(dialog.gameObject.activeSelf); // the click landed
        Assert.False(s.Host.Input.PointerOverUI);   // and nothing is under the finger any more
        // The pointer no longer counts as over the UI, yet the release stays hidden. Ownership
        // must therefore follow from where the press began, not from what lies under the pointer
        // at the end.
        Assert.Empty(gameplay);

        // The next press, on the bare screen, is the game's again.
        s.Headless.Input.Press();
        s.Headless.Step();
        Assert.True(s.Host.Input.PrimaryDown);
    }

    [Fact]
    public void A_button_clicks_when_the_touch_is_lifted_over_it_and_not_elsewhere()
    {
        var s = new UiTestScene();
        int clicks = 0;
        Button b = Ui.CreateButton(s.Canvas, "B", "OK", Color.white, () => clicks++);
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 120), Vector2.Zero);
        s.Headless.Step();

        // The button spans 100 to 400 across and 100 to 220 up the other axis, so (150, 150) is
        // inside.
        s.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);

        // Pressed on the button, dragged off, lifted: no click, and the pressed look is gone.
        s.Headless.Input.MoveTo(s.Canvas.CanvasToScreen(new Vector2(150, 150)));
        s.Headless.Input.Press();
        s.Headless.Step();
        Assert.True(b.isPressed);
        Assert.Equal(b.pressedColor, b.targetGraphic!.stateTint);
        // The move gets its own step before the release, so the button sees the pointer leave
        // while it is still held.
        s.Headless.Input.MoveTo(s.Canvas.CanvasToScreen(new Vector2(900, 900)));
        s.Headless.Step();
        s.Headless.Input.Release();
        s.Headless.Step();
        Assert.Equal(1, clicks);
        Assert.False(b.isPressed);
        Assert.Equal(b.normalColor, b.targetGraphic.stateTint);

        // A press that starts elsewhere and ends on the button does not click either.
        s.Headless.Input.Press();
        // The pointer still rests at (900, 900) from the drag above, which makes this a press
        // outside the button.
        s.Headless.Step();
        s.Headless.Input.MoveTo(s.Canvas.CanvasToScreen(new Vector2(150, 150)));
        s.Headless.Step();
        s.Headless.Input.Release();
        s.Headless.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_under_a_closed_group_do_not_click()
    {
        var s = new UiTestScene();
        int clicks = 0;
        Button b = Ui.CreateButton(s.Canvas, "B", "OK", Color.white, () => clicks++);
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 120), Vector2.Zero);
        b.interactable = false;
        s.Headless.Step();
        s.Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);
        Assert.Equal(b.disabledColor, b.targetGraphic!.stateTint);

        b.interactable = true;
        CanvasGroup g = s.Canvas.gameObject.AddComponent<CanvasGroup>();
        // The button itself is interactable again; the group on its canvas alone now blocks the
        // click.
        g.interactable = false;
        s.Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks);

        g.interactable = true;
        // The same tap works once the group opens, so the earlier refusals came from the two flags
        // and not from a missed position.
        s.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_moves_fill_and_handle()
    {
        var s = new UiTestScene();
        Slider slider = Ui.CreateSlider(s.Canvas, "S", Color.gray, Color.green, Color.white, 0f);
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(800, 80), Vector2.Zero);
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        // Listening starts after the range is set, so the list holds only changes made by
        // dragging.
        slider.onValueChanged.AddListener(seen.Add);
        s.Headless.Step();

        // (340 - 100) / 800 = 0.3 of the track, which is 3 in the range 0 to 10.
        s.Headless.Input.MoveTo(s.Canvas.CanvasToScreen(new Vector2(340, 140)));
        s.Headless.Input.Press();
        s.Headless.Step();
        Assert.Equal(3, slider.value);
        // The track ends at 900; the drag goes on outside it, and the value is clamped to the
        // maximum.
        s.Headless.Input.MoveTo(s.Canvas.CanvasToScreen(new Vector2(2000, 140)));
        s.Headless.Step();
        Assert.Equal(10, slider.value);
        s.Headless.Input.Release();
        s.Headless.Step();
        // One event for each change of value; the release adds none.
        Assert.Equal(new List<float> { 3, 10 }, seen);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);
        Assert.Equal(1f, slider.handleRect!.anchorMin.X);
    }

    [Fact]
    public void An_input_field_takes_typing_when_focused_and_submits_on_return()
    {
        var s = new UiTestScene();
        InputField field = Ui.CreateInputField(s.Canvas, "Console", "type a command");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(1000, 100), Vector2.Zero);
        string? submitted = null;
        field.onSubmit.AddListener(t => submitted = t);
        s.Headless.Step();

        // Typing before the field has focus is dropped, not kept for later.
        s.Headless.Input.Type("ignored");
        s.Headless.Step();
        Assert.Equal("", field.text);

        s.Tap(new Vector2(500, 50));
        Assert.True(field.isFocused);
        s.Headless.Input.Type("money 关卡");
        s.Headless.Step();
        // Backspace removes one whole character, leaving 关 of the two Chinese ones.
        s.Headless.Input.PressKey(Key.Backspace);
        s.Headless.Step();
        Assert.Equal("money 关", field.text);
        Assert.Equal("money 关", field.textComponent!.text);
        Assert.False(field.placeholder!.gameObject.activeSelf);
        s.Headless.Input.PressKey(Key.Return);
        s.Headless.Step();
        Assert.Equal("money 关", submitted);

        // The field is only 100 units high, so this tap lands outside it and takes the focus away.
        s.Tap(new Vector2(500, 1500));
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_mask_clips_touches_and_drawing_to_its_rectangle_and_nested_masks_intersect()
    {
        var s = new UiTestScene();
        Image frame = Panel(s.Canvas, "Frame", 100, 100, 400, 400);
        frame.gameObject.AddComponent<RectMask>();
        Image inner = Panel(frame, "Inner", 0, 0, 200, 200);
        inner.gameObject.AddComponent<RectMask>();
        // On the canvas this covers 0 to 800 across and 250 to 350 on the other axis, while the
        // frame spans 100 to 500 and the inner mask 100 to 300 on both. All three points below lie
        // within the spill's own rectangle, so only the masks tell them apart.
        Image spill = Panel(inner, "Spill", -100, 150, 800, 100); // reaches outside both masks
        s.Layout();
        UiEventSystem ui = s.Host.UI;
        Assert.Same(spill, ui.Raycast(new Vector2(150, 270)));
        Assert.Same(frame, ui.Raycast(new Vector2(450, 270))); // outside the inner mask: the spill is not there
        Assert.Null(ui.Raycast(new Vector2(50, 270))); // outside the frame: nothing

        var items = new List<UiDrawItem>();
        UiTree.Collect(s.Canvas, items);
        // Single also requires that each graphic is collected exactly once.
        UiDrawItem f = items.Single(i => i.graphic == frame), sp = items.Single(i => i.graphic == spill);
        Assert.False(f.clipped); // a mask does not clip its own frame
        Assert.True(sp.clipped);
        // The clip is the overlap of both masks, 100 to 300, and is not narrowed to the spill's
        // own rectangle.
        Assert.Equal(Engine.Rendering.Rect.MinMax(100, 100, 300, 300), sp.clip);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var s = new UiTestScene();
        bool second = false;
        // The throwing handler is registered first, so if its exception ended the dispatch, the
        // second listener would not run.
        Button b = Ui.CreateButton(s.Canvas, "B", "OK", Color.white, () => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => second = true);
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 120), Vector2.Zero);
        s.Headless.Step();
        // The capture must be in place before the tap, since the error is logged during it.
        using var log = new LogCapture();
        s.Tap(new Vector2(150, 150));
        Assert.True(second);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }
}
