namespace Desktop;

/// <summary>Whether a window can be opened here. On Linux, opening one without a display server kills the process.</summary>
public static class Display
{
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no DISPLAY or WAYLAND_DISPLAY is set";
        return false;
    }
}
