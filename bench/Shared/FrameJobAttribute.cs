using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// The job of the benchmarks that measure whole frames: in this process (a window or a game host lives here, one
/// per process), a few warm-ups, then enough measured iterations for a median beside the mean.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FrameJobAttribute : Attribute, IConfigSource
{
    public FrameJobAttribute(int warmups = 3, int iterations = 15) =>
        Config = ManualConfig.CreateEmpty()
            .AddJob(Job.InProcess.WithWarmupCount(warmups).WithIterationCount(iterations))
            .AddColumn(StatisticColumn.Median);

    public IConfig Config { get; }
}
