/*
 * Compares screenshots byte for byte around a scene switch, to pin down the frame in which the new
 * scene first shows.
 */
using Desktop.Showcase;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneSwitchDrawingTests
{
    private const int EmptyScene = 901;
    private readonly WindowFixture _w;

    public SceneSwitchDrawingTests(WindowFixture w) => _w = w;

    private byte[] Picture()
    {
        string path = Path.Combine(_w.DataDir, $"switch-{Guid.NewGuid():N}.png");
        _w.Session.SaveScreenshot(path);
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void A_scene_switched_in_is_shown_from_the_frame_after_the_switch_once_it_has_started()
    {
        // The fixture's host outlives a single test, so the scene is registered only if its index
        // is still free.
        if (!_w.Host.Scenes.IsRegistered(EmptyScene)) _w.Host.Scenes.Register(EmptyScene, "Empty", _ => { });
        _w.Host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        _w.Frames(30);
        byte[] before = Picture();

        _w.Host.Scenes.LoadScene(EmptyScene);
        _w.Frames(1);
        // The switching frame keeps the last picture rather than the new scene before its objects have started.
        Assert.Equal(before, Picture());

        // The second frame must differ, or a picture that simply froze would pass the check above.
        _w.Frames(1);
        Assert.NotEqual(before, Picture());
    }
}
