using System.Runtime.InteropServices;

namespace Engine.Tests.Storage;

/// <summary>Makes the hostile things a data folder can hold: FIFOs, links to endless devices, folders where files belong.</summary>
internal static class SpecialFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static void Fifo(string path)
    {
        if (MkFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    public static void LinkToZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    /// <summary>Runs <paramref name="action"/> on a background thread; false if it did not finish in time (it blocked).</summary>
    public static bool FinishesWithin(Action action, int milliseconds = 10_000)
    {
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        t.Start();
        bool done = t.Join(milliseconds);
        if (failure != null) throw new Xunit.Sdk.XunitException("the action threw: " + failure);
        return done;
    }
}
