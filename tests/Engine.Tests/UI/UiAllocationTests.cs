/*
 * Measures that a running screen with interface, touches, particles and a trail allocates no
 * managed memory per frame. The test builds the scene, runs 300 warm-up frames, then reads the
 * thread's allocation counter around 120 more frames with the same pattern of touches. The click
 * and particle checks show that the scene was really working while it was measured.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class UiAllocationTests
{
    [Fact]
    public void A_laid_out_screen_with_touches_and_effects_allocates_nothing_per_frame()
    {
        var s = new UiTestScene(540, 960);
        Image panel = Ui.CreateImage(s.Canvas, "Panel", Color.black, 40);
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 700), new Vector2(0.5f, 0));
        VerticalLayoutGroup col = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        col.childControlWidth = col.childControlHeight = true;
        col.spacing = 10;
        Text title = Ui.CreateText(panel, "Title", "<color=#FFD34A>关卡完成!</color> <sprite=0>", 80);
        title.gameObject.AddComponent<ContentSizeFitter>();
        int clicks = 0;
        Button take = Ui.CreateButton(panel, "Take", "收下", Color.green, () => clicks++);
        Ui.CreateSlider(panel, "Volume", Color.gray, Color.green, Color.white);
        GameObject fx = s.Host.CreateObject("Fx");
        ParticleSystem p = fx.AddComponent<ParticleSystem>();
        p.rateOverTime = 30;
        fx.AddComponent<TrailRenderer>();
        s.Headless.Step();
        // Input works in screen points while the rectangle is in canvas units, and this screen is
        // half the reference size, so the centre has to be converted.
        Vector2 button = s.Canvas.CanvasToScreen(take.GetComponent<RectTransform>()!.canvasRect.center);

        // Warm up with the same motion so lists reach their steady sizes.
        for (int i = 0; i < 300; i++)
        {
            fx.transform.position = new Vector3(-i * 0.1f, 0, 0);
            s.Headless.Input.MoveTo(button + new Vector2(i % 7, 0));
            // Each press lasts ten frames and is followed by ten frames up, so every twenty frames
            // give one click, even though the pointer drifts by up to six points.
            if (i % 20 == 0) s.Headless.Input.Press();
            if (i % 20 == 10) s.Headless.Input.Release();
            s.Headless.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            fx.transform.position = new Vector3(i * 0.1f, 0, 0);
            s.Headless.Input.MoveTo(button + new Vector2(i % 7, 0));
            if (i % 20 == 0) s.Headless.Input.Press();
            if (i % 20 == 10) s.Headless.Input.Release();
            s.Headless.Step();
        }
        // The counter is read before any assertion runs, because the assertions may allocate
        // themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int clicksBefore = clicks;

        // Without live particles a result of zero bytes would say little about the effects.
        Assert.True(p.particleCount > 0);
        Assert.Equal(21, clicksBefore); // 15 presses in the warm-up, 6 while measuring
        Assert.Equal(0, allocated);
    }
}
