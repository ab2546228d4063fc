/*
 * Times one step of a headless host whose scene is filled with moving objects. Setup builds the
 * scene once and steps it a little, then each measured call to Frame advances that same scene by
 * one step, so object state carries over between calls. The two nested components do the
 * per-object work in their Update.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Bench.Core;

/// <summary>One frame of a scene of 2,000 objects with two per-frame components each.</summary>
[MemoryDiagnoser]
public class SceneStepBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.NewScene();
        for (int i = 0; i < 2000; i++)
        {
            GameObject go = _host.CreateObject("o" + i);
            // A grid 50 wide and 40 deep: object 1999 stands at (49, 0, 39).
            go.transform.position = new Vector3(i % 50, 0, i / 50);
            go.AddComponent<Spinner>();
            go.AddComponent<Bobber>();
        }
        // Ten steps before measuring keep the components' first updates out of the result.
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    public sealed class Spinner : Component
    {
        protected override void Update() => transform.Rotate(new Vector3(0, 90 * Time.deltaTime, 0));
    }

    public sealed class Bobber : Component
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.deltaTime;
            Vector3 p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }
}
