using BenchmarkDotNet.Attributes;
using Engine.Scenes;

namespace Engine.Bench.Physics;

/// <summary>
/// Cost of one 1/60 s frame (per-step calls plus the physics step and its reports).
/// Stress: 50 ten-part ragdolls, 200 fast bullets, 200 props. Wave: 5 enemies (frozen ragdolls), 10 bullets, 20 props.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private PhysicsBenchScene _scene = null!;

    [Params("Stress", "Wave")]
    public string Scene { get; set; } = "Stress";

    /// <summary>Ragdolls already lying (dead enemies), bullets flying through: the steady state.</summary>
    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupSteady()
    {
        _scene = Create(dead: Scene == "Stress");
        _scene.Headless.Step(120);
    }

    [Benchmark]
    public void SteadyFrame() => _scene.Headless.Step();

    /// <summary>The second after the ragdolls are let go (stress) or after the wave starts (wave): 60 frames.</summary>
    [IterationSetup(Target = nameof(FirstSecond))]
    public void SetupFirstSecond()
    {
        _scene = Create(dead: Scene == "Stress");
        _scene.Headless.Step();
    }

    [Benchmark(OperationsPerInvoke = 60)]
    [InvocationCount(1)]
    public void FirstSecond() => _scene.Headless.Step(60);

    private PhysicsBenchScene Create(bool dead) => Scene == "Stress"
        ? PhysicsBenchScene.Build(ragdolls: 50, bullets: 200, props: 200, ragdollsDead: dead)
        : PhysicsBenchScene.Build(ragdolls: 5, bullets: 10, props: 20, ragdollsDead: false);
}
