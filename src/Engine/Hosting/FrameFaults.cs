using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Exceptions thrown inside a frame: each becomes a logged error that names where it came from, and the frame goes
/// on. A source that throws again and again is logged at its 1st, 10th, 100th… time, so one broken object cannot
/// bury the log (or slow the game down formatting the same text each frame).
/// </summary>
public sealed class FrameFaults
{
    private readonly Dictionary<(object Source, string Where, Type Kind), int> _counts = new();

    /// <summary>Exceptions reported since start-up, logged or not.</summary>
    public int Count { get; private set; }

    public void Report(Exception e, object source, string where)
    {
        Count++;
        var key = (source, where, e.GetType());
        int n = _counts.GetValueOrDefault(key) + 1;
        if (_counts.Count < 10_000 || _counts.ContainsKey(key)) _counts[key] = n;
        if (!IsPowerOfTen(n)) return;
        string who = source switch
        {
            Component c => $" of {c.GetType().Name} on '{c.gameObject.HierarchyPath()}'",
            GameObject g => $" of '{g.HierarchyPath()}'",
            _ => "",
        };
        string times = n > 1 ? $" (the {n}th time; repeats are logged at 10, 100, 1000…)" : "";
        Log.Write($"{where}{who} threw {e.GetType().Name}: {e.Message}{times}", LogKind.Exception, e.StackTrace ?? "");
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
