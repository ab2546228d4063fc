/*
 * Checks automatic font sizing with metrics simple enough to work out by hand. TextMetrics.Current
 * is shared by the whole process, so the class joins a test collection, whose classes xUnit does
 * not run in parallel with each other, and the test restores the metrics in a finally block.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests;
using Engine.UI;
using Engine.UI.Typography;

namespace Engine.Tests.UI;

/// <summary>UI behaviour that swaps process-wide state: the installed text metrics (the fonts of the one window).</summary>
[Collection(GlobalStateCollection.Name)]
public class GlobalUiTests
{
    private sealed class MonoMetrics : IFontMetrics
    {
        public float Advance(int codepoint) => 1f;
        public float Ascent => 0.8f;
        public float LineGap => 0f;
        public int Version => 2;
    }

    [Fact]
    public void Auto_size_shrinks_a_label_until_it_fits()
    {
        var s = new UiTestScene();
        TextMetrics.Current = new MonoMetrics();
        try
        {
            Text t = Ui.CreateText(s.Canvas, "T", "abcdefghij", 100);
            // Without wrapping, only shrinking can make the line fit: ten characters one size wide
            // need 500 / 10 = 50.
            t.wrap = false;
            t.autoSize = true;
            t.fontSizeMin = 10;
            t.rectTransform.sizeDelta = new Vector2(500, 200);
            s.Layout();
            TextLayoutResult r = t.GetLayout();
            Assert.InRange(r.fontSize, 49f, 50.01f);
            Assert.True(r.width <= 500.5f);
        }
        finally
        {
            TextMetrics.Current = ApproximateFontMetrics.Instance;
        }
    }
}
