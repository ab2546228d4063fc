namespace Game.Services.Runs;

/// <summary>
/// Percentiles of a per-frame figure in fixed memory however long the run: values fall in buckets 1 % wide (on a
/// log scale), each keeping its count and sum, so a percentile is the mean of the values in its bucket: exact when
/// they are alike, within 1 % otherwise. The largest value is kept exactly.
/// </summary>
public sealed class FrameHistogram
{
    private const double Growth = 1.01;
    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly double _least;
    private readonly int[] _counts;
    private readonly double[] _sums;
    private double _max;

    /// <param name="least">Values below it share the first bucket (zeros among them).</param>
    /// <param name="most">Values above it share the last bucket.</param>
    public FrameHistogram(double least, double most)
    {
        _least = least;
        int buckets = 2 + (int)Math.Ceiling(Math.Log(most / least) / LogGrowth);
        _counts = new int[buckets];
        _sums = new double[buckets];
    }

    public long Count { get; private set; }

    public void Add(double value)
    {
        if (!(value >= 0)) value = 0;
        int b = value < _least ? 0 : Math.Min(_counts.Length - 1, 1 + (int)(Math.Log(value / _least) / LogGrowth));
        _counts[b]++;
        _sums[b] += value;
        if (Count == 0 || value > _max) _max = value;
        Count++;
    }

    /// <summary>The value below which the given fraction of the values lie (nearest rank); 0 with none.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (int b = 0; b < _counts.Length; b++)
        {
            seen += _counts[b];
            if (seen >= rank) return _sums[b] / _counts[b];
        }
        return _max;
    }

    public double Max => Count == 0 ? 0 : _max;

    public FrameTimes Spread() => new(Percentile(0.5), Percentile(0.9), Percentile(0.99), Max);
}
