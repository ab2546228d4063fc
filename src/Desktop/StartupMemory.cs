using System.Runtime;

namespace Desktop;

/// <summary>
/// Start-up leaves the large-object heap (and the C heap) holding the freed scratch of the sound set and of the content load. One
/// compacting collection, once they are done, returns that memory to the system instead of carrying it (and the
/// peak it set) through the whole session. It runs on a worker during the loading scene; the pause is a few ms.
/// </summary>
internal static class StartupMemory
{
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The window, GL context, shaders and content load have freed much of the C heap by now too.
        NativeHeapTrim.Trim();
    }
}
