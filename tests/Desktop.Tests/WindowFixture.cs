using System.Diagnostics;
using System.Runtime.InteropServices;
using Desktop;
using Desktop.Showcase;
using Engine.Hosting;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>
/// One game window for all window tests (raylib has one window per process). Without a display it starts its own
/// Xvfb, so the tests also run from a plain `dotnet test`.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private Process? _xvfb;

    public WindowFixture()
    {
        if (!Display.Available(out _)) StartXvfb();
        // A set size, whatever the display: the pictures the tests look at must not depend on it.
        Session = WindowSession.Open(new Preferences(DataDir), DataDir, WindowSession.DefaultWidth, WindowSession.DefaultHeight, vsync: false);
        ShowcaseScene.Register(Session.Host);
    }

    public WindowSession Session { get; }
    private readonly TempFolder _data = new("window-tests");

    public string DataDir => _data.Path;
    public GameHost Host => Session.Host;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Session.Frame(1.0 / 60.0);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SIGTERM = 15;

    /// <summary>A display whose lock names a process that is gone was left by a killed server: clear it.</summary>
    private static bool ClaimIfStale(int display)
    {
        string lockFile = $"/tmp/.X{display}-lock";
        string socket = $"/tmp/.X11-unix/X{display}";
        if (!File.Exists(lockFile)) return !File.Exists(socket) || TryDelete(socket);
        if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return false;
        if (kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != 3 /* ESRCH */) return false;
        return TryDelete(lockFile) && (!File.Exists(socket) || TryDelete(socket));
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void StartXvfb()
    {
        for (int display = 90; display < 110; display++)
        {
            if (!ClaimIfStale(display)) continue;
            var psi = new ProcessStartInfo("Xvfb", $":{display} -screen 0 1280x720x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            try { _xvfb = Process.Start(psi); }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("Window tests need a display: install xvfb (./test does) or run them under xvfb-run.");
            }
            // Wait (bounded) for the server's socket before the window connects.
            for (int i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{display}") && !_xvfb!.HasExited; i++) Thread.Sleep(25);
            if (_xvfb is { HasExited: false } && File.Exists($"/tmp/.X11-unix/X{display}"))
            {
                // Native code reads the process environment, which .NET's own setter does not change on Unix.
                setenv("DISPLAY", $":{display}", 1);
                Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
                return;
            }
        }
        throw new InvalidOperationException("Could not start Xvfb for the window tests.");
    }

    public void Dispose()
    {
        Session.Dispose();
        _data.Dispose();
        if (_xvfb is { HasExited: false })
        {
            // A terminated server removes its lock and socket; a killed one leaves them behind.
            kill(_xvfb.Id, SIGTERM);
            if (!_xvfb.WaitForExit(3000)) _xvfb.Kill();
            _xvfb.WaitForExit();
        }
        _xvfb?.Dispose();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
