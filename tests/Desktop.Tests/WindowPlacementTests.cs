using Engine.Storage;

namespace Desktop.Tests;

/// <summary>Where the window opens: fitted to the display as a portrait, as asked, or as the player left it.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1366, 768, 411, 730)]   // the laptop screen that cut the old 540x960 window off
    [InlineData(1280, 720, 385, 684)]
    [InlineData(1920, 1080, 577, 1026)]
    [InlineData(1440, 2560, 1312, 2332)] // a tall screen: the width and its margin bound it
    [InlineData(600, 2000, 500, 889)]
    public void The_default_is_the_largest_portrait_within_the_work_area_and_its_margin(int areaW, int areaH, int w, int h)
    {
        (int width, int height) = WindowPlacement.FitPortrait(areaW, areaH);
        Assert.Equal((w, h), (width, height));
        Assert.True(height <= areaH - WindowPlacement.MinMargin && width <= areaW - WindowPlacement.MinMargin);
        Assert.InRange(width / (float)height, 9f / 16f - 0.003f, 9f / 16f + 0.003f);
    }

    [Fact]
    public void An_asked_size_is_kept_when_it_fits_and_shrunk_to_its_shape_when_it_does_not()
    {
        var tall = new ScreenRect(0, 0, 1440, 2700);
        Assert.Equal((720, 1280, (int?)null, (int?)null), WindowPlacement.Choose((720, 1280), null, tall));
        (int w, int h, _, _) = WindowPlacement.Choose((720, 1280), null, new ScreenRect(0, 0, 1366, 768));
        Assert.Equal((432, 768), (w, h));
        Assert.Equal((720, 1280, (int?)null, (int?)null), WindowPlacement.Choose((720, 1280), null, null));
    }

    [Fact]
    public void The_window_opens_as_it_was_closed_while_that_fits_the_display()
    {
        var prefs = new Preferences();
        var area = new ScreenRect(0, 24, 1920, 1056);
        WindowPlacement.Remember(prefs, 500, 900, 100, 60);
        Assert.Equal((500, 900, (int?)100, (int?)60), WindowPlacement.Choose(null, prefs, area));

        // Moved off the display (a monitor unplugged): same size, centred again.
        WindowPlacement.Remember(prefs, 500, 900, 3000, 60);
        Assert.Equal((500, 900, (int?)null, (int?)null), WindowPlacement.Choose(null, prefs, area));

        // Too tall for today's display: fitted afresh.
        WindowPlacement.Remember(prefs, 720, 1280, 0, 0);
        (int w, int h, int? x, _) = WindowPlacement.Choose(null, prefs, new ScreenRect(0, 0, 1366, 768));
        Assert.Equal((411, 730, (int?)null), (w, h, x));

        // An asked size wins over the remembered one; without the store nothing is remembered.
        Assert.Equal((600, 800), Sized(WindowPlacement.Choose((600, 800), prefs, area)));
        Assert.Equal(WindowPlacement.FitPortrait(1920, 1056), Sized(WindowPlacement.Choose(null, null, area)));
    }

    [Fact]
    public void Centring_keeps_the_window_inside_the_work_area()
    {
        Assert.Equal((477, 19), WindowPlacement.Centre(new ScreenRect(0, 0, 1366, 768), 411, 730));
        Assert.Equal((100, 50), WindowPlacement.Centre(new ScreenRect(100, 50, 300, 300), 400, 400));
    }

    private static (int, int) Sized((int W, int H, int? X, int? Y) c) => (c.W, c.H);
}
