using Engine.Diagnostics;

internal static class TestSetup
{
    // Cases log errors on purpose; each reads its own messages through a LogCapture instead of the console.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init() => Log.EchoToStandardError = false;
}
