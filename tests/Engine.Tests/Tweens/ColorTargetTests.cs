/*
 * Fades an Image and recolours a MeshRenderer at the same time on one headless host, checking both
 * halfway and after the end.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class ColorTargetTests
{
    [Fact]
    public void Images_and_mesh_renderers_fade_and_recolour_through_tweens()
    {
        var h = new HeadlessHost();
        h.NewScene();
        Canvas canvas = Ui.CreateCanvas(h.Host);
        Image image = Ui.CreateImage(canvas, "panel", Color.white);
        var mesh = h.CreateObject("cube").AddComponent<MeshRenderer>();
        mesh.color = Color.white;

        image.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        mesh.DOColor(Color.red, 0.5f).SetEase(Ease.Linear);
        // Half of 0.5 s with linear ease puts the alpha near 0.5; the range leaves room for frame
        // rounding.
        h.Advance(0.25f);
        Assert.InRange(image.color.a, 0.4f, 0.6f);
        Assert.Equal(1f, image.color.r); // a fade leaves the colour alone
        h.Advance(0.5f);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(Color.red, mesh.color);
    }
}
