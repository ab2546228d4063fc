namespace Engine;

public enum LogKind
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}
