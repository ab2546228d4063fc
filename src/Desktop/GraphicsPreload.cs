using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Loads the system's GL libraries on a worker while start-up goes on. Opening the window loads them anyway, and
/// Mesa's driver (with the LLVM it compiles shaders with) takes tens of milliseconds to map and relocate: done
/// here, the window finds them already loaded. They stay loaded until the process ends.
/// </summary>
internal static partial class GraphicsPreload
{
    private const int Lazy = 0x1, Now = 0x2, Global = 0x100;

    // The one file behind every Mesa driver name (the drivers are links to it): swrast is the one that always exists.
    private const string MesaDriver = "swrast_dri.so";

    // Opened the way their users open them: the driver as Mesa's loader does, the others as libglvnd and GLFW do.
    private static readonly string[] Libraries = { "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0" };

    /// <summary>Starts loading; call after the display check, whose own library load would otherwise wait for this one.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        new Thread(Load) { IsBackground = true, Name = "GL preload" }.Start();
    }

    private static void Load()
    {
        try
        {
            if (FindDriver() is string driver) dlopen(driver, Now | Global);
            foreach (string name in Libraries) dlopen(name, Lazy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No dlopen to call: the window loads what it needs itself.
        }
        StartupTrace.Mark("GL libraries loaded");
    }

    private static string? FindDriver()
    {
        // Mesa looks where LIBGL_DRIVERS_PATH says before its own folder.
        string? custom = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        IEnumerable<string> folders = custom?.Split(':', StringSplitOptions.RemoveEmptyEntries) ?? Array.Empty<string>();
        string triplet = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "aarch64-linux-gnu" : "x86_64-linux-gnu";
        foreach (string folder in folders.Concat(new[] { $"/usr/lib/{triplet}/dri", "/usr/lib64/dri", "/usr/lib/dri" }))
        {
            string path = Path.Combine(folder, MesaDriver);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr dlopen(string file, int mode);
}
