using Engine.Storage;

namespace Desktop;

/// <summary>A rectangle of the desktop in screen pixels (origin top left, as the window system counts).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window opens and how big: an asked size (<c>--window WxH</c>), else the size and place it had when the
/// player last closed it (kept in the preference store) while that still fits the display, else the largest 9:16
/// portrait that fits the display's work area with a margin, centred in it. Never taller than the display.
/// </summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY";

    /// <summary>Room left around the default window for its title bar and frame, as a share of the work area's height.</summary>
    public const float MarginShare = 0.05f;
    public const int MinMargin = 32;

    /// <summary>The largest 9:16 portrait size inside the area less its margin.</summary>
    public static (int Width, int Height) FitPortrait(int areaWidth, int areaHeight)
    {
        int margin = Math.Max(MinMargin, (int)(areaHeight * MarginShare));
        int h = Math.Max(320, areaHeight - margin);
        int w = (int)MathF.Round(h * WindowSession.Aspect);
        int maxW = Math.Max(180, areaWidth - margin);
        if (w > maxW)
        {
            w = maxW;
            h = (int)MathF.Round(w / WindowSession.Aspect);
        }
        return (w, h);
    }

    /// <summary>
    /// The window's size and top-left corner (null: centre it). <paramref name="area"/> is the work area, or null when
    /// the display cannot say (the window then opens at the default size and is fitted once it can); without
    /// <paramref name="prefs"/> nothing remembered is used.
    /// </summary>
    public static (int Width, int Height, int? X, int? Y) Choose((int Width, int Height)? asked, Preferences? prefs, ScreenRect? area)
    {
        if (asked is (int aw, int ah))
        {
            if (area is not ScreenRect a || (aw <= a.Width && ah <= a.Height)) return (aw, ah, null, null);
            // Asked for more than the display holds: the same shape, as large as fits.
            float scale = MathF.Min((float)a.Width / aw, (float)a.Height / ah);
            return ((int)(aw * scale), (int)(ah * scale), null, null);
        }
        if (prefs != null && Remembered(prefs, area) is var (w, h, x, y)) return (w, h, x, y);
        if (area is ScreenRect wa)
        {
            (int fw, int fh) = FitPortrait(wa.Width, wa.Height);
            return (fw, fh, null, null);
        }
        return (WindowSession.DefaultWidth, WindowSession.DefaultHeight, null, null);
    }

    /// <summary>The size and place the window had when last closed, if any and if it still lies within the area.</summary>
    private static (int, int, int?, int?)? Remembered(Preferences prefs, ScreenRect? area)
    {
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w < 180 || h < 320) return null;
        if (area is not ScreenRect a) return (w, h, null, null);
        if (w > a.Width || h > a.Height) return null;
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey)) return (w, h, null, null);
        int x = prefs.GetInt(XKey), y = prefs.GetInt(YKey);
        bool inside = x >= a.X && y >= a.Y && x + w <= a.X + a.Width && y + h <= a.Y + a.Height;
        return inside ? (w, h, x, y) : (w, h, null, null);
    }

    /// <summary>Keeps the window's size and place for the next launch.</summary>
    public static void Remember(Preferences prefs, int width, int height, int x, int y)
    {
        prefs.SetInt(WidthKey, width);
        prefs.SetInt(HeightKey, height);
        prefs.SetInt(XKey, x);
        prefs.SetInt(YKey, y);
    }

    /// <summary>Top-left corner that centres a window in the area.</summary>
    public static (int X, int Y) Centre(ScreenRect area, int width, int height) =>
        (area.X + Math.Max(0, (area.Width - width) / 2), area.Y + Math.Max(0, (area.Height - height) / 2));
}

/// <summary>How the window should open: <c>--window WxH</c>, <c>--fullscreen</c>, and whether its size and place are kept for the next launch.</summary>
public sealed record WindowRequest
{
    public (int Width, int Height)? Size { get; init; }
    public bool Fullscreen { get; init; }
    public bool Remember { get; init; } = true;
    /// <summary>Opens at <see cref="Size"/> even where the display is smaller, and leaves the place to the window system.</summary>
    public bool Exact { get; init; }
    /// <summary>The display's work area when already known (read while checking the display), else asked for.</summary>
    public ScreenRect? WorkArea { get; init; }
}
