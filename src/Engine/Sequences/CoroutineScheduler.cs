/*
 * Runs iterator-based sequences for the host, keeping them in one list in start order. Starting a
 * sequence runs its first step immediately; afterwards three passes resume it, one for ordinary
 * waits, one for the end of the frame and one after a fixed step, chosen by the type of the
 * current wait. They share a single stepping loop, which enters nested iterators, returns to their
 * callers and records the next wait. Ending a sequence only marks it, and the entry is dropped
 * from the list once a pass has finished looping.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Sequences;

/// <summary>
/// Steps timed sequences. The first step runs at once when a sequence is started; after that each sequence
/// resumes in the sequence phase of the frame once its wait is over (end-of-frame waits resume at the end of frame).
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<Coroutine> _afterFixed = new();
    /// <summary>
    /// Set when an entry ends; removal waits for Compact, so indexes and enumerators over _running
    /// stay valid while sequences end mid-loop.
    /// </summary>
    private bool _needsCompact;

    internal CoroutineScheduler(GameHost host) => _host = host;

    /// <summary>Sequences still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Coroutine c in _running)
                if (!c.IsDone) n++;
            return n;
        }
    }

    /// <summary>
    /// The routine runs up to its first wait before this returns, so the result may already be
    /// done. A null routine throws.
    /// </summary>
    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive.");
            // Marked done so that another sequence yielding this one is not left waiting.
            co.IsDone = co.WasStopped = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = co.WasStopped = true;
        co.ClearIterators();
        _needsCompact = true;
    }

    public void StopAll(Component owner)
    {
        foreach (Coroutine co in _running)
            if (co.Owner == (object)owner) Stop(co);
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (Coroutine co in _running)
            if (!co.IsDone && ReferenceEquals(co.Owner.gameObject, go)) Stop(co);
    }

    internal void StopForScene(Scene scene)
    {
        foreach (Coroutine co in _running)
            if (!co.IsDone && co.Owner.gameObject.scene == scene) Stop(co);
    }

    /// <summary>The sequence phase: resume every sequence whose wait is over.</summary>
    internal void Tick()
    {
        int count = _running.Count; // sequences started during this phase already ran their first step
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _running[i];
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed) { Stop(co); continue; }
            // These two waits are resumed by their own passes, which select them by type and don't
            // consult IsWaitOver.
            if (co.Wait is WaitForEndOfFrame or WaitForFixedUpdate) continue;
            if (IsWaitOver(co)) Advance(co);
        }
        Compact();
    }

    internal void TickEndOfFrame()
    {
        // Collected first because a resumed step may start a sequence, and adding to _running
        // would break a foreach over it. A sequence that yields the same wait again is not resumed
        // twice in this pass.
        _endOfFrame.Clear();
        foreach (Coroutine co in _running)
            if (!co.IsDone && co.Wait is WaitForEndOfFrame) _endOfFrame.Add(co);
        foreach (Coroutine co in _endOfFrame)
            if (!co.IsDone) Advance(co);
        _endOfFrame.Clear();
        Compact();
    }

    internal void TickAfterFixedStep()
    {
        _afterFixed.Clear();
        foreach (Coroutine co in _running)
            if (!co.IsDone && co.Wait is WaitForFixedUpdate) _afterFixed.Add(co);
        foreach (Coroutine co in _afterFixed)
            if (!co.IsDone) Advance(co);
        // No compaction here; entries that ended stay in the list until the next Tick or
        // TickEndOfFrame.
        _afterFixed.Clear();
    }

    private bool IsWaitOver(Coroutine co)
    {
        GameClock clock = _host.Time;
        // Checked before the wait's type, so even a zero-second wait set in frame 10 is not over
        // until frame 11.
        if (clock.frameCount <= co.WaitFrame) return false;
        switch (co.Wait)
        {
            case null: return true;
            // The small tolerance absorbs rounding: a deadline of 2.0 counts as reached at
            // 1.9999995.
            case WaitForSeconds: return clock.timeAsDouble + 1e-6 >= co.WaitUntilTime;
            case WaitForSecondsRealtime: return clock.realtimeSinceStartupAsDouble + 1e-6 >= co.WaitUntilTime;
            case WaitUntil w: return w.Condition();
            case WaitWhile w: return !w.Condition();
            case Coroutine other: return other.IsDone;
            // An unrecognised yielded object acts like null and waits one frame.
            default: return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            IEnumerator top = co.Top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _host.Faults.Report(e, co.Owner, "A sequence");
                // A fault in a nested iterator ends the whole sequence; its callers are not
                // resumed.
                Stop(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                if (!co.PopFinished())
                {
                    co.IsDone = true;
                    _needsCompact = true;
                    return;
                }
                continue; // resume the caller at once
            }
            object? y = top.Current;
            // The nested iterator takes its first step in this same loop, without costing a frame.
            // A yielded Coroutine is not an IEnumerator, so it becomes a wait instead.
            if (y is IEnumerator nested)
            {
                co.PushNested(nested);
                continue;
            }
            // Every wait resumes in a later frame at the earliest, so a sequence can never spin within one frame.
            SetWait(co, y);
            return;
        }
    }

    private void SetWait(Coroutine co, object? y)
    {
        GameClock clock = _host.Time;
        co.Wait = y;
        co.WaitFrame = clock.frameCount;
        // The deadline is fixed at the moment of yielding: 0.5 seconds yielded at time 3.0 gives
        // 3.5. Other waits never read this value.
        co.WaitUntilTime = y switch
        {
            WaitForSeconds w => clock.timeAsDouble + w.Seconds,
            WaitForSecondsRealtime w => clock.realtimeSinceStartupAsDouble + w.Seconds,
            _ => 0,
        };
    }

    private void Compact()
    {
        if (!_needsCompact) return;
        _running.RemoveAll(c => c.IsDone);
        _needsCompact = false;
    }
}
