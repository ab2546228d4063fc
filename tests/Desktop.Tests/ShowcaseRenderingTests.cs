/*
 * Renders the showcase scene in the fixture's real window and checks the result by colour, mostly
 * in saved screenshots. RenderShowcase loads the scene, runs some frames and reads the picture
 * back as a Shot; the tests then find an object in the scene, turn its place into pixels and count
 * matching colours there. The window and host come from the shared fixture, so a test that resizes
 * the window must put its size back.
 */
using System.Numerics;
using Desktop;
using Desktop.Showcase;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseRenderingTests
{
    private readonly WindowFixture _w;

    public ShowcaseRenderingTests(WindowFixture w) => _w = w;

    /// <summary>
    /// Loads the scene afresh on each call, so the frame count is the scene's age in the picture.
    /// The caller owns the returned Shot and must dispose it.
    /// </summary>
    private Shot RenderShowcase(int frames)
    {
        _w.Host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        _w.Frames(frames);
        string path = Path.Combine(_w.DataDir, $"shot-{Guid.NewGuid():N}.png");
        _w.Session.SaveScreenshot(path);
        Assert.True(new FileInfo(path).Length > 10_000, "the screenshot is a real picture");
        return new Shot(path);
    }

    /// <summary>
    /// Scales position and size alike: with a scale factor of 2, a rect at (10, 20) sized 100 by 50
    /// becomes (20, 40) sized 200 by 100.
    /// </summary>
    private static Rect ToPixels(Canvas c, Rect canvasRect) =>
        new(canvasRect.x * c.scaleFactor, canvasRect.y * c.scaleFactor, canvasRect.width * c.scaleFactor, canvasRect.height * c.scaleFactor);

    [Fact]
    public void The_showcase_draws_sky_ui_chinese_text_and_the_outlined_figure()
    {
        using Shot shot = RenderShowcase(60);
        Assert.Equal(_w.Host.Input.screenSize, new Vector2(shot.Width, shot.Height));

        // Sky: blue at the top, lighter towards the horizon.
        Raylib_cs.Color top = shot.At(shot.Width / 2, shot.Height - 3);
        Assert.True(top.B > top.R + 60, $"sky top is blue, got {top.R},{top.G},{top.B}");

        Canvas canvas = _w.Host.Scenes.FindObjectOfType<Canvas>()!;
        Text title = _w.Host.Scenes.FindObjectsOfType<Text>().Single(t => t.text == "关卡完成!");
        // The ribbon has no lookup of its own; it is taken as the image on the title's parent, so
        // moving the title in the hierarchy breaks this test.
        Engine.UI.Image ribbon = title.transform.parent!.gameObject.GetComponent<Engine.UI.Image>()!;
        Rect ribbonPx = ToPixels(canvas, ribbon.rectTransform.canvasRect);
        Raylib_cs.Color edge = shot.At((int)ribbonPx.x + 12, (int)ribbonPx.center.Y);
        Assert.True(edge.R > 200 && edge.G is > 100 and < 190 && edge.B < 80, $"ribbon is orange, got {edge.R},{edge.G},{edge.B}");

        // The four Chinese characters fill the left part of the title with light pixels; missing glyphs would leave it bare.
        Rect titlePx = ToPixels(canvas, title.rectTransform.canvasRect);
        // Covers the title from 15% to 70% of its width.
        var chinesePart = new Rect(titlePx.x + titlePx.width * 0.15f, titlePx.y, titlePx.width * 0.55f, titlePx.height);
        int light = shot.Count(chinesePart, c => c.R > 235 && c.G > 215 && c.B > 120);
        Assert.True(light > 400, $"{light} text pixels in the title");

        // The outline around the figure: bright yellow pixels around its projected position.
        Engine.Rendering.Camera cam = Engine.Rendering.Camera.main!;
        GameObject enemy = _w.Host.Scenes.FindObjectOfType<Outline>()!.gameObject;
        Vector3 p = cam.WorldToScreenPoint(enemy.transform.position + new Vector3(0, 1.3f, 0));
        // A box of 120 by 160 pixels centred on the projected point, which lies 1.3 units above
        // the figure's origin.
        int yellow = shot.Count(new Rect(p.X - 60, p.Y - 80, 120, 160), c => c.R > 220 && c.G > 190 && c.B < 110);
        Assert.True(yellow > 30, $"{yellow} outline pixels near the figure");

        // 3D text above it, in its orange-yellow gradient.
        TextMesh hit = _w.Host.Scenes.FindObjectOfType<TextMesh>()!;
        Vector3 t = cam.WorldToScreenPoint(hit.transform.position);
        int warm = shot.Count(new Rect(t.X - 50, t.Y - 30, 100, 60), c => c.R > 220 && c.B < 120 && c.G > 80);
        Assert.True(warm > 100, $"{warm} gradient pixels of the 3D text");
    }

    [Fact]
    public void Changing_the_scene_changes_the_picture_and_nothing_is_logged_as_an_error()
    {
        // Capturing starts before the first load, so errors logged while building or drawing
        // either picture count.
        using var log = new LogCapture();
        using Shot a = RenderShowcase(5);
        using Shot b = RenderShowcase(40);
        Assert.Empty(log.Errors);
        // The bullet moves and particles live between the two frames: some pixels differ.
        int differ = 0;
        // Samples every second pixel of the upper half. The three channel differences are summed,
        // so a change of 20 in each gives 60 and does not count, while 21 in each does.
        for (int y = a.Height / 2; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                Raylib_cs.Color ca = a.At(x, y), cb = b.At(x, y);
                if (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B) > 60) differ++;
            }
        Assert.True(differ > 20, $"{differ} pixels changed");
    }

    [Fact]
    public void A_resized_window_keeps_a_letterboxed_portrait_view()
    {
        _w.Host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        _w.Frames(2);
        // This size is wider than 9:16, so the height limits the view: 700 high leaves about 394
        // of the 900 for the width.
        Raylib.SetWindowSize(900, 700);
        _w.Frames(3);
        Vector2 view = _w.Host.Input.screenSize;
        // Compared to two decimals, which leaves room for a view rounded to whole pixels.
        Assert.Equal(9f / 16f, view.X / view.Y, 2);
        Assert.True(view.Y <= 700 * Raylib.GetWindowScaleDPI().Y + 1, $"view {view} fits the window height");
        // Restores the default size for later tests on the same window; the frames after it let
        // the host take up the new size.
        Raylib.SetWindowSize(WindowSession.DefaultWidth, WindowSession.DefaultHeight);
        _w.Frames(3);
        Assert.Equal(new Vector2(WindowSession.DefaultWidth, WindowSession.DefaultHeight) * Raylib.GetWindowScaleDPI(), _w.Host.Input.screenSize);
    }
}
