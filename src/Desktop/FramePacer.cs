using System.Diagnostics;

namespace Desktop;

/// <summary>
/// The frame time of each frame of a run. --fixed-dt (and a screenshot, so it shows the same frame every time)
/// gives every frame 1/60 s; otherwise a frame lasts the real time since the last one, and a run that no display
/// paces waits out the rest of 1/60 s first, so it plays at normal speed.
/// </summary>
internal sealed class FramePacer
{
    public const double FixedFrameTime = 1.0 / 60.0;

    private readonly bool _fixed, _wait;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;
    private bool _started;

    public FramePacer(bool fixedDt, bool wait)
    {
        _fixed = fixedDt;
        _wait = wait;
    }

    public double Next()
    {
        if (_fixed) return FixedFrameTime;
        double now = _clock.Elapsed.TotalSeconds;
        if (!_started)
        {
            // Start-up is not a frame: the first one lasts the nominal time.
            _started = true;
            _last = now;
            return FixedFrameTime;
        }
        double wait = _last + FixedFrameTime - now;
        if (_wait && wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = _clock.Elapsed.TotalSeconds;
        }
        double dt = now - _last;
        _last = now;
        return dt;
    }
}
