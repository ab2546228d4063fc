using Engine.Tweens;
using Game.Cameras;
using Game.Combat;
using Game.Flow;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests.Perf;

/// <summary>
/// The fight itself must not feed the collector: once bullets are flying, held or thrown and nothing is being
/// spawned, caught, struck or reported (analytics included), a headless frame allocates nothing.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class FightAllocationTests
{
    // Time on each side of a counted frame in which the bullets and their states stay the same: spawns, catches,
    // throws and strikes (with their effects, tweens and new bodies) are left out, the steady flight between them is not.
    // Game time, since the effects play on game time: in slow motion they last more frames.
    private const int QUIET = 10;
    private const double QUIET_TIME = QUIET / 60.0;
    // A kill's ragdoll tumbles and settles for a while (new contacts in the physics); those frames are not steady either.
    private const int AFTER_KILL = 150;
    private const double AFTER_KILL_TIME = AFTER_KILL / 60.0;
    private const int FRAMES = 60 * 120;

    private readonly record struct Frame(long Bytes, string Events, int Kills, bool Fighting, double GameTime);

    [Fact]
    public void Steady_fight_frames_of_the_autoplay_run_allocate_nothing()
    {
        // The first runs warm the runtime (methods moving to optimised code may allocate on this thread now and then;
        // the bullet cameras' code runs only a few seconds a run, so it takes two); the third, the same fight, is measured.
        Play(out _);
        Play(out _);
        List<Frame> frames = Play(out int wavesWon);

        var counted = new Dictionary<Bullet.State, int>();
        var allocating = new List<string>();
        for (int f = AFTER_KILL; f < frames.Count - QUIET; f++)
        {
            if (!Quiet(frames, f)) continue;
            foreach (string part in frames[f].Events.Split('/')[0].Split(','))
            {
                var state = Enum.Parse<Bullet.State>(part[(part.IndexOf(':') + 1)..]);
                counted[state] = counted.GetValueOrDefault(state) + 1;
            }
            if (frames[f].Bytes != 0) allocating.Add($"frame {f}: {frames[f].Bytes} bytes with {frames[f].Events}");
        }

        Assert.True(wavesWon >= 2, "the run should have fought through waves");
        // Every part of the fight was measured: incoming, held and thrown bullets.
        foreach (Bullet.State s in new[] { Bullet.State.ShotAtPlayer, Bullet.State.Caught, Bullet.State.ShotBack })
            Assert.True(counted.GetValueOrDefault(s) >= 30, $"only {counted.GetValueOrDefault(s)} steady frames with a bullet {s}");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating.Take(20)));
    }

    private static List<Frame> Play(out int wavesWon)
    {
        // From the first boss level on: three waves and the levels after it, fights with every kind of bullet.
        using AutoplayRun run = AutoplayRun.Start(7, level: ShippedLevels.IndexOf("levels/level_03"));
        var frames = new List<Frame>(FRAMES);
        for (int f = 0; f < FRAMES; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.H.Host.RunFrame(1.0 / 60.0);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            run.Recorder.Observer.Poll();

            Bullet[] bullets = run.H.Host.Scenes.FindObjectsOfType<Bullet>();
            Enemy[] enemies = run.H.Host.Scenes.FindObjectsOfType<Enemy>(true);
            // A volley starting and a contact reported to a listener are events too (the volley's offsets are copied
            // for the firing moment; a contact report is an object of its own).
            string aiming = string.Concat(enemies.Select(e => e.GetComponentInChildren<EnemyAnimator>(true)?.IsShooting == true ? "1" : "0"));
            // An analytics event (a frame-rate report every 3 s) is a report written to disk. So are a bullet camera
            // taking or leaving the view, any moment of play, and shapes coming into contact in the physics (which keeps
            // a record per pair).
            string cameras = $"{BulletCamera.instance?.isActivated}{BulletBenderCamera.instance?.isActivated}" +
                             GameSession.Of(run.H.Host).Moments.Counts.Values.Sum() + "/" + run.H.Host.Physics.ContactCount;
            string events = string.Join(",", bullets.Select(b => $"{b.GetHashCode()}:{b.currentState}")) +
                            "/" + aiming + "/" + run.H.Host.Physics.CollisionsReported +
                            "/" + GameServices.AnalyticsEventsRecorded(run.H.Host) + "/" + cameras +
                            // The hand asking for the wave's shooting to start again, a bonus piggybank starting its drop.
                            "/" + (GameManager.instance?.isPreparingForNextShooting == true ? "retry" : "") +
                            "/" + (run.H.Host.Scenes.FindObjectOfType<Piggybank>() is { } pig && TweenControl.IsTweening(pig.transform) ? "drop" : "") +
                            // A line on the console's panel is a label of its own; lines come from any thread of the test run.
                            "/" + (VarnowTools.Consoles.Console.current?.LinesShown ?? 0);
            bool fighting = bullets.Length > 0 && GameManager.instance?.currentState == GameManager.State.Game;
            frames.Add(new Frame(bytes, events, enemies.Count(e => e.isDead), fighting, run.H.Host.Time.timeAsDouble));
        }
        wavesWon = run.Recorder.Observer.WavesWon;
        return frames;
    }

    private static bool Quiet(List<Frame> frames, int f)
    {
        double t = frames[f].GameTime;
        // Back through the last kill's window and the quiet window, each the longer of its frames and its game time.
        for (int k = f - 1; k >= 0 && (f - k <= AFTER_KILL || t - frames[k].GameTime <= AFTER_KILL_TIME); k--)
        {
            if (k == 0) return false;
            if (frames[k].Kills != frames[f].Kills) return false;
            if ((f - k <= QUIET || t - frames[k].GameTime <= QUIET_TIME) && !Same(frames[k], frames[f])) return false;
        }
        for (int k = f + 1; f + QUIET >= k || frames[k - 1].GameTime - t <= QUIET_TIME; k++)
        {
            if (k >= frames.Count) return false;
            if (!Same(frames[k], frames[f])) return false;
        }
        return frames[f].Fighting;
    }

    private static bool Same(Frame a, Frame b) => a.Fighting && a.Kills == b.Kills && a.Events == b.Events;
}
