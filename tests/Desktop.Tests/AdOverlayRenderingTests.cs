/*
 * Shows each kind of advert through the local kit in the real window, then checks both the kit's
 * state and the pixels on screen. xUnit builds a new instance for each test, while the host and
 * the kit registered in its services carry over, so a test has to close or hide what it showed.
 * The constructor loads the showcase scene and runs a few frames first. Tests then advance by
 * frame counts, compare screenshots with overlay rectangles converted to pixels, and press buttons
 * through scripted input.
 */
using System.Numerics;
using Desktop.Showcase;
using Engine.Ads;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game;
using Game.Services.Ads;

namespace Desktop.Tests;

/// <summary>The local advertising kit's overlays drawn in the real window over a lit scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlayRenderingTests
{
    private readonly WindowFixture _w;
    private readonly LocalAdKit _kit;

    public AdOverlayRenderingTests(WindowFixture w)
    {
        _w = w;
        // A kit already registered in the host's services is reused; Install registers the one it
        // creates, so later tests find it here.
        _kit = w.Host.Services.Get<LocalAdKit>() ?? Install(w);
        _w.Host.Scenes.LoadScene(ShowcaseScene.BuildIndex);
        _w.Frames(3);
        Assert.True(_kit.IsInitialized);
    }

    private static LocalAdKit Install(WindowFixture w)
    {
        ContentLibrary content = GameApp.LoadContent(ContentPaths.FindRoot(null));
        // Zero delays and spread, a full fill rate and no display failures keep chance and waiting
        // out of the tests.
        var settings = new AdKitSettings
        {
            consentApplies = false, initSeconds = 0, interstitialLoadSeconds = 0, rewardedLoadSeconds = 0, bannerLoadSeconds = 0,
            loadSpread = 0, fillRate = 1, displayFailureRate = 0,
        };
        LocalAdKit kit = LocalAdKit.Install(w.Host, settings, content.GetAsset<HouseAdCatalogue>("ads/house_ads"), 7);
        w.Host.Services.Set(kit);
        kit.Initialize();
        return kit;
    }

    private Shot Save(string name)
    {
        string path = Path.Combine(_w.DataDir, name + ".png");
        _w.Session.SaveScreenshot(path);
        return new Shot(path);
    }

    /// <summary>
    /// Scales a canvas rectangle to window pixels: at scaleFactor 1.5, x = 100 becomes 150. The
    /// component needs a RectTransform and a Canvas at or above it.
    /// </summary>
    private static Rect Pixels(Component c)
    {
        Canvas canvas = c.GetComponentInParent<Canvas>()!;
        Rect r = c.GetComponent<RectTransform>()!.canvasRect;
        float s = canvas.scaleFactor;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>
    /// The tolerance bounds the sum of the three channel differences on the 0 to 255 scale: 15 off
    /// in each gives 45, which fails at 40 but passes at 60. Alpha is ignored.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Color want, int tolerance = 40) =>
        Math.Abs(c.R - want.r * 255) + Math.Abs(c.G - want.g * 255) + Math.Abs(c.B - want.b * 255) < tolerance;

    [Fact]
    public void A_rewarded_video_fills_its_bar_with_the_share_watched_and_only_the_end_pays()
    {
        bool rewarded = false, hidden = false;
        var request = new AdShowRequest("test") { onRewardReceived = (_, _) => rewarded = true, onHidden = _ => hidden = true };
        _kit.ShowRewardedVideo(request, -1);
        _w.Frames(240); // 4 s of a 10 s video
        using (Shot shot = Save("ad-rewarded"))
        {
            Rect track = Pixels(_kit.Rewarded.ProgressTrack);
            // The fill's colour comes from the second Image under the track, so reordering those
            // children breaks the measurement.
            Color accent = _kit.Rewarded.ProgressTrack.GetComponentsInChildren<Engine.UI.Image>()[1].color;
            int y = (int)track.center.Y;
            // Counting matches along a one-pixel row makes the count over the width the filled
            // share: about 0.4 after 4 of 10 seconds.
            int filled = shot.Count(new Rect(track.x, y, track.width, 1), c => Near(c, accent));
            Assert.InRange(filled / track.width, 0.33f, 0.47f);
            // The advert covers the scene: the sky's blue is gone from the top row.
            Raylib_cs.Color top = shot.At(shot.Width / 2, shot.Height - 3);
            Assert.False(top.B > top.R + 60, $"the scene's sky still shows: {top.R},{top.G},{top.B}");
        }
        Assert.False(rewarded);
        Assert.True(_w.Host.Time.paused);
        // This makes 640 frames, about 10.7 s at the same rate, so the video must run on while
        // game time is paused.
        _w.Frames(400);
        Assert.True(rewarded);
        Assert.True(_kit.Rewarded.CollectButton.gameObject.activeInHierarchy);
        Press(_kit.Rewarded.CollectButton);
        Assert.True(hidden);
        Assert.False(_w.Host.Time.paused);
    }

    [Fact]
    public void The_interstitial_counts_down_before_its_close_button_appears()
    {
        bool hidden = false;
        _kit.ShowInterstitial(new AdShowRequest("test") { onHidden = _ => hidden = true }, -1);
        _w.Frames(120);
        using (Save("ad-interstitial")) { }
        Assert.False(_kit.Interstitial.CanClose);
        // The close button must appear between frame 120 and frame 320.
        _w.Frames(200);
        Assert.True(_kit.Interstitial.CanClose);
        Press(_kit.Interstitial.CloseButton);
        Assert.True(hidden);
        Assert.False(_kit.Interstitial.IsShown);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_edge_that_takes_no_touches()
    {
        _kit.ShowBanner();
        _w.Frames(3);
        try
        {
            Assert.True(_kit.Banner.IsShown);
            using Shot shot = Save("ad-banner");
            Rect strip = Pixels(_kit.Banner.Rect);
            // Pixel rows count upwards from the bottom edge, hence zero here.
            Assert.Equal(0f, strip.y, 1);
            Assert.Equal(shot.Width, strip.width, 1);
            Assert.InRange(strip.height, shot.Height * 0.05f, shot.Height * 0.1f);
            // The strip's backdrop is drawn at its right end's lower corner; above the strip the scene shows.
            Color backdrop = _kit.Banner.Rect.GetComponentsInChildren<Engine.UI.Image>()[0].color;
            Assert.True(Near(shot.At((int)(strip.width * 0.6f), (int)(strip.height * 0.2f)), backdrop, 60));
            Assert.False(Near(shot.At((int)(strip.width * 0.6f), (int)(strip.height + 20)), backdrop, 60));
            // A touch on the strip reaches whatever is under it.
            Graphic? hit = _w.Host.UI.Raycast(new Vector2(strip.width / 2, strip.height / 2));
            Assert.True(hit is null || hit.GetComponentInParent<Canvas>() != _kit.Banner.Rect.GetComponentInParent<Canvas>(),
                $"the banner took the touch ({hit?.gameObject.name})");
        }
        finally
        {
            // Runs even when an assertion fails, so the banner does not stay up for the next test.
            _kit.HideBanner();
        }
    }

    // A tap through scripted input in the window's own pixels: down on the button, up in the next frame.
    private void Press(Button button)
    {
        Rect r = Pixels(button);
        IInputSource real = _w.Host.InputSource;
        var tap = new ScriptedInput { ScreenSize = _w.Host.Input.screenSize };
        tap.MoveTo(r.center);
        tap.Tap();
        _w.Host.InputSource = tap;
        // The real input source is put back even if a frame throws; otherwise later frames would
        // keep reading the scripted tap.
        try { _w.Frames(2); }
        finally { _w.Host.InputSource = real; }
    }
}
