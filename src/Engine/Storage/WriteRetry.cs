namespace Engine.Storage;

/// <summary>
/// Back-off for a file that failed to write (full disk, a folder in its place, no permission): the next try waits
/// 0.5 s, then twice as long each time up to 30 s, and a failure is worth logging only when its reason changes.
/// </summary>
public sealed class WriteRetry
{
    public const double FirstDelay = 0.5;
    public const double MaxDelay = 30.0;

    private double _nextAttempt;
    private string? _lastReason;

    /// <summary>Failed attempts since the last successful write.</summary>
    public int Failures { get; private set; }

    public bool IsDue(double now) => Failures == 0 || now >= _nextAttempt;

    /// <summary>Records a failure at <paramref name="now"/>; true when it should be logged (the first, or a new reason).</summary>
    public bool Failed(double now, string reason)
    {
        Failures++;
        double delay = Math.Min(FirstDelay * Math.Pow(2, Math.Min(Failures - 1, 30)), MaxDelay);
        _nextAttempt = now + delay;
        bool log = reason != _lastReason;
        _lastReason = reason;
        return log;
    }

    /// <summary>Records a success; returns how many attempts had failed before it.</summary>
    public int Succeeded()
    {
        int failed = Failures;
        Failures = 0;
        _lastReason = null;
        return failed;
    }
}
