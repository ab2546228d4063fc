/*
 * Checks where layout groups and content size fitters put their children, by comparing canvas
 * rectangles with hand-worked numbers. Each case gets a scene and a parent from Box, adds a group
 * component and children, calls Layout and reads canvasRect. Canvas y grows upwards, so a box of
 * height h has its top at 200 + h and later rows or lines have smaller y values.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    private static (UiTestScene S, RectTransform Box) Box(float w, float h)
    {
        var s = new UiTestScene();
        // Bottom-left corner of the box at canvas (100, 200).
        RectTransform box = Ui.CreateRect(s.Canvas, "Box").Place(Vector2.Zero, new Vector2(100, 200), new Vector2(w, h), Vector2.Zero);
        return (s, box);
    }

    /// <summary>
    /// The size given here is only a starting point: a group that controls sizes, or a grid with
    /// its own cell size, replaces it.
    /// </summary>
    private static RectTransform Child(RectTransform parent, float w, float h, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        RectTransform c = Ui.CreateRect(parent, "Child");
        c.sizeDelta = new Vector2(w, h);
        c.pivot = new Vector2(pivotX, pivotY);
        return c;
    }

    [Fact]
    public void Horizontal_group_lines_children_up_with_padding_spacing_and_alignment()
    {
        (UiTestScene s, RectTransform box) = Box(500, 200);
        HorizontalLayoutGroup g = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The order is left, right, top, bottom: the inner box starts at 100 + 10 and ends at 600
        // - 20 across, and runs from 200 + 40 to 400 - 30 upwards.
        g.padding = new RectOffset(10, 20, 30, 40);
        g.spacing = 5;
        g.childAlignment = TextAnchor.MiddleCenter;
        // The two children have opposite corner pivots, so the expected positions hold only if the
        // group places rectangles by their edges and not by their pivots.
        RectTransform a = Child(box, 100, 50, 0, 0);
        RectTransform b = Child(box, 60, 80, 1, 1);
        RectTransform hidden = Child(box, 999, 999);
        // An inactive child must take neither room nor spacing; at 999 wide it would shift the
        // other two visibly.
        hidden.gameObject.SetActive(false);
        s.Layout();
        // Inner box: x 110..580 (470 wide), y 240..370 (130 high). Block 165 wide, centred: starts at 110 + 152.5.
        RectLayoutTests.AssertRect(new Rect(262.5f, 280, 100, 50), a.canvasRect);
        // Across, 262.5 + 100 + 5 = 367.5. Each child is centred on its own height: 240 + (130 -
        // 80) / 2 = 265 here, and 240 + (130 - 50) / 2 = 280 for the first.
        RectLayoutTests.AssertRect(new Rect(367.5f, 265, 60, 80), b.canvasRect);
    }

    [Fact]
    public void Vertical_group_controlling_sizes_expands_children_to_fill()
    {
        (UiTestScene s, RectTransform box) = Box(300, 400);
        VerticalLayoutGroup g = box.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 20;
        g.childControlWidth = g.childControlHeight = true;
        g.childForceExpandWidth = g.childForceExpandHeight = true;
        RectTransform a = Child(box, 10, 100);
        RectTransform b = Child(box, 10, 60);
        // The layout element's 120 overrides the child's own height of 60. With 60 the leftover
        // would be 220 and both heights would come out differently.
        b.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
        s.Layout();
        // 400 - 20 spacing - (100 + 120) preferred = 160 leftover, shared equally.
        RectLayoutTests.AssertRect(new Rect(100, 420, 300, 180), a.canvasRect);
        // Each child gets 80 of the leftover, so the heights are 180 and 200. The first hangs from
        // the top at 600 - 180 = 420, and the second starts at 420 - 20 - 200 = 200.
        RectLayoutTests.AssertRect(new Rect(100, 200, 300, 200), b.canvasRect);
    }

    [Fact]
    public void Flexible_children_take_the_leftover_in_proportion()
    {
        (UiTestScene s, RectTransform box) = Box(600, 100);
        HorizontalLayoutGroup g = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childControlWidth = g.childControlHeight = true;
        // With no layout element this child keeps its 100 and has no flexible share, which leaves
        // 500 to split 1 to 3 into 125 and 375.
        RectTransform fixedOne = Child(box, 100, 10);
        RectTransform one = Child(box, 0, 10);
        one.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        RectTransform three = Child(box, 0, 10);
        three.gameObject.AddComponent<LayoutElement>().flexibleWidth = 3;
        s.Layout();
        Assert.Equal(100, fixedOne.canvasRect.width, 2);
        Assert.Equal(125, one.canvasRect.width, 2);
        Assert.Equal(375, three.canvasRect.width, 2);
        // The right edge of the last child must meet the box's right edge, 100 + 600, so no width
        // is lost or overrun.
        Assert.Equal(700, three.canvasRect.xMax, 2);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)] // 340 wide fits 3 cells of 100 with spacing 10
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3)] // 5 children in 2 rows need 3 columns
    public void Grid_fills_rows_left_to_right_then_top_to_bottom(GridConstraint constraint, int count, int expectedColumns)
    {
        (UiTestScene s, RectTransform box) = Box(340, 400);
        GridLayoutGroup g = box.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 20);
        g.constraint = constraint;
        g.constraintCount = count;
        var kids = Enumerable.Range(0, 5).Select(_ => Child(box, 1, 1)).ToList();
        s.Layout();
        for (int i = 0; i < kids.Count; i++)
        {
            // Columns are 100 + 10 apart and rows 50 + 20. With three columns the fifth child has
            // column 1 and row 1, so its corner is at (210, 480).
            int col = i % expectedColumns, row = i / expectedColumns;
            // Top of the box is at canvas y 600.
            RectLayoutTests.AssertRect(new Rect(100 + col * 110, 600 - 50 - row * 70, 100, 50), kids[i].canvasRect);
        }
    }

    [Fact]
    public void Content_size_fitter_sizes_a_group_to_its_children_and_a_label_to_its_text()
    {
        (UiTestScene s, RectTransform box) = Box(10, 10);
        VerticalLayoutGroup g = box.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = RectOffset.All(10);
        g.spacing = 4;
        // Left at its defaults the fitter sets both width and height, so the starting size of 10
        // by 10 plays no part in the result.
        box.gameObject.AddComponent<ContentSizeFitter>();
        Child(box, 200, 30);
        Child(box, 120, 50);
        Text label = Ui.CreateText(s.Canvas, "Label", "HELLO", 40);
        label.gameObject.AddComponent<ContentSizeFitter>();
        s.Layout();
        // The width is the widest child plus padding, 200 + 20. The height adds both children, one
        // gap and padding: 30 + 50 + 4 + 20 = 104.
        Assert.Equal(new Vector2(220, 104), box.canvasRect.size);
        Assert.Equal(label.preferredWidth, label.rectTransform.canvasRect.width, 2);
        Assert.True(label.preferredWidth > 5 * 0.4f * 40, "a five-letter word at size 40 is wider than 80 units");
        Assert.Equal(40, label.rectTransform.canvasRect.height, 2);
    }

    [Fact]
    public void A_console_style_column_sizes_wrapped_lines_and_grows_with_them()
    {
        (UiTestScene s, RectTransform box) = Box(600, 10);
        box.pivot = new Vector2(0, 0);
        VerticalLayoutGroup g = box.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childControlWidth = g.childControlHeight = true;
        g.childForceExpandWidth = true;
        g.spacing = 5;
        ContentSizeFitter fit = box.gameObject.AddComponent<ContentSizeFitter>();
        // The width stays at the given 600 so that lines have something to wrap against; only the
        // height follows the content.
        fit.horizontalFit = FitMode.Unconstrained;
        Text shortLine = Ui.CreateText(box, "Line", "help", 40, alignment: TextAnchor.UpperLeft);
        Text longLine = Ui.CreateText(box, "Line", string.Join(" ", Enumerable.Repeat("money 100", 12)), 40, alignment: TextAnchor.UpperLeft);
        s.Layout();
        s.Layout(); // the fitter reads the width its group had last time
        Assert.Equal(600, shortLine.rectTransform.canvasRect.width, 2);
        Assert.Equal(shortLine.PreferredHeight(600), shortLine.rectTransform.canvasRect.height, 2);
        float longHeight = longLine.rectTransform.canvasRect.height;
        Assert.True(longHeight > 2.5f * 40, $"the long line wraps onto several lines ({longHeight})");
        // With no padding, the box is exactly the two lines' heights plus the gap of 5, so a
        // longer wrapped line makes the box taller.
        Assert.Equal(shortLine.rectTransform.canvasRect.height + 5 + longHeight, box.canvasRect.height, 2);
        Assert.Equal(shortLine.rectTransform.canvasRect.yMin - 5, longLine.rectTransform.canvasRect.yMax, 2);
    }
}
