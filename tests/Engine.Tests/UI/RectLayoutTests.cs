/*
 * Checks how anchors, pivots, margins, scale and rotation turn into canvas rectangles, and how the
 * canvas itself fits the screen. Each case builds a UiTestScene, sets up rectangles, calls Layout
 * and only then reads canvasRect or the canvas size. The default scene gives a canvas of 1080 by
 * 1920 with its origin at the bottom left, which the expected numbers rely on. AssertRect is also
 * used by the layout group tests.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The corner is anchor point plus position minus pivot times size. In the third row the anchor
    /// is (1080, 1920), the pivot lands on (1040, 1868), and taking off the full 330 by 90 gives
    /// (710, 1778).
    /// </summary>
    [Theory]
    // anchor, pivot, position, size -> expected canvas rect (x, y, w, h) in a 1080x1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, -40f, -52f, 330f, 90f, 710f, 1778f, 330f, 90f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 60f, 980f, 700f, 50f, 60f, 980f, 700f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 100f, -100f, 100f, 50f, 50f, 1795f, 100f, 50f)]
    public void Point_anchors_place_the_pivot_relative_to_the_anchor(float ax, float ay, float px, float py, float posX, float posY, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var s = new UiTestScene();
        RectTransform rt = Ui.CreateRect(s.Canvas, "R");
        rt.Place(new Vector2(ax, ay), new Vector2(posX, posY), new Vector2(w, h), new Vector2(px, py));
        s.Layout();
        AssertRect(new Rect(ex, ey, ew, eh), rt.canvasRect);
    }

    [Fact]
    public void Stretched_rectangles_follow_the_parent_with_margins_and_nest()
    {
        var s = new UiTestScene();
        RectTransform panel = Ui.CreateRect(s.Canvas, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        // Margins are taken from the panel's edges: x is 240 + 10, y is 760 + 40, and the size is
        // 600 - 30 by 400 - 70.
        RectTransform inner = Ui.CreateRect(panel, "Inner").Stretch(left: 10, right: 20, top: 30, bottom: 40);
        RectTransform half = Ui.CreateRect(inner, "Half");
        half.anchorMin = new Vector2(0.5f, 0);
        half.anchorMax = new Vector2(1, 1);
        // With the anchors apart, a zero sizeDelta means exactly the anchored span: the right half
        // of the 570 wide parent, starting at 250 + 285.
        half.sizeDelta = Vector2.Zero;
        s.Layout();
        AssertRect(new Rect(240, 760, 600, 400), panel.canvasRect);
        AssertRect(new Rect(250, 800, 570, 330), inner.canvasRect);
        AssertRect(new Rect(535, 800, 285, 330), half.canvasRect);
    }

    [Fact]
    public void Local_scale_scales_the_rectangle_and_its_children_around_the_pivot()
    {
        var s = new UiTestScene();
        RectTransform button = Ui.CreateRect(s.Canvas, "Button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // The scale works about the centre pivot at (540, 960), so 200 by 100 becomes 100 by 200
        // with its corner at (490, 860).
        button.transform.localScale = new Vector3(0.5f, 2f, 1f);
        RectTransform child = Ui.CreateRect(button, "Child").Place(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20), new Vector2(0.5f, 0.5f));
        s.Layout();
        AssertRect(new Rect(490, 860, 100, 200), button.canvasRect);
        // The child's centre sits on the parent's top-right corner; its size is scaled too.
        AssertRect(new Rect(585, 1040, 10, 40), child.canvasRect);
    }

    [Fact]
    public void A_turn_about_z_swings_the_children_around_the_pivot_and_boxes_the_turned_corners()
    {
        var s = new UiTestScene();
        RectTransform dial = Ui.CreateRect(s.Canvas, "Dial").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        dial.transform.localEulerAngles = new Vector3(0, 0, 90);
        // A needle 200 tall standing on the dial's pivot.
        RectTransform needle = Ui.CreateRect(dial, "Needle").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 200), new Vector2(0.5f, 0));
        RectTransform tip = Ui.CreateRect(needle, "Tip").Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        s.Layout();
        Assert.Equal(90f, needle.canvasAngle, 3);
        // Turned a quarter counter-clockwise, the needle points left from the centre (540, 960).
        Assert.Equal(340f, tip.canvasPivot.X, 2);
        Assert.Equal(960f, tip.canvasPivot.Y, 2);
        // The canvas rectangle is the upright box around the turned corners, so width and height
        // swap: 200 along x from 340 to 540, and 20 along y around 960.
        AssertRect(new Rect(340, 950, 200, 20), needle.canvasRect);

        dial.transform.localEulerAngles = Vector3.Zero;
        // Changing the angle back needs another Layout before the canvas values can be read again,
        // and nothing of the turn may remain.
        s.Layout();
        Assert.Equal(0f, needle.canvasAngle);
        AssertRect(new Rect(530, 960, 20, 200), needle.canvasRect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// screen divided by it. For 720 by 1920 the ratios are 0.667 and 1, so the canvas is 1080 by
    /// 2880.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f, 1080f, 1920f)]
    [InlineData(540f, 960f, 0.5f, 1080f, 1920f)]
    [InlineData(720f, 1920f, 0.6666667f, 1080f, 2880f)] // narrower than 9:16: width decides, canvas grows taller
    [InlineData(1920f, 1080f, 0.5625f, 3413.3333f, 1920f)] // landscape: height decides
    public void Canvas_scales_to_fit_and_covers_the_screen(float sw, float sh, float scale, float cw, float ch)
    {
        var s = new UiTestScene(sw, sh);
        s.Layout();
        Assert.Equal(scale, s.Canvas.scaleFactor, 4);
        Assert.Equal(cw, s.Canvas.size.X, 1);
        Assert.Equal(ch, s.Canvas.size.Y, 1);
        Assert.Equal(new Vector2(sw / 2, sh / 2), s.Canvas.CanvasToScreen(s.Canvas.size / 2));
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Near(expected.x, actual.x) && Near(expected.y, actual.y) && Near(expected.width, actual.width) && Near(expected.height, actual.height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The limit is per value and strict, to absorb float rounding. A NaN makes the comparison
    /// false, so it fails the assertion too.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
