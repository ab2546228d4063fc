/*
 * Checks that tweens cost no managed memory once running, and that a finished punch can be
 * replayed without allocating. Both tests warm up or set up first, then read the thread's
 * allocation counter immediately before and after the measured call, so that building tweens and
 * asserting stay outside the measurement.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

[Collection(AllocationCollection.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var w = new TestHost();
        for (int i = 0; i < 50; i++)
        {
            Transform t = w.Object($"O{i}");
            t.DOMove(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            t.DORotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental);
            t.DOLocalRotateQuaternion(MathEx.Euler(0, 90, 0), 0.3f).SetLoops(-1);
            t.DOPunchScale(new Vector3(0.3f), 0.5f).SetLoops(-1);
            // Declared inside the loop so that each sequence captures a variable of its own.
            float v = 0;
            w.Tweens.Sequence()
                .Append(w.Tweens.To(() => v, x => v = x, 1f, 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(() => v = 0)
                .Append(t.DOMoveY(3f, 0.2f).SetRelative())
                .SetLoops(-1);
        }
        // 120 frames are 2 s, longer than the longest loop here, 1 s.
        w.Step(120); // past first starts, loop boundaries and lazy set-ups

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five per object times 50. The two tweens inside each sequence are not counted
        // separately, and the count shows that nothing died during the measurement.
        Assert.Equal(250, w.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_replayed_punch_plays_as_a_new_one_without_allocating_and_a_playing_one_is_not_replayed()
    {
        var w = new TestHost();
        Transform t = w.Object("Pill");
        Transform fresh = w.Object("Fresh");
        int completed = 0;
        // Starts at -1 so that the final check for 0 fails if the replay never ran.
        long allocated = -1;
        PunchTweener? punch = null;
        // Replayed as it ends, inside the tween pass: it must be listed once, not advanced twice a frame.
        punch = t.DOPunchScale(new Vector3(0.3f), 0.5f, 6, 0.5f).OnComplete(() => completed++).OnKill(() =>
        {
            // The first end replays the punch; the second must not, or it would go on for ever.
            if (completed > 1) return;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(w.Tweens.Replay(punch!));
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Started in the same callback as the replay, so the two should match frame by frame;
            // advancing the replayed one twice would show at once.
            fresh.DOPunchScale(new Vector3(0.3f), 0.5f, 6, 0.5f);
        });
        w.Step(10);
        Assert.False(w.Tweens.Replay(punch)); // still playing
        Assert.True(w.RunUntil(() => completed == 1, 100));
        // 40 frames outlast the 30 of a 0.5 s punch, so the comparison covers the end too.
        for (int i = 0; i < 40; i++)
        {
            w.Step();
            Assert.Equal(fresh.localScale, t.localScale);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(2, completed); // its callbacks stay with it
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(Vector3.One, t.localScale);
    }
}
