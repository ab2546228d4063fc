/*
 * Runs particle systems in a headless host, frame by frame at 1/60 s, and checks counts, motion,
 * colours and lifetimes against values worked out by hand. Make supplies a system with a fixed
 * seed, so that two systems with the same setup draw the same numbers. The last two tests cover
 * reuse: a new system on a destroyed one's buffers, and a random sequence seeded onto a used
 * table, must both behave as if they were fresh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while the component is added and set up, so the system starts with
    /// its final settings. The seed is set before setup runs, which leaves setup free to replace
    /// it.
    /// </summary>
    private static (HeadlessHost H, ParticleSystem P) Make(Action<ParticleSystem> setup, string name = "Fx")
    {
        var h = new HeadlessHost();
        h.NewScene();
        GameObject go = h.CreateObject(name);
        go.SetActive(false);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.randomSeed = 42;
        setup(p);
        go.SetActive(true);
        return (h, p);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_rate_emits_over_time()
    {
        (HeadlessHost h, ParticleSystem p) = Make(p =>
        {
            p.rateOverTime = 30;
            p.duration = 1f;
            // A lifetime of 10 s outlasts the two seconds simulated, so no death disturbs the
            // counts.
            p.startLifetimeMin = p.startLifetimeMax = 10f;
            p.bursts.Add(new ParticleBurst(0f, 20));
            p.bursts.Add(new ParticleBurst(0.5f, 5));
        });
        h.Step(1);
        Assert.Equal(20 + 0, p.particleCount); // one frame of 1/60 s at 30/s carries 0.5
        h.Step(59); // one second in total
        // The burst at 0 gives 20, the burst at 0.5 s gives 5, and 60 frames at 0.5 particles each
        // give 30.
        Assert.Equal(20 + 5 + 30, p.particleCount);
        h.Step(60);
        // The system loops, so the second cycle fires both bursts again and the total doubles to
        // 110.
        Assert.Equal(2 * (20 + 5 + 30), p.particleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_finished_system_destroys_itself()
    {
        (HeadlessHost h, ParticleSystem p) = Make(p =>
        {
            p.looping = false;
            p.duration = 0.2f;
            p.rateOverTime = 0;
            p.bursts.Add(new ParticleBurst(0f, 8));
            p.startLifetimeMin = p.startLifetimeMax = 0.5f;
            p.stopAction = ParticleStopAction.Destroy;
        });
        h.Step(2);
        Assert.Equal(8, p.particleCount);
        Assert.True(p.isPlaying);
        h.Step(20); // 0.37 s
        // After 22 frames the 0.2 s duration is over and emission has ended, but the particles
        // live for 0.5 s and must remain.
        Assert.False(p.isEmitting);
        Assert.Equal(8, p.particleCount);
        h.Step(12); // past 0.5 s
        Assert.Equal(0, p.particleCount);
        // 34 frames, or 0.57 s, have emptied the system; one more is allowed for it to notice that
        // it is finished and carry out its stop action.
        h.Step();
        Assert.False(p.isPlaying);
        Assert.True(p.gameObject.IsDestroyed);
    }

    [Fact]
    public void Gravity_and_spread_shape_the_motion()
    {
        (HeadlessHost h, ParticleSystem p) = Make(p =>
        {
            p.rateOverTime = 0;
            p.startSpeedMin = p.startSpeedMax = 5f;
            p.spreadAngle = 10f;
            p.gravityModifier = 1f;
            p.startLifetimeMin = p.startLifetimeMax = 5f;
        });
        // With a rate of 0 and no bursts, these 50 are the only particles. Their angles are read
        // before any step, since gravity would bend the velocities.
        p.Emit(50);
        Assert.Equal(50, p.particleCount);
        foreach (Particle q in p.particles)
        {
            float angle = MathEx.Angle(q.velocity, Vector3.UnitZ);
            Assert.True(angle <= 10.01f, $"particle leaves at {angle} degrees off forward");
        }
        h.Step(60);
        // Within 10 degrees of forward, a speed of 5 gives at most 5 * sin(10°), about 0.87,
        // upwards. The bound of -8 therefore holds only if gravity took away nearly 9 in that
        // second.
        foreach (Particle q in p.particles) Assert.True(q.velocity.Y < -8f, "a second of gravity pulls every particle down");
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each call builds a new host and system, so the two runs share nothing but the seed and
        // the settings.
        Vector3[] Run()
        {
            (HeadlessHost h, ParticleSystem p) = Make(p => { p.rateOverTime = 50; p.shapeKind = ParticleShape.Sphere; });
            h.Step(30);
            return p.particles.ToArray().Select(q => q.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Stop_and_play_reach_the_children_and_clear_empties_them()
    {
        (HeadlessHost h, ParticleSystem parent) = Make(p => p.rateOverTime = 60);
        GameObject childGo = h.CreateObject("Child", parent.transform);
        ParticleSystem child = childGo.AddComponent<ParticleSystem>();
        child.rateOverTime = 60;
        h.Step(10);
        Assert.True(child.particleCount > 0);
        // Stopping and clearing are checked apart: the counts drop to zero at once, and the five
        // frames further down would bring new particles at 60 a second if the child were still
        // emitting.
        parent.Stop(withChildren: true, clear: true);
        Assert.Equal(0, parent.particleCount);
        Assert.Equal(0, child.particleCount);
        Assert.False(child.isEmitting);
        h.Step(5);
        Assert.Equal(0, child.particleCount);
        // Called without arguments, Play reaches the children as well.
        parent.Play();
        h.Step(5);
        Assert.True(child.isEmitting);
        Assert.True(child.particleCount > 0);
    }

    [Fact]
    public void Size_and_colour_run_from_birth_to_the_end_values()
    {
        (HeadlessHost h, ParticleSystem p) = Make(p =>
        {
            p.rateOverTime = 0;
            p.startSizeMin = p.startSizeMax = 2f;
            p.endSizeMultiplier = 0.5f;
            p.startColor = p.startColor2 = new Color(1, 0, 0, 1);
            p.endColor = new Color(1, 1, 1, 0);
            p.startLifetimeMin = p.startLifetimeMax = 1f;
        });
        p.Emit(1);
        h.Step(30); // half a life
        Particle q = p.particles[0];
        // Size runs from 2 to 2 * 0.5 = 1, so it is 1.5 at half life. Alpha runs from 1 to 0 and
        // stands at 0.5, while red is 1 at both ends and must not move.
        Assert.Equal(1.5f, p.SizeOf(q), 2);
        Assert.Equal(0.5f, p.ColorOf(q).a, 2);
        Assert.Equal(1f, p.ColorOf(q).r, 3);
    }

    [Fact]
    public void A_system_on_a_destroyed_ones_buffer_plays_as_a_fresh_one_and_grows_without_allocating()
    {
        static void Setup(ParticleSystem p)
        {
            p.rateOverTime = 90;
            p.startLifetimeMin = p.startLifetimeMax = 10f;
            p.bursts.Add(new ParticleBurst(0f, 40));
        }
        (HeadlessHost fresh, ParticleSystem expected) = Make(Setup);
        // This run on a new host is the yardstick twice over: for the particles themselves and for
        // the memory that thirty frames cost without a buffer to reuse. It ends with 40 + 90 * 0.5
        // = 85 particles.
        long freshStart = GC.GetAllocatedBytesForCurrentThread();
        fresh.Step(30);
        long freshAllocated = GC.GetAllocatedBytesForCurrentThread() - freshStart;

        (HeadlessHost h, ParticleSystem old) = Make(p =>
        {
            // The shared setup comes first so that the odd size overrides it; a particle left over
            // from this system would then stand out in the comparison.
            Setup(p);
            p.startSizeMin = p.startSizeMax = 99f; // what must never show again
        }, "Old");
        h.Step(30);
        h.Host.Destroy(old.gameObject);
        // The new system is made only after a frame has passed, so that the destroyed one is gone
        // and its buffers can be taken over.
        h.Step(1);
        // These are the steps of Make repeated on the same host, with the same seed, because Make
        // would build a new host.
        GameObject go = h.CreateObject("New");
        go.SetActive(false);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.randomSeed = 42;
        Setup(p);
        go.SetActive(true);
        // The count starts after the system is switched on, so it covers the thirty frames alone,
        // as in the fresh run.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected.particleCount, p.particleCount);
        Assert.Equal(expected.particles.ToArray(), p.particles.ToArray());
        // Its buffers (85 particles of 64 bytes) come back from the pool; only the burst table's first use is left.
        Assert.True(freshAllocated > 85 * 64, $"{freshAllocated}");
        Assert.InRange(allocated, 0, 256);
    }

    /// <summary>
    /// Zero, negative numbers and both ends of the int range are the awkward seeds; int.MinValue
    /// has no positive counterpart, so Math.Abs would throw on it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(7936)] // the first seed the host hands out
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_seeded_sequence_gives_the_numbers_of_a_seeded_Random_on_a_reused_table(int seed)
    {
        var expected = new Random(seed);
        int[] table = new int[SeededSequence.TableLength];
        var other = new SeededSequence();
        other.Seed(12345, table);
        for (int i = 0; i < 100; i++) other.NextDouble(); // leaves the table dirty
        var s = new SeededSequence();
        // Release hands back the table the other sequence has been using, and Seed must overwrite
        // whatever is left in it. If any old entry survived, the numbers would part from those of
        // Random.
        s.Seed(seed, other.Release()!);
        // The doubles are compared exactly, since one differing bit already means a different
        // sequence.
        for (int i = 0; i < 20000; i++) Assert.Equal(expected.NextDouble(), s.NextDouble());
    }
}
