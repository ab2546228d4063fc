/*
 * Checks how coroutines start, wait and end, driven by a headless host whose frames run only when
 * a test calls `Step` or `Advance`. `StartCoroutine` runs a sequence up to its first yield before
 * returning, and later parts run inside host frames. Most expected counts below therefore include
 * one run made before any frame passed. Waits follow game time, real time, a condition or another
 * sequence.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Sequences;

namespace Engine.Tests.Sequences;

public class CoroutineTests
{
    private readonly HeadlessHost _h = new();
    private readonly Runner _runner;

    /// <summary>
    /// The test framework builds a new instance for each test, so each starts with its own host at
    /// frame 0.
    /// </summary>
    public CoroutineTests()
    {
        _h.NewScene();
        _runner = _h.CreateObject("runner").AddComponent<Runner>();
    }

    /// <summary>
    /// Empty on purpose: sequences are started on a component, and stopping, deactivating or
    /// destroying that owner ends them.
    /// </summary>
    private sealed class Runner : Component;

    [Fact]
    public void First_step_runs_at_once_and_next_frame_wait_resumes_one_frame_later()
    {
        var steps = new List<int>();
        IEnumerator Seq()
        {
            steps.Add(_h.Time.frameCount);
            yield return null;
            steps.Add(_h.Time.frameCount);
        }
        _runner.StartCoroutine(Seq());
        // Frame 0 is already recorded although no step has been made.
        Assert.Equal(new[] { 0 }, steps);
        _h.Step();
        Assert.Equal(new[] { 0, 1 }, steps);
    }

    [Fact]
    public void A_paused_clock_holds_game_time_waits_and_physics_while_real_time_waits_run_on()
    {
        bool gameDone = false, realDone = false;
        IEnumerator GameWait()
        {
            yield return new WaitForSeconds(0.5f);
            gameDone = true;
        }
        IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = true;
        }
        _runner.StartCoroutine(GameWait());
        _runner.StartCoroutine(RealWait());
        // Six frames are about 0.1 s, so both half-second waits are still open when the clock is
        // paused.
        _h.Step(6);
        float gameAtPause = _h.Time.time, fixedAtPause = _h.Time.fixedTime;
        _h.Host.Time.paused = true;
        // Two seconds are ample for the real-time wait, so a game wait that ignored the pause
        // would finish here too.
        _h.Advance(2f);
        Assert.True(realDone);
        Assert.False(gameDone);
        Assert.Equal(gameAtPause, _h.Time.time);
        Assert.Equal(fixedAtPause, _h.Time.fixedTime);
        Assert.Equal(0f, _h.Time.deltaTime);
        Assert.True(_h.Time.unscaledTime > 2f);

        _h.Host.Time.paused = false;
        // About 0.4 s of the game wait was left, which this half second covers.
        _h.Advance(0.5f);
        Assert.True(gameDone);
    }

    [Fact]
    public void Game_time_wait_stretches_with_time_scale_but_real_time_wait_does_not()
    {
        _h.Host.Time.timeScale = 0.5f;
        double? gameDone = null, realDone = null;
        IEnumerator GameWait()
        {
            yield return new WaitForSeconds(1.3f);
            gameDone = _h.Time.realtimeSinceStartupAsDouble;
        }
        IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(1.3f);
            realDone = _h.Time.realtimeSinceStartupAsDouble;
        }
        _runner.StartCoroutine(GameWait());
        _runner.StartCoroutine(RealWait());
        _h.Advance(3f);

        Assert.NotNull(gameDone);
        Assert.NotNull(realDone);
        // At half speed 1.3 game seconds take 2.6 real ones. A wait ends on the first frame at or
        // after its due time, so up to one and a half frames of lateness is allowed, and a
        // millisecond of rounding below.
        Assert.InRange(gameDone!.Value, 2.6 - 1e-3, 2.6 + 1.5 / 60);
        Assert.InRange(realDone!.Value, 1.3 - 1e-3, 1.3 + 1.5 / 60);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits()
    {
        _h.Host.Time.timeScale = 0f;
        bool done = false;
        IEnumerator Seq()
        {
            yield return new WaitForSeconds(0.1f);
            done = true;
        }
        _runner.StartCoroutine(Seq());
        _h.Advance(2f);
        Assert.False(done);
        _h.Host.Time.timeScale = 1f;
        // Nothing of the 0.1 s wait passed while the scale was zero, so the whole of it must fit
        // in this 0.2 s.
        _h.Advance(0.2f);
        Assert.True(done);
    }

    [Fact]
    public void Waits_on_conditions_nested_iterators_and_other_sequences()
    {
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.2f);
            log.Add("other");
        }
        IEnumerator Outer()
        {
            // A bare iterator is run to its end as part of this sequence, whereas the later wait
            // on `Other` goes through the handle of a sequence started separately.
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return _runner.StartCoroutine(Other());
            log.Add("after-other");
        }
        _runner.StartCoroutine(Outer());
        // The inner iterator needs one frame; the remaining steps show that the outer one stays at
        // the condition while `flag` is false.
        _h.Step(5);
        Assert.Equal(new[] { "inner", "inner-end", "after-inner" }, log);
        flag = true;
        // Thirty frames are about half a second, enough for the 0.2 s wait inside `Other`.
        _h.Step(30);
        Assert.Equal(new[] { "inner", "inner-end", "after-inner", "flag", "other", "after-other" }, log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_updates()
    {
        int? resumed = null;
        IEnumerator Seq()
        {
            yield return WaitForEndOfFrame.Instance;
            resumed = _h.Time.frameCount;
        }
        // Brings the host to frame 1, so a resume in the very next frame reads 2 and one frame too
        // late would read 3.
        _h.Step();
        _runner.StartCoroutine(Seq());
        _h.Step();
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void Stopping_one_all_and_by_destruction_or_deactivation()
    {
        // A running total over the whole test: each start adds one at once, and any further tick
        // means that a stop failed.
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Coroutine a = _runner.StartCoroutine(Forever());
        _runner.StopCoroutine(a);
        _h.Step(3);
        Assert.Equal(1, ticks);
        Assert.True(a.IsDone);

        _runner.StartCoroutine(Forever());
        _runner.StartCoroutine(Forever());
        // Both sequences ticked once before being stopped, taking the total from 1 to 3.
        _runner.StopAllCoroutines();
        _h.Step(3);
        Assert.Equal(3, ticks);

        _runner.StartCoroutine(Forever());
        _runner.gameObject.SetActive(false);
        _h.Step(3);
        Assert.Equal(4, ticks);
        // Reactivating must not revive the stopped sequence; if it did, the total would pass 5
        // below.
        _runner.gameObject.SetActive(true);

        _runner.StartCoroutine(Forever());
        _h.Host.DestroyImmediate(_runner.gameObject);
        _h.Step(3);
        Assert.Equal(5, ticks);
        Assert.Equal(0, _h.Host.Coroutines.Count);
    }

    [Fact]
    public void Exception_in_a_step_is_logged_and_ends_only_that_sequence()
    {
        int survivor = 0;
        IEnumerator Bad()
        {
            // Puts the throw inside a host frame instead of inside `StartCoroutine`.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Good()
        {
            while (true)
            {
                survivor++;
                yield return null;
            }
        }
        using var log = new LogCapture();
        _runner.StartCoroutine(Bad());
        _runner.StartCoroutine(Good());
        _h.Step(3);
        // One run at the start plus three frames makes 4, so the failure beside it cost this
        // sequence no frame.
        Assert.Equal(4, survivor);
        Assert.True(log.ErrorCount > 0);
    }
}
