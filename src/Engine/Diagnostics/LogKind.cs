namespace Engine.Diagnostics;

public enum LogKind
{
    /// <summary>Chatter for tracing a run; only written while <see cref="Log.Verbose"/> is on.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}
