using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests;
using Engine.UI;
using Engine.UI.Typography;

namespace Engine.Tests.UI;

/// <summary>UI behaviour that touches process-wide state: the error count and the installed text metrics.</summary>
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
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var s = new UiTestScene();
        bool second = false;
        Button b = Ui.CreateButton(s.Canvas, "B", "OK", Color.white, () => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => second = true);
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 120), Vector2.Zero);
        s.Headless.Step();
        int errors = Log.ErrorCount;
        s.Tap(new Vector2(150, 150));
        Assert.True(second);
        Assert.True(Log.ErrorCount > errors);
    }

    [Fact]
    public void Auto_size_shrinks_a_label_until_it_fits()
    {
        var s = new UiTestScene();
        TextMetrics.Current = new MonoMetrics();
        try
        {
            Text t = Ui.CreateText(s.Canvas, "T", "abcdefghij", 100);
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
