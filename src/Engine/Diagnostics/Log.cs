using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// The process-wide log. Text is kept as given (colour mark-up included). Listeners of
/// <see cref="MessageReceivedThreaded"/> may be called from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFile? _file;
    private static int _errorCount;

    /// <summary>Raised for every message, on the thread that logged it: text, stack trace, kind.</summary>
    public static event Action<string, string, LogKind>? MessageReceivedThreaded;

    /// <summary>Also write every message to standard error (on by default; tests turn it off).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    /// <summary>Errors, asserts and exceptions logged since start-up.</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>Writes <see cref="LogKind.Debug"/> messages too (off by default: they are per-shot chatter).</summary>
    public static bool Verbose { get; set; }

    /// <summary>A trace message; its text is not even formatted unless <see cref="Verbose"/> is on.</summary>
    public static void Debug([InterpolatedStringHandlerArgument] ref DebugMessage message)
    {
        if (message.Enabled) Write(message.ToStringAndClear(), LogKind.Debug, null);
    }

    public static void Info(string text) => Write(text, LogKind.Info, null);
    public static void Warning(string text) => Write(text, LogKind.Warning, null);
    public static void Error(string text) => Write(text, LogKind.Error, null);

    public static void Assert(bool condition, string text)
    {
        if (!condition) Write(text, LogKind.Assert, null);
    }

    public static void Exception(Exception e) => Write($"{e.GetType().Name}: {e.Message}", LogKind.Exception, e.StackTrace ?? "");

    public static void Write(string text, LogKind kind, string? stackTrace)
    {
        if (kind >= LogKind.Error) Interlocked.Increment(ref _errorCount);
        string stack = stackTrace ?? (kind >= LogKind.Error ? new StackTrace(2, false).ToString() : "");
        if (EchoToStandardError)
        {
            // In pieces: a line made for the console alone would be garbage at once.
            lock (Gate)
            {
                TextWriter err = Console.Error;
                err.Write('[');
                err.Write(kind switch
                {
                    LogKind.Debug => "Debug", LogKind.Info => "Info", LogKind.Warning => "Warning", LogKind.Error => "Error",
                    LogKind.Assert => "Assert", LogKind.Exception => "Exception", _ => kind.ToString(),
                });
                err.Write("] ");
                err.WriteLine(text);
            }
        }
        _file?.Append(kind, text, stack);
        MessageReceivedThreaded?.Invoke(text, stack, kind);
    }

    /// <summary>Sends the log to a size-capped file as well (replacing any earlier file sink).</summary>
    public static void OpenFile(string path, long maxBytes = 2 * 1024 * 1024)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = new LogFile(path, maxBytes);
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Routes unhandled exceptions of any thread into the log.</summary>
    public static void CaptureUnhandledExceptions()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Exception(ex);
            else Write($"Unhandled: {e.ExceptionObject}", LogKind.Exception, "");
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Exception(e.Exception);
            e.SetObserved();
        };
    }
}
