using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether a window can be opened here. On Linux the window library crashes the whole process when it cannot
/// reach an X server, so we try to connect first. Also where windows may go on the screen.
/// </summary>
public static partial class Display
{
    public static bool Available(out string reason) => Available(out reason, out _);

    /// <summary>As <see cref="Available(out string)"/>, also reading the work area on the same connection (<see cref="WorkArea"/>).</summary>
    public static bool Available(out string reason, out ScreenRect? workArea)
    {
        reason = "";
        workArea = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no DISPLAY is set";
            return false;
        }
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be reached";
                return false;
            }
            workArea = WorkAreaOf(d);
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11) is not installed";
            return false;
        }
    }

    /// <summary>
    /// The part of the screen windows may use (the window manager's work area, less panels and docks), or the whole
    /// screen when no window manager says; null where it cannot be asked (not X11, or no display).
    /// </summary>
    public static ScreenRect? WorkArea() => Available(out _, out ScreenRect? area) ? area : null;

    private static unsafe ScreenRect WorkAreaOf(IntPtr d)
    {
        int screen = XDefaultScreen(d);
        var whole = new ScreenRect(0, 0, XDisplayWidth(d, screen), XDisplayHeight(d, screen));
        IntPtr atom = XInternAtom(d, "_NET_WORKAREA", 1);
        if (atom == IntPtr.Zero) return whole;
        IntPtr data = IntPtr.Zero;
        int status = XGetWindowProperty(d, XRootWindow(d, screen), atom, 0, 4, 0, XaCardinal,
            out _, out int format, out nuint items, out _, out data);
        try
        {
            // Format 32 properties come as C longs: the first desktop's x, y, width and height.
            if (status != 0 || format != 32 || items < 4 || data == IntPtr.Zero) return whole;
            var v = (nint*)data;
            var area = new ScreenRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            return area.Width > 0 && area.Height > 0 ? area : whole;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    private const nint XaCardinal = 6;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XRootWindow(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        int delete, nint type, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
