using System.Diagnostics;

namespace Desktop;

/// <summary>
/// With KINETIC_STARTUP_TRACE set, prints each start-up stage's time since the process began (and its thread) to
/// standard error, for finding what still holds up the first frame.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("KINETIC_STARTUP_TRACE") is { Length: > 0 } v && v != "0";
    private static readonly DateTime Start = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    private static bool _done;

    /// <summary>Ends the trace (after the first frame): later marks print nothing.</summary>
    public static void Finish() => _done = true;

    public static void Mark(string stage)
    {
        if (!On || _done) return;
        double ms = (DateTime.UtcNow - Start).TotalMilliseconds;
        Console.Error.WriteLine($"[start] {ms,7:F1} ms  t{Environment.CurrentManagedThreadId,-3} {stage}  jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms  gc {GC.CollectionCount(0)}");
    }
}
