using System.Collections;
using Engine.Core;

namespace Engine.Sequences;

/// <summary>A running timed sequence: an iterator stepped by the host, one wait at a time.</summary>
public sealed class Coroutine : YieldInstruction
{
    // The running iterator; the ones waiting on a nested iterator are kept only once a sequence nests.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _callers;
    internal object? Wait;
    internal double WaitUntilTime;
    internal int WaitFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
    }

    internal IEnumerator Top => _top!;

    internal void PushNested(IEnumerator nested)
    {
        (_callers ??= new Stack<IEnumerator>()).Push(_top!);
        _top = nested;
    }

    /// <summary>Ends the running iterator and resumes its caller; false when it was the outermost.</summary>
    internal bool PopFinished()
    {
        if (_callers is { Count: > 0 })
        {
            _top = _callers.Pop();
            return true;
        }
        _top = null;
        return false;
    }

    internal void ClearIterators()
    {
        _top = null;
        _callers?.Clear();
    }

    public Component Owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool WasStopped { get; internal set; }
}
