using Engine.Diagnostics;

namespace TestSupport;

/// <summary>
/// What is logged on the thread that made the capture, until it is disposed. Tests run side by side on other
/// threads, so a test sees only its own messages.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogKind Kind, string Text)> _entries = new();

    public LogCapture() => Log.MessageReceivedThreaded += OnMessage;

    public IReadOnlyList<(LogKind Kind, string Text)> Entries => _entries;

    public IEnumerable<string> Messages => _entries.Select(e => e.Text);

    /// <summary>Errors, asserts and exceptions.</summary>
    public IEnumerable<string> Errors => _entries.Where(e => e.Kind >= LogKind.Error).Select(e => e.Text);

    public int ErrorCount => _entries.Count(e => e.Kind >= LogKind.Error);

    private void OnMessage(string text, string stack, LogKind kind)
    {
        if (Environment.CurrentManagedThreadId == _thread) _entries.Add((kind, text));
    }

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;
}
