namespace Game.Services.Runs;

/// <summary>
/// Per-frame cost of logic plus physics (milliseconds and managed bytes allocated on the game thread) and of the
/// whole frame with drawing and presenting, as percentiles in fixed memory (<see cref="FrameHistogram"/>).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start that warm up (first scenes, caches, JIT) and do not count as steady.</summary>
    public const int WarmupFrames = 600;

    private readonly FrameHistogram _ms = Milliseconds();
    private readonly FrameHistogram _wholeMs = Milliseconds();
    private readonly FrameHistogram _steadyFrameBytes = new(1, 1e10);
    private int _frames;
    private long _steadyBytes;
    private long _steadyLoadBytes;
    private int _steadyLoadFrames;

    // From a microsecond to a quarter of an hour.
    private static FrameHistogram Milliseconds() => new(1e-3, 1e6);

    public int Frames => _frames;

    /// <param name="sceneSwitch">The frame rebuilt a scene (a level ending reloads the game scene).</param>
    /// <param name="wholeMilliseconds">The whole frame with drawing and presenting; the logic's time when left out.</param>
    public void Add(double milliseconds, long allocatedBytes, bool sceneSwitch = false, double wholeMilliseconds = -1)
    {
        _wholeMs.Add(wholeMilliseconds < 0 ? milliseconds : wholeMilliseconds);
        if (_frames >= WarmupFrames)
        {
            _steadyBytes += allocatedBytes;
            if (sceneSwitch)
            {
                _steadyLoadBytes += allocatedBytes;
                _steadyLoadFrames++;
            }
            _steadyFrameBytes.Add(allocatedBytes);
        }
        _ms.Add(milliseconds);
        _frames++;
    }

    /// <summary>Mean managed bytes per frame after the warm-up; 0 when the run did not get past it.</summary>
    public double SteadyAllocBytesPerFrame
    {
        get
        {
            int steady = _frames - WarmupFrames;
            return steady > 0 ? (double)_steadyBytes / steady : 0;
        }
    }

    /// <summary>As <see cref="SteadyAllocBytesPerFrame"/> over the steady frames that did not switch scenes.</summary>
    public double SteadyAllocBytesPerFrameExcludingLoads
    {
        get
        {
            int frames = _frames - WarmupFrames - _steadyLoadFrames;
            return frames > 0 ? (double)(_steadyBytes - _steadyLoadBytes) / frames : 0;
        }
    }

    /// <summary>Steady frames that switched scenes.</summary>
    public int SteadyLoadFrames => _steadyLoadFrames;

    /// <summary>Percentiles of milliseconds per frame (logic plus physics).</summary>
    public FrameTimes Times() => _ms.Spread();

    /// <summary>Percentiles of whole frames: logic, physics, drawing and presenting.</summary>
    public FrameTimes WholeTimes() => _wholeMs.Spread();

    /// <summary>Percentiles of bytes allocated per frame after the warm-up: the typical fight frame beside the mean, which scene loads raise.</summary>
    public FrameTimes SteadyAllocSpread() => _steadyFrameBytes.Spread();
}

/// <summary>Percentiles of a per-frame figure (milliseconds, or bytes).</summary>
public readonly record struct FrameTimes(double P50, double P90, double P99, double Max);
