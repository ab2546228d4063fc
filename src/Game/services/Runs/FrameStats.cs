namespace Game.Services.Runs;

/// <summary>
/// Per-frame cost of logic plus physics (milliseconds and managed bytes allocated on the game thread) and of the
/// whole frame with drawing and presenting, kept for every frame so percentiles can be taken at the end.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start that warm up (first scenes, caches, JIT) and do not count as steady.</summary>
    public const int WarmupFrames = 600;

    private readonly List<float> _ms;
    private readonly List<float> _wholeMs;
    private readonly List<float> _steadyFrameBytes;
    private long _steadyBytes;
    private long _steadyLoadBytes;
    private int _steadyLoadFrames;

    public FrameStats(int expectedFrames = 0)
    {
        int capacity = Math.Clamp(expectedFrames, 0, 10_000_000);
        _ms = new List<float>(capacity);
        _wholeMs = new List<float>(capacity);
        _steadyFrameBytes = new List<float>(Math.Max(0, capacity - WarmupFrames));
    }

    public int Frames => _ms.Count;

    /// <param name="sceneSwitch">The frame rebuilt a scene (a level ending reloads the game scene).</param>
    /// <param name="wholeMilliseconds">The whole frame with drawing and presenting; the logic's time when left out.</param>
    public void Add(double milliseconds, long allocatedBytes, bool sceneSwitch = false, double wholeMilliseconds = -1)
    {
        _wholeMs.Add((float)(wholeMilliseconds < 0 ? milliseconds : wholeMilliseconds));
        if (_ms.Count >= WarmupFrames)
        {
            _steadyBytes += allocatedBytes;
            if (sceneSwitch)
            {
                _steadyLoadBytes += allocatedBytes;
                _steadyLoadFrames++;
            }
            _steadyFrameBytes.Add(allocatedBytes);
        }
        _ms.Add((float)milliseconds);
    }

    /// <summary>Mean managed bytes per frame after the warm-up; 0 when the run did not get past it.</summary>
    public double SteadyAllocBytesPerFrame
    {
        get
        {
            int steady = _ms.Count - WarmupFrames;
            return steady > 0 ? (double)_steadyBytes / steady : 0;
        }
    }

    /// <summary>As <see cref="SteadyAllocBytesPerFrame"/> over the steady frames that did not switch scenes.</summary>
    public double SteadyAllocBytesPerFrameExcludingLoads
    {
        get
        {
            int frames = _ms.Count - WarmupFrames - _steadyLoadFrames;
            return frames > 0 ? (double)(_steadyBytes - _steadyLoadBytes) / frames : 0;
        }
    }

    /// <summary>Steady frames that switched scenes.</summary>
    public int SteadyLoadFrames => _steadyLoadFrames;

    /// <summary>The value below which the given fraction of frames lie (nearest rank); 0 with no frames.</summary>
    public static double Percentile(float[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Percentiles of milliseconds per frame.</summary>
    public FrameTimes Times() => Spread(_ms);

    /// <summary>Percentiles of whole frames (drawing and presenting included), leaving out the first <paramref name="skip"/>.</summary>
    public FrameTimes WholeTimes(int skip = 0) =>
        Spread(_wholeMs.GetRange(Math.Min(skip, _wholeMs.Count), Math.Max(0, _wholeMs.Count - skip)));

    /// <summary>Whole frames counted in <see cref="WholeTimes"/> after skipping <paramref name="skip"/>.</summary>
    public int WholeFrames(int skip = 0) => Math.Max(0, _wholeMs.Count - skip);

    /// <summary>Percentiles of bytes allocated per frame after the warm-up: the typical fight frame beside the mean, which scene loads raise.</summary>
    public FrameTimes SteadyAllocSpread() => Spread(_steadyFrameBytes);

    private static FrameTimes Spread(List<float> values)
    {
        float[] sorted = values.ToArray();
        Array.Sort(sorted);
        return new FrameTimes(Percentile(sorted, 0.5), Percentile(sorted, 0.9), Percentile(sorted, 0.99),
            sorted.Length == 0 ? 0 : sorted[^1]);
    }
}

/// <summary>Percentiles of a per-frame figure (milliseconds, or bytes).</summary>
public readonly record struct FrameTimes(double P50, double P90, double P99, double Max);
