using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system about once a second, on a worker. Software GL (shader variants,
/// texture and buffer copies, per-draw vertex scratch), the window system and image code free much in the middle of
/// the heap, which the allocator otherwise keeps resident for good; between trims five seconds apart that churn
/// alone rose ~7 MB. A trim takes 1-8 ms off the game's thread. glibc only: without its malloc_trim this does nothing.
/// </summary>
internal sealed class NativeHeapTrim : IThreadPoolWorkItem
{
    public const int EveryFrames = 60;

    private int _frames, _busy;
    private bool _unavailable;

    /// <summary>Counts a frame; every <see cref="EveryFrames"/> frames a trim starts on the thread pool unless one still runs.</summary>
    public void Frame()
    {
        if (_unavailable || ++_frames < EveryFrames) return;
        _frames = 0;
        if (Interlocked.Exchange(ref _busy, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Makes the next <see cref="Frame"/> start a trim: something large was just freed.</summary>
    public void Soon() => _frames = EveryFrames;

    void IThreadPoolWorkItem.Execute()
    {
        if (!Trim()) _unavailable = true;
        Volatile.Write(ref _busy, 0);
    }

    /// <summary>Returns the free pages of every heap arena to the system now; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
