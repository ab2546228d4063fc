using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Timing;

public class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int steps;
        public double stepped;

        protected internal override void FixedUpdate()
        {
            steps++;
            stepped += Time.fixedDeltaTime;
        }
    }

    private static (HeadlessHost H, StepCounter C) World(float fixedStep)
    {
        var h = new HeadlessHost(1f / 60f);
        h.NewScene();
        h.Host.Time.fixedDeltaTime = fixedStep;
        StepCounter c = h.CreateObject("Counter").AddComponent<StepCounter>();
        h.Step(); // the counter's first frame
        c.steps = 0;
        c.stepped = 0;
        return (h, c);
    }

    [Fact]
    public void A_step_as_long_as_the_frame_runs_exactly_once_every_frame_for_ever()
    {
        (HeadlessHost h, StepCounter c) = World(1f / 60f);
        for (int i = 0; i < 20_000; i++)
        {
            int before = c.steps;
            h.Step();
            Assert.Equal(before + 1, c.steps);
        }
    }

    [Fact]
    public void Changing_the_step_with_the_time_scale_neither_drops_nor_repeats_game_time()
    {
        (HeadlessHost h, StepCounter c) = World(0.02f);
        var scales = new[] { 1f, 0.25f, 0.37f, 0.1f, 1f, 0.5f, 0f, 1f };
        double start = h.Time.timeAsDouble;
        int realSteps = 0;
        foreach (float scale in scales)
        {
            h.Time.timeScale = scale;
            // The step follows the time scale (as slow motion sets it), so steps per real second stay 50.
            h.Time.fixedDeltaTime = scale > 0 ? 0.02f * scale : 0.02f;
            int before = c.steps;
            h.Step(37); // not a whole number of steps
            if (scale > 0) realSteps += c.steps - before;
            else Assert.Equal(before, c.steps);
        }
        double gameTime = h.Time.timeAsDouble - start;
        // All the game time that passed has been stepped, give or take the part of one step left over at either end.
        Assert.InRange(gameTime - c.stepped, -0.02, 0.02);
        // 7 stretches of 37/60 s that moved, at 50 steps per real second.
        Assert.InRange(realSteps, 7 * 37 * 50 / 60 - 7, 7 * 37 * 50 / 60 + 7);
    }

    [Fact]
    public void At_a_quarter_speed_a_quarter_step_keeps_the_real_rate_of_steps()
    {
        (HeadlessHost h, StepCounter c) = World(0.02f);
        h.Step(600);
        int normal = c.steps;
        Assert.Equal(500, normal, tolerance: 1);
        h.Time.timeScale = 0.25f;
        h.Time.fixedDeltaTime = 0.005f;
        c.steps = 0;
        double t0 = h.Time.timeAsDouble;
        h.Step(600);
        Assert.Equal(2.5, h.Time.timeAsDouble - t0, 6);
        // The same steps per real second (four times as many per game second); at most the quarter steps of the
        // normal step's leftover come on top.
        Assert.InRange(c.steps, normal - 1, normal + 4);
    }
}
