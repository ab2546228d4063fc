/*
 * Times one step of a headless host while move, rotate and punch-scale tweens run on each object.
 * Setup starts them once with endless loops, so Frame meets the same number of live tweens on each
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Bench;

/// <summary>One frame of a host running many endless tweens; allocations per frame should stay at zero.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private HeadlessHost _host = null!;

    [Params(100, 1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _host = new HeadlessHost();
        _host.NewScene();
        for (int i = 0; i < Objects; i++)
        {
            Transform t = _host.CreateObject($"O{i}").transform;
            // Three tweens per object: 1000 objects mean 3000 running at once.
            t.DOMove(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            t.DORotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental);
            t.DOPunchScale(new Vector3(0.3f), 0.5f).SetLoops(-1);
        }
        // Runs the tweens' start-up work before measuring begins.
        _host.Step(60);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
