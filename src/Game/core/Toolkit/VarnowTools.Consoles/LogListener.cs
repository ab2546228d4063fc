using Engine.Diagnostics;

namespace VarnowTools.Consoles;

/// <summary>
/// Hears the process-wide log hook and the runtime's unhandled exceptions for one console, holding the console
/// weakly: a console whose host was dropped (a finished test, a closed bench host) is let go, and its listener
/// takes itself off both notifications at the next message.
/// </summary>
internal sealed class LogListener
{
    private readonly WeakReference<Console> _console;
    private bool _logSubscribed, _exceptionsSubscribed;

    public LogListener(Console console) => _console = new WeakReference<Console>(console);

    public void ListenToLog()
    {
        if (_logSubscribed) return;
        _logSubscribed = true;
        Log.MessageReceivedThreaded += OnMessage;
    }

    public void ListenToUnhandledExceptions()
    {
        if (_exceptionsSubscribed) return;
        _exceptionsSubscribed = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    public void Stop()
    {
        if (_logSubscribed) Log.MessageReceivedThreaded -= OnMessage;
        if (_exceptionsSubscribed) AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        _logSubscribed = _exceptionsSubscribed = false;
    }

    private void OnMessage(string text, string stackTrace, LogKind kind)
    {
        if (_console.TryGetTarget(out Console? c)) c.HandleLog(text, stackTrace, kind);
        else Stop();
    }

    internal void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (!_console.TryGetTarget(out Console? c)) Stop();
        else if (c.HearsThisThread()) Console.ReportUnhandled(sender, e.ExceptionObject);
    }
}
