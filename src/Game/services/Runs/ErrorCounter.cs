using Engine.Diagnostics;

namespace Game.Services.Runs;

/// <summary>
/// Counts exceptions, asserts and errors logged on the run's own thread while it is attached, so runs side by
/// side (tests) do not count each other's.
/// </summary>
public sealed class ErrorCounter : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private int _count;

    public ErrorCounter() => Log.MessageReceivedThreaded += OnMessage;

    public int Count => Volatile.Read(ref _count);

    private void OnMessage(string text, string stack, LogKind kind)
    {
        if (kind >= LogKind.Error && Environment.CurrentManagedThreadId == _thread) Interlocked.Increment(ref _count);
    }

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;
}
