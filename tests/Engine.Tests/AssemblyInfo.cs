using Engine.Diagnostics;

// Tests that read the process-wide log share one collection so they never see each other's sinks.
[CollectionDefinition("log")]
public sealed class LogCollection;

internal static class TestSetup
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init() => Log.EchoToStandardError = false;
}
