/*
 * Steps the showcase scene in a headless host and checks that its content exists and runs, without
 * looking at a pixel.
 */
using Desktop.Showcase;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_builds_and_runs_headless_with_everything_it_shows()
    {
        var h = new HeadlessHost();
        ShowcaseScene.Register(h.Host);
        // Starts before the load, so errors logged while the scene is being built count too.
        using var log = new LogCapture();
        h.Host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        // Trails and particles only fill up as frames pass, so the counts below depend on this
        // many steps.
        h.Step(120);
        Assert.Empty(log.Errors);
        Assert.Equal(ShowcaseScene.Name, h.Scene.name);

        RenderWorld w = h.Host.Render;
        Assert.Contains(w.Texts, t => t.text == "重击");
        Assert.True(w.Meshes.Count >= 10);
        Assert.NotNull(h.Host.Scenes.FindObjectOfType<Outline>());
        Assert.All(w.Trails, t => Assert.True(t.positionCount > 5));
        Assert.True(w.Particles.Sum(p => p.particleCount) > 10);
        Text[] texts = h.Host.Scenes.FindObjectsOfType<Text>();
        Assert.Contains(texts, t => t.text == "关卡完成!");
        Assert.True(h.Host.Scenes.FindObjectsOfType<Button>().Length >= 2);
        Assert.NotNull(h.Host.Scenes.FindObjectOfType<Slider>());
        Assert.True(h.Host.Render.Settings.fog);
    }
}
